using System.Text.Json;
using System.Text.Json.Serialization;
using Wildtown.Engine.Diagnostics;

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

    public LevelPlan? FreeRoam { get; set; }

    public LevelPlan? Tutorial { get; set; }

    public List<LevelPlan> Levels { get; set; } = new();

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
                return cat;
            }
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Level catalogue \"{path}\" could not be read: {ex.Message}");
        }

        return new LevelCatalogue();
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
