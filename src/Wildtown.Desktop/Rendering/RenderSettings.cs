using System.Globalization;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The quality of the 3D picture. A preset fills every field; the render scale is the share of
/// the window's width and height the 3D view is drawn at before it is scaled up (the interface
/// is always drawn at the window's own size), and can be set apart from the preset.
/// </summary>
public sealed record RenderSettings
{
    public const int MinScale = 50;
    public const int MaxScale = 100;

    public static readonly RenderSettings Default = For(QualityPreset.Medium);

    public QualityPreset Quality { get; init; } = QualityPreset.Medium;

    /// <summary>Percent of the window's size, 50–100.</summary>
    public int RenderScale { get; init; } = MaxScale;

    /// <summary>Sun shadows from a shadow map (without it, soft contact shadows under figures and cars only).</summary>
    public bool ShadowMap { get; init; }

    /// <summary>Texels along each side of the shadow map.</summary>
    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>How far from the camera the sun's shadows reach (they fade out over the last quarter); the map's texels cover this much.</summary>
    public float ShadowDistance { get; init; } = 32f;

    /// <summary>Shadow look-ups per pixel (1, 2 or 4), each a hardware-filtered 2×2 compare; more, a texel apart, soften the map's staircase.</summary>
    public int ShadowTaps { get; init; } = 1;

    /// <summary>With more than one tap, how near the camera a batch must begin to take them; one beginning further off, where a texel is small on screen, takes one look-up.</summary>
    public float ShadowSoftDistance { get; init; } = float.PositiveInfinity;

    /// <summary>Edges smoothed by a filter on the finished view (about one texture read a pixel), where the window has no multisampling.</summary>
    public bool EdgeFilter { get; init; }

    /// <summary>Samples per pixel asked of the window when it opens with this preset (0: none).</summary>
    public int MsaaSamples { get; init; }

    /// <summary>A preset, with the render scale it starts from.</summary>
    public static RenderSettings For(QualityPreset quality) => quality switch
    {
        QualityPreset.Low => new RenderSettings { Quality = quality, RenderScale = 67 },
        // Medium's edge filter rides on the scaling up it has anyway: about half a millisecond at
        // 1920x1080 on a software renderer. High's needs a pass of its own at full scale.
        QualityPreset.Medium => new RenderSettings { Quality = quality, RenderScale = 75, ShadowMap = true, ShadowMapSize = 1024, ShadowDistance = 32f, ShadowTaps = 1, EdgeFilter = true },
        _ => new RenderSettings { Quality = quality, RenderScale = 100, ShadowMap = true, ShadowMapSize = 2048, ShadowDistance = 45f, ShadowTaps = 2, ShadowSoftDistance = 25f, EdgeFilter = true },
    };

    /// <summary>What the player's settings ask for: their preset at their render scale.</summary>
    public static RenderSettings FromSettings(Wildtown.Game.Settings.GameSettings settings) =>
        For((QualityPreset)(int)settings.Quality) with { RenderScale = Math.Clamp(settings.RenderScale, MinScale, MaxScale) };

    public static bool TryParseQuality(string? text, out QualityPreset quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low":
                quality = QualityPreset.Low;
                return true;
            case "medium":
                quality = QualityPreset.Medium;
                return true;
            case "high":
                quality = QualityPreset.High;
                return true;
            default:
                quality = QualityPreset.Medium;
                return false;
        }
    }

    /// <summary>A whole percent from 50 to 100, with or without its percent sign.</summary>
    public static bool TryParseScale(string? text, out int percent)
    {
        var t = text?.Trim().TrimEnd('%') ?? string.Empty;
        return int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out percent) && percent is >= MinScale and <= MaxScale;
    }
}
