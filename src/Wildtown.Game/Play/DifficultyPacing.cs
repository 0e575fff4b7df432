using Wildtown.Engine.Navigation;
using Wildtown.Game.Actors;
using Wildtown.Game.Settings;
using Wildtown.Packages.ThirdPerson;

namespace Wildtown.Game.Play;

/// <summary>
/// What a difficulty changes in a level as it starts: the time on the clock, how soon and how
/// often thugs strike and from how far they notice the player, how fast animals run and from how
/// far they give chase, and how fast the traffic drives. The rules' own numbers stay: the hits a
/// figure takes, the damage a hit or bite does, the bear's five hits, the second chance's time,
/// a car's comeback and the totals to destroy.
/// </summary>
public sealed record DifficultyPacing
{
    /// <summary>Share of the level's time on the clock.</summary>
    public float Time { get; init; } = 1f;

    /// <summary>Share of a thug's wait between strikes and of its wind-up (under 1: sooner and more often).</summary>
    public float ThugTempo { get; init; } = 1f;

    /// <summary>Share of the distance at which a thug notices the player.</summary>
    public float ThugNotice { get; init; } = 1f;

    /// <summary>Share of an animal's running speed.</summary>
    public float AnimalSpeed { get; init; } = 1f;

    /// <summary>Share of the distance from which an animal gives chase.</summary>
    public float AnimalChase { get; init; } = 1f;

    /// <summary>Share of the traffic's speeds.</summary>
    public float Traffic { get; init; } = 1f;

    public static readonly DifficultyPacing Normal = new();

    public static DifficultyPacing For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => new() { Time = 1.25f, ThugTempo = 1.4f, ThugNotice = 0.8f, AnimalSpeed = 0.85f, AnimalChase = 0.75f, Traffic = 0.8f },
        Difficulty.Hard => new() { Time = 0.85f, ThugTempo = 0.75f, ThugNotice = 1.25f, AnimalSpeed = 1.12f, AnimalChase = 1.3f, Traffic = 1.12f },
        _ => Normal,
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
                ai.WindupSeconds *= ThugTempo;
                ai.TurnGap *= ThugTempo;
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
