using System.Numerics;
using System.Runtime.InteropServices;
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
    private static readonly ColorRgba NoCameraSky = ColorRgba.FromHex("#8EC9F0");
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly TextureCache _textures;
    private readonly RenderStats _stats;
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _opaque = new();
    private readonly List<Batch> _transparent = new();
    private readonly List<Batch> _ground = new();
    private readonly Dictionary<MeshRenderer, Placement> _static = new();
    private readonly List<MeshRenderer> _deadStatics = new();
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
            Raylib.ClearBackground(Convert.ToColor(NoCameraSky));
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
        float aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var frustum = new Frustum(pos, forward, t.Up, t.Right, glCamera.FovY, aspect);
        CollectMeshes(runtime, frustum, MathF.Min(far, fogRange.Y));
        DrawBatches(_opaque);
        DrawBatches(_ground);
        if (_transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            DrawBatches(_transparent);
            Rlgl.EnableDepthMask();
        }

        DrawLines(runtime, pos);
        DrawParticles(runtime, glCamera);
        Raylib.EndMode3D();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    private void CollectMeshes(Runtime runtime, in Frustum frustum, float maxDistance)
    {
        foreach (var b in _batches.Values)
        {
            b.Count = 0;
        }

        _opaque.Clear();
        _transparent.Clear();
        _ground.Clear();
        int staticSeen = 0;
        foreach (var r in runtime.Registry.Span<MeshRenderer>())
        {
            if (!r.IsAlive() || !r.Enabled || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            Placement place;
            if (r.IsStatic)
            {
                staticSeen++;
                ref var cached = ref CollectionsMarshal.GetValueRefOrAddDefault(_static, r, out bool found);
                if (!found)
                {
                    cached = Place(r);
                }

                place = cached;
            }
            else
            {
                place = Place(r);
            }

            // Outside the view, or past the fog where it would be drawn in the fog colour anyway.
            if (!frustum.Sees(place.Center, place.Radius) || (!r.Material.Unlit && Vector3.Distance(place.Center, frustum.Position) - place.Radius > maxDistance))
            {
                continue;
            }

            var key = BatchKey.Of(r.Shape, r.Material, place.Ground);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key);
                _batches[key] = batch;
            }

            if (batch.Count == 0)
            {
                batch.Top = float.MinValue;
                (key.Color.A < 0.999f ? _transparent : key.Ground ? _ground : _opaque).Add(batch);
            }

            batch.Top = MathF.Max(batch.Top, place.Top);
            batch.Add(place.Model);
        }

        if (_static.Count > (2 * staticSeen) + 256)
        {
            ForgetDeadStatics();
        }

        // Ground last and its top layers first: whatever stands on it, and the layer above, have
        // already filled the depth buffer, so the hidden ground is rejected before it is shaded.
        _ground.Sort(static (a, b) => b.Top.CompareTo(a.Top));
    }

    private Placement Place(MeshRenderer r)
    {
        var tr = r.Transform;
        var world = tr.LocalToWorld;
        var s = tr.LossyScale;
        var size = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        float radius = 0.87f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var center = world.Translation;

        // Only unrotated-enough flat pieces count as ground: a thin slab at street level.
        bool ground = r.IsStatic && r.Shape is PrimitiveShape.Box or PrimitiveShape.Plane && size.Y < 0.2f && center.Y < 0.2f && MathF.Min(size.X, size.Z) > 1.5f && MathF.Abs(world.M22) > 0.99f * size.Y;
        return new Placement(Convert.ToGlModel(_meshes.Base(r.Shape) * world), center, radius, center.Y + (size.Y * 0.5f), ground);
    }

    private void ForgetDeadStatics()
    {
        _deadStatics.Clear();
        foreach (var r in _static.Keys)
        {
            if (!r.IsAlive())
            {
                _deadStatics.Add(r);
            }
        }

        foreach (var r in _deadStatics)
        {
            _static.Remove(r);
        }

        _deadStatics.Clear();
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

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void GlClear(uint mask);

    /// <summary>Where a renderer's mesh goes this frame; kept for static ones, which never move.</summary>
    private readonly record struct Placement(Matrix4x4 Model, Vector3 Center, float Radius, float Top, bool Ground);

    /// <summary>The view's side planes as a bounding-sphere test, in world space.</summary>
    private readonly struct Frustum
    {
        private readonly Vector3 _forward;
        private readonly Vector3 _up;
        private readonly Vector3 _right;
        private readonly float _cosV;
        private readonly float _sinV;
        private readonly float _cosH;
        private readonly float _sinH;

        public Frustum(Vector3 position, Vector3 forward, Vector3 up, Vector3 right, float fovY, float aspect)
        {
            Position = position;
            _forward = forward;
            _up = up;
            _right = right;
            float halfV = fovY * 0.5f * MathF.PI / 180f;
            float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
            (_sinV, _cosV) = MathF.SinCos(halfV);
            (_sinH, _cosH) = MathF.SinCos(halfH);
        }

        public Vector3 Position { get; }

        public bool Sees(Vector3 center, float radius)
        {
            var d = center - Position;
            float z = Vector3.Dot(d, _forward);
            if (z < -radius)
            {
                return false;
            }

            float y = MathF.Abs(Vector3.Dot(d, _up));
            float x = MathF.Abs(Vector3.Dot(d, _right));
            return (y * _cosV) - (z * _sinV) <= radius && (x * _cosH) - (z * _sinH) <= radius;
        }
    }

    private readonly record struct BatchKey(PrimitiveShape Shape, ColorRgba Color, ColorRgba Emission, bool Unlit, EngineTexture? Texture, Vector4 TexSt, bool Ground)
    {
        public static BatchKey Of(PrimitiveShape shape, EngineMaterial m, bool ground)
        {
            var tex = m.Texture;
            var st = new Vector4(1f, 1f, 0f, 0f);
            if (tex is not null)
            {
                var scale = m.GetTextureScale(EngineMaterial.MainTex);
                var offset = m.GetTextureOffset(EngineMaterial.MainTex);
                st = new Vector4(scale.X, scale.Y, offset.X, offset.Y);
            }

            return new BatchKey(shape, m.Color, m.Emission, m.Unlit, tex, st, ground);
        }
    }

    private sealed class Batch(BatchKey key)
    {
        public BatchKey Key { get; } = key;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        /// <summary>Highest top of this frame's instances (orders the ground layers).</summary>
        public float Top { get; set; }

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
