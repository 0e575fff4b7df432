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

    /// <summary>Seconds spent after Play looking round, at the map and the view, before setting off; 0 sets off at once.</summary>
    public float SetOffSeconds { get; init; }

    /// <summary>Share of its walking time it holds Run (1: always, as the bots did).</summary>
    public float RunShare { get; init; } = 1f;

    /// <summary>A turn of the way ahead larger than this, degrees, is made standing: the view first, then W; 0 walks while it turns.</summary>
    public float TurnFirstDegrees { get; init; }

    /// <summary>Longest stop to make up its mind when it picks a new target or a new place to go, seconds.</summary>
    public float DecisionSeconds { get; init; }

    /// <summary>How far past a large turn of the view the hand goes before it comes back, as a share of the turn.</summary>
    public float Overshoot { get; init; }

    /// <summary>How long the crosshair must have looked on a target before it trusts it and fires, seconds.</summary>
    public float AcquireSeconds { get; init; }

    /// <summary>Strikes in a row before it stops to see what they did; 0 never stops.</summary>
    public int StrikeBurst { get; init; }

    /// <summary>How long it stops between bursts of strikes, seconds.</summary>
    public float BurstPauseSeconds { get; init; }

    /// <summary>How long it backs away after it is hit, seconds; 0 stands its ground.</summary>
    public float BackOffSeconds { get; init; }

    /// <summary>Chases of a car that fail before it learns to wait in the car's lane for it; 0 knows it from the start.</summary>
    public int CarTries { get; init; }

    /// <summary>Hits taken before it learns to step back from a thug's wind-up; 0 never learns it.</summary>
    public int WindupLessonHits { get; init; }

    /// <summary>Extra time, on top of its reaction, that it takes to tell a wind-up for what it is, seconds.</summary>
    public float WindupReadSeconds { get; init; }

    /// <summary>Seconds of play a word of a new hint or guide line costs it (read standing); 0 reads on the move.</summary>
    public float WordSeconds { get; init; }

    /// <summary>How long it waits where it has seen cars go by, once it has learnt that cars are met, not caught, seconds.</summary>
    public float TrafficWaitSeconds { get; init; }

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
            // What makes a first-time player about twice as slow as one who knows the level (the
            // play-tests' people took 2.3 times as long as a bot about as quick as the expert):
            // the first seconds go on finding the mouse, the map and the way round;
            SetOffSeconds = U(2f, 6f),

            // Run is a key to hold on top of W, and a new player lets go of it: a half to nine tenths of the time held;
            RunShare = U(0.4f, 0.9f),

            // a mouse and a key are not yet one hand: a sharp turn is made standing, the view first, then W;
            TurnFirstDegrees = U(45f, 90f),

            // a new target or a new way to go is a moment's thought (a third of this to all of it);
            DecisionSeconds = U(0.5f, 1.5f),

            // a quick flick of the mouse goes a tenth to a third past and is brought back once the eye sees it;
            Overshoot = U(0.1f, 0.35f),

            // the crosshair has to sit on a moving target for a moment before it seems worth a shot;
            AcquireSeconds = U(0.2f, 0.6f),

            // a fist fight is blows in twos to fives, each burst followed by a look at what it did;
            StrikeBurst = (int)U(2f, 6f),
            BurstPauseSeconds = U(0.4f, 1f),

            // a blow taken makes it step back;
            BackOffSeconds = U(0.3f, 0.9f),

            // a car pulling away is chased one to three times before it tries standing in its lane;
            CarTries = (int)U(1f, 4f),

            // what the mark over a thug's head means is learnt after three to eight blows, and read
            // later than its own reaction, often too late for the wind-up of a quarter to half a second;
            WindupLessonHits = (int)U(3f, 9f),
            WindupReadSeconds = U(0.1f, 0.35f),

            // a new hint is read, part of it standing (at most a few seconds of whatever came on at once);
            WordSeconds = U(0.08f, 0.18f),

            // and a player who has learnt that cars are met waits where it saw them pass for a while.
            TrafficWaitSeconds = U(10f, 25f),
        };
    }
}
