namespace Wildtown.Desktop.Rendering;

/// <summary>What the last frame cost, for the F3 overlay and the measurements.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    public int MeshInstances { get; internal set; }

    public int UiElements { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        MeshInstances = 0;
        UiElements = 0;
    }
}
