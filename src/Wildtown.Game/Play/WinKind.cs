namespace Wildtown.Game.Play;

/// <summary>What a level counts towards its win, and the one step the gun needs first.</summary>
public enum WinKind
{
    /// <summary>Cars wrecked.</summary>
    Cars,

    /// <summary>People downed.</summary>
    People,

    /// <summary>Animals killed, the giant bear among them (it counts at the hit that downs it).</summary>
    Animals,

    /// <summary>Training beacons reached.</summary>
    Beacons,

    /// <summary>Not counted: taking the hunter with the gun, which animals need first.</summary>
    Hunter,
}
