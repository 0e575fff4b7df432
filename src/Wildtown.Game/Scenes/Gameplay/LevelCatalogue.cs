using System.Text.Json;
using System.Text.Json.Serialization;
using Wildtown.Engine.Diagnostics;
using Wildtown.Game.Play;

namespace Wildtown.Game.Scenes.Gameplay;

/// <summary>
/// The level content file: shared car loops, the free-roam and tutorial levels (index 0 of
/// modes 0 and 1) and levels 1 to 9, which both modes play.
/// </summary>
public sealed class LevelCatalogue
{
    public const int ModeCount = 2;

    /// <summary>More levels than any grid or build should take on; an index past it is left out.</summary>
    public const int MaxLevels = 100;

    public Dictionary<string, float[][]> Loops { get; set; } = new();

    /// <summary>Whether each run starts its cars, animals and thugs a little differently (drawn from the run's seed); off, they stand exactly where the plans put them.</summary>
    public bool Varied { get; set; }

    public LevelPlan? FreeRoam { get; set; }

    public LevelPlan? Tutorial { get; set; }

    public List<LevelPlan> Levels { get; set; } = new();

    /// <summary>What wins each level index (whatever the mode, unless a row names one), and its named special cases.</summary>
    public List<RulePlan> Rules { get; set; } = new();

    /// <summary>The game's own catalogue, read once.</summary>
    public static LevelCatalogue Default => _default.Value;

    private static readonly Lazy<LevelCatalogue> _default = new(() => Load());

    /// <summary>The rules of a mode's level: its mode's own row, else the row for its index in every mode; none without a row.</summary>
    public LevelRules RulesFor(int mode, int index)
    {
        var row = Rules.FirstOrDefault(r => r.Index == index && r.Mode == mode) ?? Rules.FirstOrDefault(r => r.Index == index && r.Mode is null);
        return row is null ? LevelRules.None : new LevelRules { Win = row.ToRule() };
    }

    /// <summary>How many levels each mode has: index 0 and every index up to the highest the file lists.</summary>
    public int LevelCount => Math.Clamp(1 + Levels.Select(l => l.Index).DefaultIfEmpty(0).Max(), 1, MaxLevels);

    /// <summary>The plan of a mode's level; a missing one is an empty level of two minutes.</summary>
    public LevelPlan Plan(int mode, int index)
    {
        if (index == 0)
        {
            return (mode == 1 ? Tutorial : FreeRoam) ?? new LevelPlan();
        }

        return Levels.FirstOrDefault(l => l.Index == index) ?? new LevelPlan { Index = index };
    }

    public static string DefaultPath => Path.Combine(WildtownGame.ContentFolder, "Levels", "levels.json");

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the file; a missing or broken file is logged and gives empty levels, so the scene still builds.</summary>
    public static LevelCatalogue Load(string? path = null)
    {
        path ??= DefaultPath;
        try
        {
            var cat = JsonSerializer.Deserialize<LevelCatalogue>(File.ReadAllText(path), Json);
            if (cat is not null)
            {
                cat.LeaveOutBadIndices(path);
                cat.CheckRules(path);
                return cat;
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Level catalogue \"{path}\" could not be read: {ex.Message}");
        }

        return new LevelCatalogue();
    }

    // A level without a rule would run silently to its countdown: each one says so, as does a
    // rule that names what the game does not know (it is left out).
    private void CheckRules(string path)
    {
        foreach (var row in Rules)
        {
            foreach (var bad in row.Wins.Where(w => !RulePlan.TryKind(w.Kind, out _)).ToList())
            {
                Log.Warning($"Level catalogue \"{path}\": the rule for level {row.Index} counts \"{bad.Kind}\", which is not cars, people, animals or beacons; it is left out.");
                row.Wins.Remove(bad);
            }

            foreach (var bad in row.Named.Where(n => !WinRule.Names.Contains(n)).ToList())
            {
                Log.Warning($"Level catalogue \"{path}\": the rule for level {row.Index} names \"{bad}\", which the game does not know; it is left out.");
                row.Named.Remove(bad);
            }
        }

        for (int mode = 0; mode < ModeCount; mode++)
        {
            for (int index = 0; index < LevelCount; index++)
            {
                if (!RulesFor(mode, index).HasWinRule && !RulesFor(mode, index).IsFreeRoam)
                {
                    Log.Warning($"Level catalogue \"{path}\": level {index} of mode {mode} has no win rule; only the countdown or the player's health ends it.");
                }
            }
        }
    }

