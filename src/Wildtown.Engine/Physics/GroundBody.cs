using System.Numerics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Physics;

/// <summary>
/// A figure's footprint on the ground, for keeping bodies out of each other: a circle (people,
/// animals) or, when <see cref="Size"/> is set, a rectangle turned with its object (cars, wrecks).
/// After each frame's updates overlapping bodies are pushed apart; the lighter gives way more,
/// and an immovable body (a wreck, a driving car) only pushes.
/// </summary>
public sealed class GroundBody : Behaviour
{
    private float _weight = 1f;

    /// <summary>Radius of a circle body, metres.</summary>
    public float Radius { get; set; } = 0.35f;

    /// <summary>Width (local x) and length (local z) of a rectangle body; zero for a circle.</summary>
    public Vector2 Size { get; set; }

    /// <summary>How hard the body is to shove; bodies share a push in inverse proportion to it.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Never pushed by others (it still pushes them).</summary>
    public bool Immovable { get; set; }

    public bool IsBox => Size.X > 0f && Size.Y > 0f;

    /// <summary>Active, enabled and not destroyed: it takes part in the frame's separation.</summary>
    internal bool IsLive => !DestroyedFlag && Enabled && GameObject.ActiveInHierarchyCached;

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
