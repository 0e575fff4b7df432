namespace Wildtown.Game.Play;

/// <summary>
/// What a level's index decides: who starts, which destruction wins it, whether the hand-over
/// re-aims its bear. The rules look at the index alone, whatever the mode; only the training
/// level is told apart by its mode too. The level controller, the HUD and the bot read them
/// from the level (<see cref="Levels.Rules"/>), so this table is the one place they live.
/// </summary>
public sealed record LevelRules
{
    /// <summary>The deer starts, with the shoot button showing; the map and the bear follow it.</summary>
    public bool StartsAsDeer { get; init; }

    /// <summary>Wrecking the last car wins at once.</summary>
    public bool WonByCars { get; init; }

    /// <summary>The last person down calls the hunter, whatever is left of the cars.</summary>
    public bool PeopleCallHunter { get; init; }

    /// <summary>The last person down wins at once while a car still stands.</summary>
    public bool WonByPeople { get; init; }

    /// <summary>The last animal down wins two seconds later.</summary>
    public bool WonByAnimals { get; init; }

    /// <summary>The hand-over to the hunter re-aims the level's laser bear at the hunter.</summary>
    public bool SwitchReaimsBear { get; init; }

    /// <summary>The training level: reaching its markers is what wins it.</summary>
    public bool IsTutorial { get; init; }

    /// <summary>Mode 0's level 0: the town to roam until the clock runs out.</summary>
    public bool IsFreeRoam { get; init; }

    /// <summary>False for a level that only the countdown or the player's health ends (the free roam).</summary>
    public bool HasWinRule => WonByCars || WonByPeople || WonByAnimals || IsTutorial;

    public static readonly LevelRules None = new();

    // The mode whose level 0 is the training level; the other mode's level 0 is the free roam.
    private const int TutorialMode = 1;

    private static readonly LevelRules Tutorial = new() { IsTutorial = true };
    private static readonly LevelRules Animals = new() { WonByAnimals = true };
    private static readonly LevelRules People = new() { WonByPeople = true };

    // By level index, both modes alike; an index past the table has no win rule and runs to the countdown.
    private static readonly LevelRules[] ByIndex =
    [
        new() { IsFreeRoam = true },                                   // 0 (the training level in mode 1)
        new() { WonByCars = true },                                    // 1
        Animals,                                                       // 2
        Animals with { PeopleCallHunter = true },                      // 3
        Animals with { StartsAsDeer = true, SwitchReaimsBear = true }, // 4
        Animals,                                                       // 5
        People,                                                        // 6
        Animals with { SwitchReaimsBear = true },                      // 7
        People,                                                        // 8
        Animals,                                                       // 9
    ];

    public static LevelRules For(int mode, int index) => index switch
    {
        0 when mode == TutorialMode => Tutorial,
        >= 0 when index < ByIndex.Length => ByIndex[index],
        _ => None,
    };
}
