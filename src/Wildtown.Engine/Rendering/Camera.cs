using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Rendering;

/// <summary>A perspective view from its object's transform. Active, enabled cameras are drawn, lowest depth first.</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 500f;

    public int Depth { get; set; }

    public ColorRgba ClearColor { get; set; } = ColorRgba.FromHex("#8EC9F0");

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
