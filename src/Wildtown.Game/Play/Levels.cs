using Wildtown.Engine.Objects;

namespace Wildtown.Game.Play;

/// <summary>One level's content in the gameplay scene: where the player starts and what it holds.</summary>
public sealed class Levels
{
    public Transform PlayerPos = null!;
    public GameObject[] Animals = [];
    public GameObject[] Cars = [];
    public GameObject[] People = [];
    public GameObject[] Others = [];
    public string ObjectiveText = string.Empty;
    public float LevelTime;

    /// <summary>What the level's index decides (who starts, what wins it); set with the level.</summary>
    public LevelRules Rules = LevelRules.None;

    /// <summary>How its figures and traffic play against their own numbers, before the difficulty's share.</summary>
    public Pacing Pace = Pacing.Normal;

    /// <summary>Its moving things start a little differently each run (<see cref="LevelVariety"/>).</summary>
    public bool Varied;

    /// <summary>The catalogue's last level: winning it offers no next level.</summary>
    public bool IsLast;

    /// <summary>The catalogue's stars for a win of this level.</summary>
    public IReadOnlyList<Scenes.Gameplay.StarPlan> Stars = [];
}
