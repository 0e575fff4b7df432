namespace Wildtown.Engine.Tweens;

/// <summary>Easing curves a tween can follow.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InBounce,
    OutBounce,

    /// <summary>A single flash with no period: the same curve as <see cref="Linear"/>.</summary>
    Flash,
}
