namespace Wildtown.Game.Play;

/// <summary>What a thing that stands in the view's way is, which decides how the camera deals with it.</summary>
public enum SightKind
{
    /// <summary>A building, a barrier, a bench: the camera comes in front of it.</summary>
    Wall,

    /// <summary>A trunk, a pole, a wreck: too slight to pull the camera in for; it is drawn faded instead.</summary>
    Thin,

    /// <summary>A tree's crown: only the view meets it (nothing in play does); drawn faded when in the way.</summary>
    Foliage,

    /// <summary>Wreck smoke: it hides in proportion to how much of it a line crosses.</summary>
    Smoke,

    /// <summary>A person, an animal, the bear or a car.</summary>
    Figure,

    /// <summary>The player's own character.</summary>
    Player,
}
