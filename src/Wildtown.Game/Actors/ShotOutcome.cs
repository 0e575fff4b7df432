namespace Wildtown.Game.Actors;

/// <summary>What one shot of the gun did.</summary>
public enum ShotOutcome
{
    /// <summary>Nothing within range.</summary>
    Missed,

    /// <summary>The scenery, a car, a person: nothing the gun counts.</summary>
    Struck,

    /// <summary>A target already down (a dead animal's body, the bear after its downing): it counts for nothing.</summary>
    Spent,

    /// <summary>A hit that counts, short of downing (the bear before its fifth).</summary>
    Hit,

    /// <summary>The hit that brought a target down.</summary>
    Downed,
}
