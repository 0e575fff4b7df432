/*
 * Draws line renderers and particles as camera-facing, blended geometry through the library's
 * vertex batch. DrawCamera calls DrawLines and then DrawParticles inside 3D mode, after the meshes
 * have filled the depth buffer, so solid objects hide them although they write no depth
 * themselves. For each line, BuildStrip fills the shared arrays and DrawStrip reads them once or
 * twice before the next line overwrites them. Both passes turn depth writes back on at the end;
 * the next camera's depth clear has no effect without that.
 */
using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using EngineMaterial = Wildtown.Engine.Rendering.Material;

namespace Wildtown.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Scratch for one line at a time: entries past the current line's point count are left over
    /// from earlier lines.
    /// </summary>
    private Vector3[] _left = new Vector3[8];
    private Vector3[] _right = new Vector3[8];
    private float[] _along = new float[8];

    /// <summary>Line renderers as strips turned to the camera, textured along their length.</summary>
    private void DrawLines(Runtime runtime, Vector3 camPos)
    {
        var lines = runtime.Registry.Get<LineRenderer>();
        if (lines.Count == 0)
        {
            return;
        }

        // State changes take effect at once while the batched vertices wait: flush around them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var line in lines)
        {
            if (!line.IsAlive() || !line.Enabled || !line.GameObject.ActiveInHierarchy || line.PositionCount < 2)
            {
                continue;
            }

            if (!BuildStrip(line, camPos))
            {
                continue;
            }

            var m = line.Material;
            // The strip gets no lighting, so emission is simply added to the colour and capped:
            // 0.8 + 0.5 gives 1.
            var tint = Convert.ToColor(Clamp(m.Color.R + m.Emission.R, m.Color.G + m.Emission.G, m.Color.B + m.Emission.B, m.Color.A));
            DrawStrip(line.PositionCount, m, EngineMaterial.MainTex, tint);
            if (m.GetTexture(EngineMaterial.Noise) is not null)
            {
                // The noise pass adds its scrolling texture on top of the main one.
                Rlgl.SetBlendMode(BlendMode.Additive);
                DrawStrip(line.PositionCount, m, EngineMaterial.Noise, tint with { A = (byte)(tint.A / 2) });
                // Changing the blend mode flushes the queued vertices, so each pass keeps its own;
                // the next line and the particles need Alpha back.
                Rlgl.SetBlendMode(BlendMode.Alpha);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private bool BuildStrip(LineRenderer line, Vector3 camPos)
    {
        var pts = line.Points;
        int n = pts.Length;
        // The old contents can be dropped because every entry up to n is rewritten below; 10
        // points grow the arrays to 20.
        if (_left.Length < n)
        {
            _left = new Vector3[n * 2];
            _right = new Vector3[n * 2];
            _along = new float[n * 2];
        }

        float half = line.Width * 0.5f;
        float total = 0f;
        _along[0] = 0f;
        for (int i = 1; i < n; i++)
        {
            total += Vector3.Distance(pts[i], pts[i - 1]);
            _along[i] = total;
        }

        // Coincident points would make the division by total below yield NaN, so the caller skips
        // the line.
        if (total <= 1e-5f)
        {
            return false;
        }

        for (int i = 0; i < n; i++)
        {
            // The direction runs from the previous point to the next, which mitres the corners; at
            // the ends the clamped index leaves the single adjoining segment.
            var dir = pts[Math.Min(i + 1, n - 1)] - pts[Math.Max(i - 1, 0)];
            var side = Vector3.Cross(dir, camPos - pts[i]);
            float len = side.Length();
            // Where the line points straight at the camera the cross product vanishes, and the
            // strip pinches to zero width instead of becoming NaN.
            side = len > 1e-6f ? side / len * half : Vector3.Zero;
            _left[i] = Convert.ToGl(pts[i] - side);
            _right[i] = Convert.ToGl(pts[i] + side);
            // Distances become shares of the length: points at 0, 1 and 4 m give 0, 0.25 and 1.
            _along[i] /= total;
        }

        return true;
    }

    private void DrawStrip(int n, EngineMaterial m, string slot, Color tint)
    {
        var tex = _textures.Get(m.GetTexture(slot));
        var scale = m.GetTextureScale(slot);
        var offset = m.GetTextureOffset(slot);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i < n - 1; i++)
        {
            // With scale 2 and offset 0.5, shares 0, 0.25 and 1 map to 0.5, 1 and 2.5.
            float u0 = (_along[i] * scale.X) + offset.X;
            float u1 = (_along[i + 1] * scale.X) + offset.X;
            float v0 = offset.Y;
            float v1 = scale.Y + offset.Y;
            Rlgl.TexCoord2f(u0, v0);
            Rlgl.Vertex3f(_left[i].X, _left[i].Y, _left[i].Z);
            Rlgl.TexCoord2f(u0, v1);
            Rlgl.Vertex3f(_right[i].X, _right[i].Y, _right[i].Z);
            Rlgl.TexCoord2f(u1, v1);
            Rlgl.Vertex3f(_right[i + 1].X, _right[i + 1].Y, _right[i + 1].Z);
            Rlgl.TexCoord2f(u1, v0);
            Rlgl.Vertex3f(_left[i + 1].X, _left[i + 1].Y, _left[i + 1].Z);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        _stats.DrawCalls++;
    }

    /// <summary>Particles as soft round billboards (<see cref="SoftDotShader"/>), drawn over the opaque scene without writing depth.</summary>
    private void DrawParticles(Runtime runtime, Camera3D glCamera)
    {
        var systems = runtime.Registry.Get<ParticleSystem>();
        if (systems.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _dot.Begin();
        foreach (var ps in systems)
        {
            if (!ps.IsAlive() || !ps.Enabled || !ps.GameObject.ActiveInHierarchy || ps.AliveCount == 0)
            {
                continue;
            }

            foreach (ref readonly var p in ps.Particles)
            {
                float a = p.Color.A * ParticleSystem.NearEyeAlpha(Vector3.Distance(Convert.ToGl(p.Position), glCamera.Position));
                // An alpha of 0.004 is about one step of 255, so fainter particles would not show.
                if (p.Size > 0f && a > 0.004f)
                {
                    Raylib.DrawBillboard(glCamera, _textures.SoftDot, Convert.ToGl(p.Position), p.Size, Convert.ToColor(p.Color.WithAlpha(a)));
                }
            }

            _stats.DrawCalls++;
        }

        // Flushed before the shader and depth mask change, or the waiting billboards would be
        // drawn with the wrong state.
        Rlgl.DrawRenderBatchActive();
        _dot.End();
        Rlgl.EnableDepthMask();
    }

    private static ColorRgba Clamp(float r, float g, float b, float a) => new(MathF.Min(r, 1f), MathF.Min(g, 1f), MathF.Min(b, 1f), a);
}
