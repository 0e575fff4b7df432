using System.Numerics;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Randomness;
using Wildtown.Game.Actors;

namespace Wildtown.Game.Play;

/// <summary>
/// Where a level's moving things stand as it starts, drawn from the run's random source, so one
/// run is not the next: each driving car somewhere along the street it starts on, each animal
/// somewhere along the first stretch of its round, each thug a step or two from its mark. The
/// content's places, loops and numbers stay; a parked car stays where it is parked.
/// </summary>
public static class LevelVariety
{
    /// <summary>Metres a thug may stand off its mark.</summary>
    public const float PersonStep = 1.5f;

    public static void Apply(Levels level)
    {
        foreach (var car in level.Cars)
        {
            if (car.GetComponent<CarAi>() is { chk: true, _waypoints.Length: > 1 } ai)
            {
                var (from, to) = Leg(ai._waypoints, ai.currentNode);
                var at = Vector3.Lerp(from, to, Rng.Range(0.1f, 0.7f));
                car.Transform.Position = at with { Y = car.Transform.Position.Y };
            }
        }

        foreach (var animal in level.Animals)
        {
            if (animal.GetComponent<mypatrol>() is { _waypoints.Length: > 1 } patrol)
            {
                var (from, to) = Leg(patrol._waypoints, patrol.currentNode);
                animal.Transform.Position = Vector3.Lerp(from, to, Rng.Range(0f, 0.6f)) with { Y = animal.Transform.Position.Y };
            }
        }

        var navigation = Runtime.Current.Navigation;
        foreach (var person in level.People)
        {
            var mark = person.Transform.Position;
            var at = mark + new Vector3(Rng.Range(-PersonStep, PersonStep), 0f, Rng.Range(-PersonStep, PersonStep));
            if (navigation.IsWalkable(at))
            {
                person.Transform.Position = at;
            }
        }
    }

    private static (Vector3 From, Vector3 To) Leg(GameObject[] points, int node)
    {
        int to = Math.Clamp(node, 0, points.Length - 1);
        int from = (to + points.Length - 1) % points.Length;
        return (points[from].Transform.Position, points[to].Transform.Position);
    }
}
