using System.Numerics;
using Wildtown.Game.Scenes.Gameplay;

namespace Wildtown.Bot;

/// <summary>
/// What a player takes from the objective's text: the things to go after in the order it names
/// them, the parts of town it names for each (the park, the square, the block south of the park,
/// the streets round one), whether the cars are to be left alone, and whether there is anything
/// to win at all. Where the parts of town lie is the town's plan, as the mini-map draws it.
/// </summary>
public sealed class ObjectiveReading
{
    private static readonly Place Park = new("the park", TownPlan.Park, false);
    private static readonly Place Square = new("the square", TownPlan.Square, false);

    // The block whose north side is the park's south street.
    private static readonly Place SouthOfPark = new("the block south of the park", new Vector4(TownPlan.Park.X, -TownPlan.Park.W, TownPlan.Park.Z, -TownPlan.Park.Y), true, ByCompass: true);

    public ObjectiveReading(string text)
    {
        Text = text;
        string t = text.ToLowerInvariant();
        FreeRoam = t.Contains("nothing to win", StringComparison.Ordinal);
        LeaveCars = t.Contains("leave the cars", StringComparison.Ordinal);
        var goals = new List<Goal>();
        foreach (var clause in t.Split([". ", ", then ", "; "], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (FreeRoam || clause.StartsWith("leave", StringComparison.Ordinal))
            {
                continue;
            }

            var kind = KindIn(clause);
            if (kind is not { } k || goals.Any(g => g.Kind == k))
            {
                continue;
            }

            goals.Add(new Goal(k, PlacesIn(clause), clause.Contains("call the hunter", StringComparison.Ordinal)));
        }

        // "...and hit the giant bear 5 times": the bear comes after the rest of the animals.
        if (t.Contains("hit the giant bear", StringComparison.Ordinal) && goals.All(g => g.Kind != ThingKind.Bear))
        {
            goals.Add(new Goal(ThingKind.Bear, goals.FirstOrDefault(g => g.Kind == ThingKind.Animal)?.Places ?? [], false));
        }

        Goals = goals;
    }

    public string Text { get; }

    public IReadOnlyList<Goal> Goals { get; }

    public bool FreeRoam { get; }

    public bool LeaveCars { get; }

    public Goal? For(ThingKind kind) => Goals.FirstOrDefault(g => g.Kind == kind);

    private static ThingKind? KindIn(string clause)
    {
        // Only a clause that tells the player to do something asks for anything ("heals you when he falls" does not).
        if (!Has(clause, "wreck", "ram ", "take down", "shoot", "walk into", "hit "))
        {
            return null;
        }

        return clause switch
        {
            _ when clause.Contains("beacon", StringComparison.Ordinal) => ThingKind.Beacon,
            _ when clause.Contains("bear", StringComparison.Ordinal) && !clause.Contains("animals", StringComparison.Ordinal) => ThingKind.Bear,
            _ when Has(clause, "wolves", "animals", "tigers", "wolf", "tiger") => ThingKind.Animal,
            _ when Has(clause, "thugs", "people") => ThingKind.Person,
            _ when clause.Contains("car", StringComparison.Ordinal) => ThingKind.Car,
            _ => null,
        };
    }

    private static List<Place> PlacesIn(string clause)
    {
        var places = new List<Place>();
        bool round = clause.Contains("round the park", StringComparison.Ordinal);
        if (round)
        {
            places.Add(Park with { Around = true });
        }
        else if (clause.Contains("south of the park", StringComparison.Ordinal))
        {
            places.Add(SouthOfPark);
        }
        else if (clause.Contains("the park", StringComparison.Ordinal))
        {
            places.Add(Park);
        }

        if (clause.Contains("block south of it", StringComparison.Ordinal))
        {
            places.Add(SouthOfPark);
        }

        if (clause.Contains("the square", StringComparison.Ordinal))
        {
            places.Add(Square);
        }

        return places;
    }

    private static bool Has(string s, params string[] words) => words.Any(w => s.Contains(w, StringComparison.Ordinal));
}
