namespace Wildtown.Desktop.Rendering;

/// <summary>How much the 3D picture may cost: Low for slow machines, High for fast ones.</summary>
public enum QualityPreset
{
    Low,
    Medium,
    High,
}
