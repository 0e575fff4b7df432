namespace Wildtown.Game.Settings;

/// <summary>How much the 3D picture may cost; the window decides what each step draws.</summary>
public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}
