namespace Wildtown.Desktop.Rendering;

/// <summary>What the last frame cost, for the F3 overlay and the measurements.</summary>
public sealed class RenderStats
{
    public int DrawCalls { get; internal set; }

    public int MeshInstances { get; internal set; }

    public int UiElements { get; internal set; }

    /// <summary>Ask the driver to count the shaded pixels of the opaque 3D pass (it waits for the GPU: for measurements only).</summary>
    public bool MeasureOverdraw { get; set; }

    /// <summary>Pixels of the opaque 3D pass that passed the depth test, per pixel of the view: 1 is no overdraw.</summary>
    public double Overdraw { get; internal set; }

    internal void Reset()
    {
        DrawCalls = 0;
        MeshInstances = 0;
        UiElements = 0;
    }
}