    // Levels 1 and up are listed by index (0 is the free roam and the tutorial); a typo such as
    // 100000 would otherwise build that many empty levels.
    private void LeaveOutBadIndices(string path)
    {
        foreach (var bad in Levels.Where(l => l.Index is < 1 or >= MaxLevels).ToList())
        {
            Log.Warning($"Level catalogue \"{path}\": a level has index {bad.Index}, outside 1 to {MaxLevels - 1}; it is left out.");
            Levels.Remove(bad);
        }
    }
}

public sealed class LevelPlan
{
    public int Index { get; set; }

    public string Objective { get; set; } = string.Empty;

    public float Time { get; set; } = 120f;

    /// <summary>How the level's figures and traffic play against their own numbers ("pace": shares, 1 where left out).</summary>
    public Play.Pacing Pace { get; set; } = Play.Pacing.Normal;

    public SpawnPlan Spawn { get; set; } = new();

    public int TotalCount { get; set; }

    public List<CarPlan> Cars { get; set; } = new();

    public List<PersonPlan> People { get; set; } = new();

    public List<AnimalPlan> Animals { get; set; } = new();

    public List<OtherPlan> Others { get; set; } = new();

    /// <summary>The level's stars, first to third: what a win must take at most and leave at least.</summary>
    public List<StarPlan> Stars { get; set; } = new();
}

/// <summary>One star of a level: a win in at most <see cref="Time"/> seconds of play with at least <see cref="Health"/> (0 to 1) left.</summary>
public sealed class StarPlan
{
    /// <summary>Seconds of play; left out, any win's time will do.</summary>
    public float Time { get; set; } = float.PositiveInfinity;

    public float Health { get; set; }
}

public sealed class SpawnPlan
{
    public float X { get; set; }

    public float Z { get; set; }

    public float Yaw { get; set; }
}

public sealed class CarPlan
{
    public string Loop { get; set; } = "A";

    public int Start { get; set; }

    public string Color { get; set; } = "#E63946";

    /// <summary>A parked car waits at its first waypoint.</summary>
    public bool Parked { get; set; }
}

public sealed class PersonPlan
{
    public string? Name { get; set; }

    public float Health { get; set; } = 100f;

    public float X { get; set; }

    public float Z { get; set; }

    public string Shirt { get; set; } = "#7B2CBF";

    public bool Big { get; set; }

    public float[][] Route { get; set; } = [];
}

public sealed class AnimalPlan
{
    public string Kind { get; set; } = "Wolf";

    public string? Name { get; set; }

    public float[][] Route { get; set; } = [];

    public int Start { get; set; }

    public float X { get; set; }

    public float Z { get; set; }

    public float Yaw { get; set; }

    /// <summary>Name of an object of the level's others that the animal's death switches off.</summary>
    public string? Linked { get; set; }
}

public sealed class OtherPlan
{
    public string Kind { get; set; } = string.Empty;

    public string? Name { get; set; }

    public float X { get; set; }

    public float Z { get; set; }
}

/// <summary>One row of the rules table: the level index it is for (and the mode, when only one), what its win counts, and its named special cases.</summary>
public sealed class RulePlan
{
    public int Index { get; set; }

    /// <summary>The one mode the row is for; unset, every mode.</summary>
    public int? Mode { get; set; }

    public List<GoalPlan> Wins { get; set; } = new();

    /// <summary>Seconds from the count that meets the rule to the win.</summary>
    public float Delay { get; set; }

    public List<string> Named { get; set; } = new();

    public WinRule ToRule()
    {
        var goals = new List<WinGoal>();
        foreach (var w in Wins)
        {
            if (TryKind(w.Kind, out var kind))
            {
                goals.Add(new WinGoal(kind, w.Count));
            }
        }

        return new WinRule(goals, Delay, Named);
    }

    public static bool TryKind(string name, out WinKind kind)
    {
        kind = name.ToLowerInvariant() switch
        {
            "cars" => WinKind.Cars,
            "people" => WinKind.People,
            "animals" => WinKind.Animals,
            "beacons" => WinKind.Beacons,
            _ => WinKind.Hunter,
        };
        return kind != WinKind.Hunter;
    }
}

/// <summary>What a rule counts: a kind ("cars", "people", "animals", "beacons") and how many (all the level holds when unset).</summary>
public sealed class GoalPlan
{
    public string Kind { get; set; } = string.Empty;

    public int? Count { get; set; }
}
