using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Rendering;

/// <summary>Draws a primitive shape with the object's world transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Material Material { get; set; } = new(ColorRgba.White);

    /// <summary>Static geometry never moves, so the window may batch it.</summary>
    public bool IsStatic { get; set; }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
