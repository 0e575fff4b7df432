using System.Globalization;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Physics;
using Wildtown.Engine.UI;
using Wildtown.Game.Actors;
using Wildtown.Game.Play;

namespace Wildtown.Bot;

/// <summary>The level's figures and markers as the scene draws them, and what a look at one tells.</summary>
public static class LevelThings
{
    /// <summary>Everything the current level shows that a player could go after.</summary>
    public static IEnumerable<GameObject> All()
    {
        var level = GamePlayHandler.instance.CurrentLevel;
        return level.Cars.Concat(level.People).Concat(level.Animals).Concat(level.Others.Where(o => o.GetComponent<TutorialHandler>() is not null));
    }

    public static ThingKind KindOf(GameObject thing) =>
        thing.GetComponent<CarAi>() is not null ? ThingKind.Car
        : thing.GetComponent<TutorialHandler>() is not null ? ThingKind.Beacon
        : thing.CompareTag("GaintBear") || thing.GetComponent<LaserBear>() is not null ? ThingKind.Bear
        : thing.GetComponent<FighterHealth>() is not null ? ThingKind.Person
        : ThingKind.Animal;

    /// <summary>Whether the thing shows it is done with: a thug on the ground, an animal lying dead, the bear felled, a beacon gone out.</summary>
    public static bool IsDown(GameObject thing, ThingKind kind) => kind switch
    {
        ThingKind.Person => thing.GetComponent<FighterHealth>() is { IsDead: true },
        ThingKind.Animal => !thing.CompareTag("Animal"),
        ThingKind.Bear => PlayerController.instance.Gun.GetComponent<Gun>() is { } gun && gun.GaintBearHits >= gun.BearHitsToDown,
        ThingKind.Beacon => thing.Transform.Find("Glow") is { } glow && !glow.GameObject.ActiveInHierarchy,
        _ => false,
    };

    /// <summary>The box a figure's body fills in the world: its collider's, or a marker's glowing pillar.</summary>
    public static Aabb BodyOf(GameObject thing)
    {
        if (thing.GetComponent<Collider>() is { IsTrigger: false } c)
        {
            return c.Bounds;
        }

        var p = thing.Transform.Position;
        return Aabb.FromCenter(p + new System.Numerics.Vector3(0f, 1.2f, 0f), new System.Numerics.Vector3(0.4f, 1.2f, 0.4f));
    }

    /// <summary>The HUD as it reads now.</summary>
    public static HudReading ReadHud()
    {
        var ui = UIManager.instance;
        var pc = PlayerController.instance;
        float health = ui.HealthPanel.ActiveInHierarchy ? pc.PlayerHealthFillImage.FillAmount : 1f;
        return new HudReading(Counter(ui.DestroyedCarText, ui.TotalCarText), Counter(ui.DestroyedPeopleText, ui.TotalPeopleText), Counter(ui.DestroyedAnimalText, ui.TotalAnimalText), health, Clock(ui.TimeText.Value));
    }

    private static Tally Counter(Text done, Text total) =>
        done.GameObject.ActiveInHierarchy && int.TryParse(done.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int d) && int.TryParse(total.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t)
            ? new Tally(d, t)
            : default;

    private static float Clock(string text)
    {
        var parts = text.Split(':');
        return parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int m) && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)
            ? (m * 60) + s
            : float.NaN;
    }
}
