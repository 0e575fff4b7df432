using Wildtown.Engine.Objects;

namespace Wildtown.Engine.UI;

/// <summary>A root of UI drawn over the 3D view; higher sort order draws on top and takes the pointer first.</summary>
public sealed class Canvas : Behaviour
{
    public int SortOrder { get; set; }

    protected internal override void OnAttached() => Runtime.Registry.Add(this);

    protected internal override void OnDetached() => Runtime.Registry.Remove(this);
}
