using System.Numerics;
using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The sky behind the town: from the fog's own colour at the horizon, so the far buildings fade
/// into it, up to a deeper blue overhead, with the sun where the light comes from. Drawn as a few
/// vertex-coloured rectangles and two soft discs: next to nothing per pixel.
/// </summary>
internal static class SkyPainter
{
    /// <param name="forward">Camera forward, GL space.</param>
    public static void Paint(int width, int height, Vector3 forward, float fovY, Vector3 horizon, Vector3 zenith, Camera3D camera, Vector3 lightDirGl, Texture2D softDot)
    {
        float half = fovY * 0.5f * MathF.PI / 180f;
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(half);

        // Screen row of the horizon and the sky's colour at the top edge, by the angle it looks at.
        float horizonY = (height * 0.5f) + (MathF.Tan(pitch) / tanHalf * height * 0.5f);
        float topAngle = pitch + half;
        var top = Vector3.Lerp(horizon, zenith, Math.Clamp(MathF.Sin(topAngle) * 1.6f, 0f, 1f));
        int hy = (int)Math.Clamp(horizonY, 0f, height);
        // Below the horizon the cleared colour is the horizon's already; above it the gradient covers whole pixels, so it is written, not blended.
        if (hy > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawRectangleGradientV(0, 0, width, hy, ToColor(top), ToColor(horizon));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }

        // The sun: a far point against the light, drawn only when it is in front of the camera.
        var toSun = -Vector3.Normalize(lightDirGl);
        if (Vector3.Dot(toSun, forward) > 0.1f)
        {
            var p = Raylib.GetWorldToScreenEx(camera.Position + (toSun * 500f), camera, width, height);
            float r = height * 0.05f;
            var glow = new Color(255, 244, 214, 90);
            var disc = new Color(255, 250, 232, 255);
            Raylib.DrawTexturePro(softDot, new Rectangle(0, 0, softDot.Width, softDot.Height), new Rectangle(p.X - (r * 4f), p.Y - (r * 4f), r * 8f, r * 8f), Vector2.Zero, 0f, glow);
            Raylib.DrawTexturePro(softDot, new Rectangle(0, 0, softDot.Width, softDot.Height), new Rectangle(p.X - r, p.Y - r, r * 2f, r * 2f), Vector2.Zero, 0f, disc);
        }

        Rlgl.DrawRenderBatchActive();
    }

    private static Color ToColor(Vector3 c) => new((byte)Math.Clamp((int)(c.X * 255f), 0, 255), (byte)Math.Clamp((int)(c.Y * 255f), 0, 255), (byte)Math.Clamp((int)(c.Z * 255f), 0, 255), (byte)255);
}
