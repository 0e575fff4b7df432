namespace Wildtown.Game.Play;

/// <summary>
/// What wins one level, as the level catalogue's rules table says it for the level's index: the
/// kinds it counts and how many of each, how long after the count the win comes, and the named
/// special cases. It answers "is it won?" and "what is still needed?"; the level controller, the
/// HUD, the objective guide and the bots all ask it, so the rule is written once.
/// </summary>
public sealed class WinRule
{
    /// <summary>The last person down calls the hunter, whatever is left of the cars.</summary>
    public const string PeopleCallHunter = "peopleCallHunter";

    /// <summary>The people win counts only while a car still stands (wreck them all and the last person calls the hunter instead).</summary>
    public const string CarsMustStand = "carsMustStand";

    /// <summary>The deer starts, with the shoot button showing; the map and the bear follow it.</summary>
    public const string StartsAsDeer = "startsAsDeer";

    /// <summary>The hand-over to the hunter re-aims the level's laser bear at the hunter.</summary>
    public const string SwitchReaimsBear = "switchReaimsBear";

    /// <summary>The training level: reaching its beacons is what wins it.</summary>
    public const string Training = "training";

    /// <summary>The town to roam until the clock runs out: nothing wins it.</summary>
    public const string FreeRoam = "freeRoam";

    /// <summary>Every name the table may use.</summary>
    public static readonly IReadOnlyList<string> Names = [PeopleCallHunter, CarsMustStand, StartsAsDeer, SwitchReaimsBear, Training, FreeRoam];

    /// <summary>No rule: only the countdown or the player's health ends the level.</summary>
    public static readonly WinRule None = new([], 0f, []);

    private readonly HashSet<string> _named;

    public WinRule(IReadOnlyList<WinGoal> goals, float delay, IEnumerable<string> named)
    {
        Goals = goals;
        Delay = delay;
        _named = new HashSet<string>(named, StringComparer.Ordinal);
    }

    public IReadOnlyList<WinGoal> Goals { get; }

    /// <summary>Seconds of game time from the report that meets the rule to the win.</summary>
    public float Delay { get; }

    /// <summary>False for a level that only the countdown or the player's health ends.</summary>
    public bool Exists => Goals.Count > 0;

    public bool Has(string named) => _named.Contains(named);

    /// <summary>Whether the rule counts this kind.</summary>
    public bool Counts(WinKind kind)
    {
        foreach (var g in Goals)
        {
            if (g.Kind == kind)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How many of a goal's kind the win needs: its count, or all the level holds.</summary>
    public static int Required(WinGoal goal, Tally tally) => goal.Count ?? tally.Total(goal.Kind);

    /// <summary>Whether the counts as they stand meet the rule.</summary>
    public bool IsMet(Tally tally)
    {
        if (!Exists || !CanStillBeWon(tally))
        {
            return false;
        }

        foreach (var g in Goals)
        {
            if (tally.Count(g.Kind) < Required(g, tally))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Whether a report of this kind, with the counts as they stand after it, wins the level.</summary>
    public bool WinsOn(WinKind reported, Tally tally) => Counts(reported) && IsMet(tally);

    /// <summary>False once the level can no longer be won (a level won by people with every car wrecked).</summary>
    public bool CanStillBeWon(Tally tally) => Exists && !(Has(CarsMustStand) && tally.Cars >= tally.CarTotal);

    /// <summary>
    /// The steps still to take, in the order a player takes them, into <paramref name="into"/>
    /// (cleared first): the hunter first where a goal needs the gun (by the cars, or the people,
    /// that call it), then what the win counts. Empty once the rule is met or cannot be.
    /// </summary>
    public void StillNeeded(Tally tally, List<Need> into)
    {
        into.Clear();
        if (!CanStillBeWon(tally) || IsMet(tally))
        {
            return;
        }

        // Animals fall only to the gun, which comes with the hunter.
        if (!tally.Armed && NeedsGun(tally))
        {
            if (tally.HunterCalled)
            {
                into.Add(new Need(WinKind.Hunter, 1, ForTheHunter: true));
            }
            else if (Has(PeopleCallHunter) || tally.CarTotal == 0)
            {
                into.Add(new Need(WinKind.People, tally.Left(WinKind.People), ForTheHunter: true));
            }
            else
            {
                into.Add(new Need(WinKind.Cars, tally.Left(WinKind.Cars), ForTheHunter: true));
            }
        }

        foreach (var g in Goals)
        {
            int left = Math.Max(0, Required(g, tally) - tally.Count(g.Kind));
            if (left > 0)
            {
                into.Add(new Need(g.Kind, left));
            }
        }
    }

    private bool NeedsGun(Tally tally)
    {
        foreach (var g in Goals)
        {
            if (g.Kind == WinKind.Animals && tally.Count(WinKind.Animals) < Required(g, tally))
            {
                return true;
            }
        }

        return false;
    }
}
