using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Game.Tests.Actors;

/// <summary>
/// What a test puts in its level, written as level content for the real builder. Places are on
/// the town's open streets: the crossing at the origin, x = 0 and z = 0 running through it.
/// </summary>
internal sealed class RigContent
{
    public LevelPlan Plan { get; } = new() { Objective = "Test level", Time = 600f };

    public Dictionary<string, float[][]> Loops { get; } = new();

    /// <summary>The rules table: the game's own, unless a test gives its level a rule of its own.</summary>
    public List<RulePlan> Rules { get; } = LevelCatalogue.Default.Rules.ToList();

    /// <summary>Gives the test's level its own rule.</summary>
    public RigContent Rule(int index, RulePlan rule)
    {
        rule.Index = index;
        Rules.RemoveAll(r => r.Index == index);
        Rules.Add(rule);
        return this;
    }

    /// <summary>A wolf standing at (x, z), or walking there and on to (toX, toZ) and back.</summary>
    public RigContent Wolf(string name, float x, float z, float? toX = null, float? toZ = null, string kind = "Wolf", string? linked = null)
    {
        float[][] route = toX is { } tx && toZ is { } tz ? [[x, z], [tx, tz]] : [[x, z]];
        Plan.Animals.Add(new AnimalPlan { Kind = kind, Name = name, Route = route, Start = route.Length - 1, Linked = linked });
        return this;
    }

    /// <summary>The giant bear at (x, z), facing south towards the crossing.</summary>
    public RigContent Bear(float x, float z)
    {
        Plan.Animals.Add(new AnimalPlan { Kind = "Bear", X = x, Z = z, Yaw = 180f });
        return this;
    }

    /// <summary>
    /// A car driving from (x, z) to (toX, toZ) and back; it starts a fifth of the way along. A
    /// parked one stops at (toX, toZ).
    /// </summary>
    public RigContent Car(float x, float z, float toX, float toZ, bool parked = false)
    {
        string loop = "Loop " + Loops.Count;
        Loops[loop] = [[x, z], [toX, toZ]];
        Plan.Cars.Add(new CarPlan { Loop = loop, Start = 1, Parked = parked });
        return this;
    }

    /// <summary>Where the player starts, facing <paramref name="yaw"/> degrees from north.</summary>
    public RigContent Spawn(float x, float z, float yaw)
    {
        Plan.Spawn = new SpawnPlan { X = x, Z = z, Yaw = yaw };
        return this;
    }

    public RigContent Person(string? name, float x, float z, float health = 100f)
    {
        Plan.People.Add(new PersonPlan { Name = name, X = x, Z = z, Health = health });
        return this;
    }

    public RigContent Other(string kind, string? name, float x, float z)
    {
        Plan.Others.Add(new OtherPlan { Kind = kind, Name = name, X = x, Z = z });
        return this;
    }

    /// <summary>The catalogue that plays this content at <paramref name="mode"/> and <paramref name="level"/>.</summary>
    public LevelCatalogue Catalogue(int mode, int level)
    {
        var catalogue = new LevelCatalogue { Loops = Loops, Rules = Rules };
        Plan.Index = level;
        if (level != 0)
        {
            catalogue.Levels.Add(Plan);
        }
        else if (mode == 1)
        {
            catalogue.Tutorial = Plan;
        }
        else
        {
            catalogue.FreeRoam = Plan;
        }

        return catalogue;
    }
}
