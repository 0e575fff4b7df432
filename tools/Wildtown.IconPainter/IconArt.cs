using System.Numerics;
using Wildtown.Engine.Mathematics;
using Wildtown.Game.Scenes.Figures;
using Wildtown.Game.Scenes.Ui;
using static Wildtown.Game.Scenes.Ui.SpritePainter;

namespace Wildtown.IconPainter;

/// <summary>
/// The game's icon: the laser bear's head rising over the town, on a sky tile. It is the
/// game's most recognisable figure and still reads at 16 px as a brown head with red eyes.
/// Every size is painted on its own, so small ones stay crisp instead of shrunk.
/// </summary>
public static class IconArt
{
    private static readonly ColorRgba Haze = ColorRgba.FromHex("#D4ECFA");
    private static readonly ColorRgba Asphalt = ColorRgba.FromHex("#3B3F45");
    private static readonly ColorRgba Marking = ColorRgba.FromHex("#F2F2E6");
    private static readonly ColorRgba Window = ColorRgba.FromHex("#2E4057", 0.7f);
    private static readonly ColorRgba FurShade = ColorRgba.FromHex("#2E1C10");
    private static readonly ColorRgba EarInside = ColorRgba.FromHex("#7A5636");
    private static readonly ColorRgba Muzzle = ColorRgba.FromHex("#B8916A");
    private static readonly ColorRgba Nose = ColorRgba.FromHex("#111111");
    private static readonly ColorRgba Glint = ColorRgba.FromHex("#FFD9CC");

    /// <summary>Straight 8-bit RGBA rows of the icon at <paramref name="size"/> pixels, top first.</summary>
    public static byte[] Paint(int size)
    {
        var tile = Box(new Vector2(0.5f), new Vector2(0.47f), 0.2f);
        var p = new SpritePainter(size).Fill(tile, UiPalette.BackdropSolid.WithAlpha(0.6f));
        p.Fill(Box(new Vector2(0.5f), new Vector2(0.458f), 0.19f), UiPalette.Sky);

        // Haze towards the horizon, in soft bands.
        for (int band = 0; band < 8; band++)
        {
            float top = 0.3f + (band * 0.06f);
            p.Fill(Box(new Vector2(0.5f, top + 0.5f), new Vector2(0.5f)), Haze.WithAlpha(0.12f));
        }

        Building(p, 0.03f, 0.34f, 0.30f, ColorRgba.FromHex("#E8C39E"));
        Building(p, 0.70f, 0.26f, 0.97f, ColorRgba.FromHex("#C9D6DF"));
        p.Fill(Band(0.8f, 1f), UiPalette.Grass);
        p.Fill(Band(0.86f, 0.93f), Asphalt);
        for (float x = 0.06f; x < 0.95f; x += 0.2f)
        {
            p.Fill(Box(new Vector2(x + 0.05f, 0.895f), new Vector2(0.05f, 0.006f)), Marking);
        }

        // Nothing of the town outside the tile's rounded corners.
        p.Cut(q => -tile(q));

        foreach (float ex in new[] { 0.29f, 0.71f })
        {
            p.Fill(Circle(new Vector2(ex, 0.32f), 0.1f), AnimalFigures.BearBrown);
            p.Fill(Circle(new Vector2(ex, 0.32f), 0.05f), EarInside);
        }

        p.Fill(Ellipse(0.5f, 0.56f, 0.29f, 0.27f), FurShade);
        p.Fill(Ellipse(0.5f, 0.56f, 0.27f, 0.25f), AnimalFigures.BearBrown);
        p.Fill(Ellipse(0.5f, 0.69f, 0.15f, 0.11f), Muzzle);
        p.Fill(Ellipse(0.5f, 0.635f, 0.055f, 0.038f), Nose);
        foreach (float ex in new[] { 0.385f, 0.615f })
        {
            for (int ring = 4; ring >= 1; ring--)
            {
                p.Fill(Circle(new Vector2(ex, 0.5f), 0.042f + (ring * 0.012f)), AnimalFigures.EyeGlow.WithAlpha(0.18f));
            }

            p.Fill(Circle(new Vector2(ex, 0.5f), 0.042f), AnimalFigures.EyeGlow);
            p.Fill(Circle(new Vector2(ex - 0.012f, 0.488f), 0.013f), Glint);
        }

        // Brows slanting down to the nose: this bear is not friendly.
        p.Fill(Line(new Vector2(0.32f, 0.415f), new Vector2(0.44f, 0.455f), 0.044f), FurShade);
        p.Fill(Line(new Vector2(0.68f, 0.415f), new Vector2(0.56f, 0.455f), 0.044f), FurShade);
        return p.ToSprite("icon").Texture.Pixels;
    }

    private static void Building(SpritePainter p, float x0, float top, float x1, ColorRgba wall)
    {
        p.Fill(Box(new Vector2((x0 + x1) / 2f, (top + 0.82f) / 2f), new Vector2((x1 - x0) / 2f, (0.82f - top) / 2f)), wall);
        for (float y = top + 0.06f; y < 0.74f; y += 0.12f)
        {
            for (float x = x0 + 0.05f; x < x1 - 0.04f; x += 0.09f)
            {
                p.Fill(Box(new Vector2(x + 0.0225f, y + 0.03f), new Vector2(0.0225f, 0.03f)), Window);
            }
        }
    }

    private static Func<Vector2, float> Band(float top, float bottom) =>
        Box(new Vector2(0.5f, (top + bottom) / 2f), new Vector2(0.6f, (bottom - top) / 2f));

    // Close enough to an exact ellipse distance for the icon's mild ratios.
    private static Func<Vector2, float> Ellipse(float cx, float cy, float rx, float ry) => q =>
    {
        var d = new Vector2((q.X - cx) / rx, (q.Y - cy) / ry);
        return (d.Length() - 1f) * MathF.Min(rx, ry);
    };
}
