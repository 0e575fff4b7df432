namespace Wildtown.Bot;

/// <summary>
/// How well a bot plays. <see cref="Perfect"/> reacts at once and aims exactly; <see cref="Human"/>
/// is the expert's hand: it reacts to what it saw a moment ago, turns the view at a hand's speed,
/// and its aim, timing and judgement of reach carry noise drawn from its seed. <see cref="Novice"/>
/// draws a first-time player's limits from its seed, so that two seeds are two different people.
/// </summary>
public sealed record BotSkill
{
    public static BotSkill Perfect { get; } = new();

    /// <summary>Seed of the noise; two runs with one seed play the same.</summary>
    public int Seed { get; init; }

    /// <summary>How old what the bot acts on is: about a quarter of a second for a person.</summary>
    public float ReactionSeconds { get; init; }

    /// <summary>Spread (one standard deviation) of where the bot's aim settles around the point it wants, degrees.</summary>
    public float AimNoiseDegrees { get; init; }

    /// <summary>Fastest turn of the view by mouse, degrees a second; 0 for no limit.</summary>
    public float TurnDegreesPerSecond { get; init; }

    /// <summary>Longest extra wait before a strike or shot the bot has decided on, seconds (a hand presses a few times a second at most).</summary>
    public float TimingNoiseSeconds { get; init; }

    /// <summary>Spread of the bot's judgement of how near it must be to strike, metres.</summary>
    public float ReachNoise { get; init; }

    /// <summary>How long a thing out of view stays in mind, seconds.</summary>
    public float MemorySeconds { get; init; } = float.PositiveInfinity;

    /// <summary>How far off the body the crosshair may sit when it fires, as a share of the body's drawn size (over 1 wastes shots).</summary>
    public float TriggerLooseness { get; init; } = 1f;

    /// <summary>How much of a moving car's way ahead it runs for (1: where the car will be).</summary>
    public float LeadShare { get; init; } = 1f;

    /// <summary>From how far it is willing to shoot, metres.</summary>
    public float ShootingRange { get; init; } = 34f;

    /// <summary>Seconds between looks round while searching; 0 never.</summary>
    public float GlanceSeconds { get; init; }

    /// <summary>How much it misjudges which target is nearest (a share of the distance).</summary>
    public float ChoiceNoise { get; init; }

    /// <summary>
    /// How far off (one standard deviation, degrees) it reads a direction from a north-up mini-map
    /// whose only sign of the view is the player's small marker; with a cone showing where the view
    /// looks it reads it three times better, on a map that turns with the view ten times.
    /// </summary>
    public float MapBearingDegrees { get; init; }

    public bool IsPerfect => this == Perfect;

    /// <summary>The expert's hand, seeded.</summary>
    public static BotSkill Human(int seed) => new()
    {
        Seed = seed,
        ReactionSeconds = 0.25f,
        AimNoiseDegrees = 1.2f,
        TurnDegreesPerSecond = 420f,
        TimingNoiseSeconds = 0.15f,
        ReachNoise = 0.25f,
    };

    /// <summary>A first-time player, its limits drawn from the seed.</summary>
    public static BotSkill Novice(int seed)
    {
        var r = new Random(unchecked((seed * 7919) + 17));
        float U(float lo, float hi) => lo + ((float)r.NextDouble() * (hi - lo));
        return new BotSkill
        {
            Seed = seed,
            ReactionSeconds = U(0.3f, 0.5f),
            AimNoiseDegrees = U(1.5f, 3.5f),
            TurnDegreesPerSecond = U(170f, 320f),
            TimingNoiseSeconds = U(0.2f, 0.45f),
            ReachNoise = U(0.25f, 0.5f),
            MemorySeconds = U(6f, 20f),
            TriggerLooseness = U(1f, 1.6f),
            LeadShare = U(0.3f, 1f),
            ShootingRange = U(16f, 28f),
            GlanceSeconds = U(6f, 14f),
            ChoiceNoise = U(0.1f, 0.4f),
            MapBearingDegrees = U(15f, 40f),
        };
    }
}
