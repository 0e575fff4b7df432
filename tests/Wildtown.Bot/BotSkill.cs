namespace Wildtown.Bot;

/// <summary>
/// How well the bot plays. <see cref="Perfect"/> sees everything at once and aims exactly; a
/// <see cref="Human"/> has a person's limits: it reacts to what it saw a moment ago, knows only
/// what is on screen (the view and the mini-map), turns the view at a hand's speed, and its aim,
/// timing and judgement of reach carry noise drawn from its seed.
/// </summary>
public sealed record BotSkill
{
    public static BotSkill Perfect { get; } = new();

    /// <summary>Seed of the noise; two runs with one seed play the same.</summary>
    public int Seed { get; init; }

    /// <summary>How old what the bot acts on is: about a quarter of a second for a person.</summary>
    public float ReactionSeconds { get; init; }

    /// <summary>Whether only the view and the mini-map tell the bot where things are.</summary>
    public bool SeesOnlyScreen { get; init; }

    /// <summary>Spread (one standard deviation) of where the bot's aim settles around the point it wants, degrees.</summary>
    public float AimNoiseDegrees { get; init; }

    /// <summary>Fastest turn of the view by mouse, degrees a second; 0 for no limit.</summary>
    public float TurnDegreesPerSecond { get; init; }

    /// <summary>Longest extra wait before a strike or shot the bot has decided on, seconds (a hand presses a few times a second at most).</summary>
    public float TimingNoiseSeconds { get; init; }

    /// <summary>Spread of the bot's judgement of how near it must be to strike, metres.</summary>
    public float ReachNoise { get; init; }

    public bool IsPerfect => this == Perfect;

    /// <summary>A person at the controls, seeded.</summary>
    public static BotSkill Human(int seed) => new()
    {
        Seed = seed,
        ReactionSeconds = 0.25f,
        SeesOnlyScreen = true,
        AimNoiseDegrees = 1.2f,
        TurnDegreesPerSecond = 420f,
        TimingNoiseSeconds = 0.15f,
        ReachNoise = 0.25f,
    };
}
