using System.Numerics;
using Raylib_cs;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.Mathematics;
using Wildtown.Engine.Objects;
using Wildtown.Engine.Rendering;
using EngineCamera = Wildtown.Engine.Rendering.Camera;
using EngineMaterial = Wildtown.Engine.Rendering.Material;
using EngineTexture = Wildtown.Engine.Rendering.Texture2D;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Draws the 3D view of every active camera: meshes batched per shape and surface and drawn
/// instanced with the lit shader, then line strips and particles.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly TextureCache _textures;
    private readonly RenderStats _stats;
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _opaque = new();
    private readonly List<Batch> _transparent = new();
    private readonly List<EngineCamera> _cameras = new();

    public SceneRenderer(TextureCache textures, RenderStats stats)
    {
        _textures = textures;
        _stats = stats;
        if (!_shader.IsValid)
        {
            throw new InvalidOperationException("The lighting shader did not compile; the window needs OpenGL 3.3.");
        }
    }

    /// <summary>Draws every camera's view; with no camera the window shows the sky colour.</summary>
    public void Draw(Runtime runtime)
    {
        CollectCameras(runtime);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(Convert.ToColor(ColorRgba.FromHex("#8EC9F0")));
            return;
        }

        var light = FindLight(runtime);
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (i == 0)
            {
                Raylib.ClearBackground(Convert.ToColor(cam.ClearColor with { A = 1f }));
            }
            else
            {
                // Later cameras draw over the earlier views, not behind them.
                Rlgl.DrawRenderBatchActive();
                ClearDepth();
            }

            DrawCamera(runtime, cam, light);
        }
    }

    public void Dispose()
    {
        _shader.Dispose();
        _meshes.Dispose();
    }

    private void CollectCameras(Runtime runtime)
    {
        _cameras.Clear();
        foreach (var c in runtime.Registry.Get<EngineCamera>())
        {
            if (c.IsAlive() && c.Enabled && c.GameObject.ActiveInHierarchy)
            {
                _cameras.Add(c);
            }
        }

        // Stable: equal depths keep registration order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    private static Light? FindLight(Runtime runtime)
    {
        foreach (var l in runtime.Registry.Get<Light>())
        {
            if (l.IsAlive() && l.Enabled && l.GameObject.ActiveInHierarchy)
            {
                return l;
            }
        }

        return null;
    }

    private void DrawCamera(Runtime runtime, EngineCamera cam, Light? light)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var glCamera = new Camera3D
        {
            Position = Convert.ToGl(pos),
            Target = Convert.ToGl(pos + forward),
            Up = Convert.ToGl(t.Up),
            FovY = Math.Clamp(cam.FieldOfView, 1f, 179f),
            Projection = CameraProjection.Perspective,
        };
        float near = Math.Max(0.01f, cam.NearClip);
        float far = Math.Max(near + 0.1f, cam.FarClip);
        Rlgl.SetClipPlanes(near, far);

        var lightDir = light is null ? DefaultLightDirection : light.Transform.Forward;
        var lightColor = light is null ? new Vector3(1f, 0.95f, 0.84f) : Convert.Rgb(light.Color) * light.Intensity;
        var ambient = light is null ? new Vector3(0.48f, 0.55f, 0.66f) : Convert.Rgb(light.Ambient);
        var fogColor = light is null ? Convert.Rgb(cam.ClearColor) : Convert.Rgb(light.FogColor);
        var fogRange = light is null ? new Vector2(60f, 160f) : new Vector2(light.FogStart, light.FogEnd);

        // Tuned so the palette's colours show near their own value on a face turned to the light.
        _shader.SetScene(Convert.ToGl(lightDir), lightColor * 0.7f, ambient * 0.7f, fogColor, fogRange, glCamera.Position);

        Raylib.BeginMode3D(glCamera);
        CollectMeshes(runtime, pos, forward, MathF.Min(far, fogRange.Y));
        DrawBatches(_opaque);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawBatches(_transparent);
            Rlgl.EnableDepthMask();
        }

        DrawLines(runtime, pos, glCamera);
        DrawParticles(runtime, glCamera);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void CollectMeshes(Runtime runtime, Vector3 camPos, Vector3 camForward, float maxDistance)
    {
        foreach (var b in _batches.Values)
        {
            b.Count = 0;
        }

        _opaque.Clear();
        _transparent.Clear();
        foreach (var r in runtime.Registry.Span<MeshRenderer>())
        {
            if (!r.IsAlive() || !r.Enabled || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var tr = r.Transform;
            var world = tr.LocalToWorld;
            var center = world.Translation;
            var s = tr.LossyScale;
            float radius = 0.87f * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            var toObj = center - camPos;

            // Behind the camera, or past the fog where it would be drawn in the fog colour anyway.
            if (Vector3.Dot(toObj, camForward) < -radius || (!r.Material.Unlit && toObj.Length() - radius > maxDistance))
            {
                continue;
            }

            var key = BatchKey.Of(r.Shape, r.Material);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key);
                _batches[key] = batch;
            }

            if (batch.Count == 0)
            {
                (key.Color.A < 0.999f ? _transparent : _opaque).Add(batch);
            }

            batch.Add(Convert.ToGlModel(_meshes.Base(r.Shape) * world));
        }
    }

    private void DrawBatches(List<Batch> batches)
    {
        foreach (var b in batches)
        {
            var k = b.Key;
            var tex = _textures.Get(k.Texture);
            _shader.SetSurface(Convert.ToColor(k.Color), Convert.Rgb(k.Emission), k.Unlit, tex, k.TexSt);
            Raylib.DrawMeshInstanced(_meshes.Get(k.Shape), _shader.Material, b.Transforms, b.Count);
            _stats.DrawCalls++;
            _stats.MeshInstances += b.Count;
        }
    }

    private static void ClearDepth() => GlClear(0x00000100);

    [System.Runtime.InteropServices.LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    private readonly record struct BatchKey(PrimitiveShape Shape, ColorRgba Color, ColorRgba Emission, bool Unlit, EngineTexture? Texture, Vector4 TexSt)
    {
        public static BatchKey Of(PrimitiveShape shape, EngineMaterial m)
        {
            var tex = m.Texture;
            var st = Vector4.Zero;
            if (tex is not null)
            {
                var scale = m.GetTextureScale(EngineMaterial.MainTex);
                var offset = m.GetTextureOffset(EngineMaterial.MainTex);
                st = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            }
            else
            {
                st = new Vector4(1f, 1f, 0f, 0f);
            }

            return new BatchKey(shape, m.Color, m.Emission, m.Unlit, tex, st);
        }
    }

    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                var bigger = new Matrix4x4[Transforms.Length * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = m;
        }
    }
}
