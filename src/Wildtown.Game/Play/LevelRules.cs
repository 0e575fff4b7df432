namespace Wildtown.Game.Play;

/// <summary>
/// What a level's index decides: who starts, what wins it, whether the hand-over re-aims its
/// bear. They come from the level catalogue's rules table, keyed by the index whatever the
/// mode (only the training level is told apart by its mode too); the level controller, the HUD
/// and the bots read them from the level (<see cref="Levels.Rules"/>) and ask <see cref="Win"/>.
/// </summary>
public sealed record LevelRules
{
    /// <summary>What wins the level, and the named special cases of its index.</summary>
    public WinRule Win { get; init; } = WinRule.None;

    /// <summary>The deer starts, with the shoot button showing; the map and the bear follow it.</summary>
    public bool StartsAsDeer => Win.Has(WinRule.StartsAsDeer);

    /// <summary>Wrecking the last car wins at once.</summary>
    public bool WonByCars => Win.Counts(WinKind.Cars);

    /// <summary>The last person down calls the hunter, whatever is left of the cars.</summary>
    public bool PeopleCallHunter => Win.Has(WinRule.PeopleCallHunter);

    /// <summary>The last person down wins while a car still stands.</summary>
    public bool WonByPeople => Win.Counts(WinKind.People);

    /// <summary>The last animal down wins, two seconds later.</summary>
    public bool WonByAnimals => Win.Counts(WinKind.Animals);

    /// <summary>The hand-over to the hunter re-aims the level's laser bear at the hunter.</summary>
    public bool SwitchReaimsBear => Win.Has(WinRule.SwitchReaimsBear);

    /// <summary>The training level: reaching its beacons is what wins it.</summary>
    public bool IsTutorial => Win.Has(WinRule.Training);

    /// <summary>Mode 0's level 0: the town to roam until the clock runs out.</summary>
    public bool IsFreeRoam => Win.Has(WinRule.FreeRoam);

    /// <summary>False for a level that only the countdown or the player's health ends (the free roam).</summary>
    public bool HasWinRule => Win.Exists;

    public static readonly LevelRules None = new();
}
