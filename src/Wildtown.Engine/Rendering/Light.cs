/*
 * Holds light, ambient and fog settings for other code to read, and does no lighting itself.
 * Attaching enters the component in the runtime's registry and detaching takes it out, so it can
 * be found there between the two.
 */
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.Rendering;

/// <summary>The scene's directional light (its forward), with ambient light and distance fog.</summary>
public sealed class Light : Behaviour
{
    public ColorRgba Color { get; set; } = ColorRgba.FromHex("#FFF1D6");

    public float Intensity { get; set; } = 1f;

    public ColorRgba Ambient { get; set; } = ColorRgba.FromHex("#7A8CA8");

    public ColorRgba FogColor { get; set; } = ColorRgba.FromHex("#8EC9F0");

    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 160f;

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
