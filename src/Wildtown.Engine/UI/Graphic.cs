using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>Something drawn in a UI rectangle.</summary>
public abstract class Graphic : Behaviour
{
    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Whether this graphic blocks the pointer from what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;
}
