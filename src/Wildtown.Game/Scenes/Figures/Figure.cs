using Wildtown.Engine.Animation;
using Wildtown.Engine.Objects;

namespace Wildtown.Game.Scenes.Figures;

/// <summary>What a figure builder made: the parts a scene wires its components to.</summary>
public sealed class Figure
{
    public Figure(GameObject root, Transform visual)
    {
        Root = root;
        Visual = visual;
    }

    /// <summary>The object that moves (agents, controllers and tags go here).</summary>
    public GameObject Root { get; }

    /// <summary>The drawn body under the root; the pose moves and tilts it.</summary>
    public Transform Visual { get; }

    public Animator? Animator { get; set; }

    public FigurePose? Pose { get; set; }

    /// <summary>The head point (camera look-at, head marker).</summary>
    public Transform? Head { get; set; }

    /// <summary>Where hit boxes of the figure's strikes belong (hands, feet, antlers).</summary>
    public IReadOnlyList<Transform> StrikePoints { get; set; } = [];

    /// <summary>The point enemy beams aim at (the root's sixth child on player characters).</summary>
    public Transform? AimPoint { get; set; }

    /// <summary>The hunter's rifle, built inactive; its muzzle is <see cref="Muzzle"/>.</summary>
    public GameObject? Rifle { get; set; }

    public Transform? Muzzle { get; set; }

    /// <summary>The bear's eyes, where its beams start.</summary>
    public IReadOnlyList<Transform> Eyes { get; set; } = [];

    /// <summary>A car's four wheels; each spins about its local z axis.</summary>
    public IReadOnlyList<GameObject> Wheels { get; set; } = [];
}
