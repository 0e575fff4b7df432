using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.UI;

/// <summary>A UI picture or flat rectangle, optionally filled partly.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set.</summary>
    public Sprite? OverrideSprite { get; set; }

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>0 fills from the left/bottom/top (radial: from the top, clockwise).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Corner radius in reference pixels for flat panels (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>For a flat panel: draw only its outline, this many reference pixels wide (0: filled).</summary>
    public float Outline { get; set; }

    /// <summary>How much is shown, single precision, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
