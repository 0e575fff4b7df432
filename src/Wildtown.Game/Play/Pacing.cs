using Wildtown.Engine.Navigation;
using Wildtown.Game.Actors;
using Wildtown.Game.Settings;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Play;

/// <summary>
/// How a level plays, as shares of its content's own numbers: the time on the clock, how soon and
/// how often thugs strike, how far they reach and from how far they notice the player, how fast
/// animals run and from how far they give chase, and how fast the traffic drives. A level's
/// content sets its own (levels.json "pace"), the difficulty another, and the two multiply as
/// the level starts. The rules' own numbers stay: the hits a figure takes, the damage a hit or
/// bite does, the bear's five hits, the second chance's time, a car's comeback and the totals to
/// destroy.
/// </summary>
public sealed record Pacing
{
    /// <summary>Share of the level's time on the clock.</summary>
    public float Time { get; init; } = 1f;

    /// <summary>Share of a thug's wait between strikes and its wait for its turn (under 1: more often, more of them at once).</summary>
    public float ThugTempo { get; init; } = 1f;

    /// <summary>How many thugs may wind up or strike at the player at once (1: they take turns).</summary>
    public int ThugsAtOnce { get; init; } = 1;

    /// <summary>Share of a thug's wind-up, the warning a player sees before a strike.</summary>
    public float ThugWindup { get; init; } = 1f;

    /// <summary>Share of the distance from which a thug strikes.</summary>
    public float ThugReach { get; init; } = 1f;

    /// <summary>Share of the distance at which a thug notices the player.</summary>
    public float ThugNotice { get; init; } = 1f;

    /// <summary>Share of an animal's running speed.</summary>
    public float AnimalSpeed { get; init; } = 1f;

    /// <summary>Share of the distance from which an animal gives chase.</summary>
    public float AnimalChase { get; init; } = 1f;

    /// <summary>Share of the traffic's speeds.</summary>
    public float Traffic { get; init; } = 1f;

    public static readonly Pacing Normal = new();

    public static Pacing For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => new() { Time = 1.35f, ThugTempo = 1.7f, ThugWindup = 1.5f, ThugNotice = 0.8f, AnimalSpeed = 0.85f, AnimalChase = 0.75f, Traffic = 0.8f },
        Difficulty.Hard => new() { Time = 0.75f, ThugTempo = 0.6f, ThugWindup = 0.85f, ThugReach = 1.1f, ThugsAtOnce = 2, ThugNotice = 1.25f, AnimalSpeed = 1.15f },
        _ => Normal,
    };

    /// <summary>This pacing with another on top (each share multiplied).</summary>
    public Pacing Then(Pacing other) => new()
    {
        Time = Time * other.Time,
        ThugTempo = ThugTempo * other.ThugTempo,
        ThugWindup = ThugWindup * other.ThugWindup,
        ThugsAtOnce = Math.Max(1, ThugsAtOnce + other.ThugsAtOnce - 1),
        ThugReach = ThugReach * other.ThugReach,
        ThugNotice = ThugNotice * other.ThugNotice,
        AnimalSpeed = AnimalSpeed * other.AnimalSpeed,
        AnimalChase = AnimalChase * other.AnimalChase,
        Traffic = Traffic * other.Traffic,
    };

    /// <summary>Paces a level's content before it is switched on.</summary>
    public void Apply(Levels level)
    {
        if (this == Normal)
        {
            return;
        }

        level.LevelTime = MathF.Round(level.LevelTime * Time);
        foreach (var person in level.People)
        {
            if (person.GetComponent<EnemyAI>() is { } ai)
            {
                ai.StrikeInterval *= ThugTempo;
                ai.WindupSeconds *= ThugWindup;
                ai.TurnGap *= ThugTempo;
                ai.StrikeDistance *= ThugReach;
                ai.Attackers = ThugsAtOnce;
                ai.NoticeDistance *= ThugNotice;
                ai.LoseDistance = MathF.Max(ai.LoseDistance, ai.NoticeDistance * 2f);
            }
        }

        foreach (var animal in level.Animals)
        {
            if (animal.GetComponent<NavAgent>() is { } agent)
            {
                agent.Speed *= AnimalSpeed;
            }

            if (animal.GetComponent<mypatrol>() is { } patrol)
            {
                patrol.ChaseMaxDis *= AnimalChase;
            }
        }

        foreach (var car in level.Cars)
        {
            if (car.GetComponent<TrafficDriver>() is { } driver)
            {
                driver.CruiseSpeed *= Traffic;
                driver.CornerSpeed *= Traffic;
            }

            if (car.GetComponent<NavAgent>() is { } agent)
            {
                agent.Speed *= Traffic;
            }
        }
    }
}
