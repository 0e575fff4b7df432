namespace Wildtown.Game.Play;

/// <summary>
/// Where a level stands: what has been counted of each kind against what the level holds
/// (its groups' sizes, and the training's beacon total), and how the hunter stands.
/// </summary>
public readonly record struct Tally(
    int Cars,
    int People,
    int Animals,
    int Beacons,
    int CarTotal,
    int PeopleTotal,
    int AnimalTotal,
    int BeaconTotal,
    bool HunterCalled = false,
    bool Armed = false,
    bool BearStanding = false)
{
    public int Count(WinKind kind) => kind switch
    {
        WinKind.Cars => Cars,
        WinKind.People => People,
        WinKind.Animals => Animals,
        WinKind.Beacons => Beacons,
        _ => Armed ? 1 : 0,
    };

    public int Total(WinKind kind) => kind switch
    {
        WinKind.Cars => CarTotal,
        WinKind.People => PeopleTotal,
        WinKind.Animals => AnimalTotal,
        WinKind.Beacons => BeaconTotal,
        _ => 1,
    };

    /// <summary>How many of a kind are still standing, by the counters (never below 0: a counter may pass its total).</summary>
    public int Left(WinKind kind) => Math.Max(0, Total(kind) - Count(kind));
}
