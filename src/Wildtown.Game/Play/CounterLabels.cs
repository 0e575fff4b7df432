using System.Numerics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.UI;

namespace Wildtown.Game.Play;

/// <summary>
/// Names what each HUD counter counts (the bear among the animals, when the level has one) and
/// hides the counters of groups the level does not have, closing up the rest. The numbers stay
/// the level controller's counts.
/// </summary>
public sealed class CounterLabels : Behaviour
{
    public RectTransform Cars = null!;
    public RectTransform People = null!;
    public RectTransform Animals = null!;
    public Text CarsLabel = null!;
    public Text PeopleLabel = null!;
    public Text AnimalsLabel = null!;

    /// <summary>Distance from one shown counter to the next, reference pixels.</summary>
    public float Spacing = 265f;

    protected override void Start()
    {
        var level = GamePlayHandler.instance.CurrentLevel;
        CarsLabel.Value = "CARS";
        PeopleLabel.Value = "THUGS";
        AnimalsLabel.Value = AnimalsName(level.Animals);

        float x = Cars.AnchoredPosition.X;
        foreach (var (pill, count) in new[] { (Cars, level.Cars.Length), (People, level.People.Length), (Animals, level.Animals.Length) })
        {
            pill.GameObject.SetActive(count > 0);
            if (count > 0)
            {
                pill.AnchoredPosition = new Vector2(x, pill.AnchoredPosition.Y);
                x += Spacing;
            }
        }
    }

    /// <summary>What the animal counter counts: the giant bear is one of them where a level has it.</summary>
    public static string AnimalsName(GameObject[] animals)
    {
        int bears = animals.Count(a => a.CompareTag("GaintBear"));
        return bears == 0 ? "ANIMALS" : bears == animals.Length ? "BEAR" : "ANIMALS + BEAR";
    }
}
