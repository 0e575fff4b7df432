using System.Numerics;
using System.Runtime.CompilerServices;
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
/// Draws the 3D view of every active camera: the sky, the sun's shadow map (or contact shadows
/// at the low preset), meshes batched per shape and surface and drawn instanced with the lit
/// shader nearest first, then line strips and particles.
/// </summary>
internal sealed partial class SceneRenderer : IDisposable
{
    private static readonly ColorRgba NoCameraSky = ColorRgba.FromHex("#8EC9F0");

    /// <summary>What the window shows where no camera draws.</summary>
    public static Color NoCameraColor => Convert.ToColor(NoCameraSky);
    /// <summary>
    /// Used when the scene has no active light; like a light's Forward it is the way the light
    /// travels, here downwards, in engine space.
    /// </summary>
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));

    private readonly PrimitiveMeshes _meshes = new();
    private readonly LitShader _shader = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly ContactShadows _contact = new();
    private readonly SoftDotShader _dot = new();
    private readonly TextureCache _textures;
    private readonly RenderStats _stats;
    private const int ForgetBatchesEvery = 300;
    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<BatchKey> _unusedBatches = new();
    private long _collections;
    private readonly List<Batch> _opaque = new();
    private readonly List<Batch> _transparent = new();
    private readonly List<Batch> _ground = new();
    private readonly Batch[] _casters = new Batch[6];
    private readonly List<(PrimitiveShape Shape, Placement Place)> _moving = new();
    private readonly Action _drawCasters;
    private readonly Dictionary<MeshRenderer, Placement> _static = new();
    private readonly List<MeshRenderer> _deadStatics = new();
    private readonly List<EngineCamera> _cameras = new();
    private readonly List<ViewPose> _views = new();
    private RenderSettings _settings = RenderSettings.Default;
    private ViewPose _held;
    private int _heldLoad = -1;
    private bool _shadowsReady;
    private uint _query;

    public SceneRenderer(TextureCache textures, RenderStats stats)
    {
        _textures = textures;
        _stats = stats;
        if (!_shader.IsValid)
        {
            throw new InvalidOperationException("The lighting shader did not compile; the window needs OpenGL 3.3.");
        }

        for (int i = 0; i < _casters.Length; i++)
        {
            _casters[i] = new Batch(default(BatchKey) with { Shape = (PrimitiveShape)i });
        }

        _drawCasters = DrawCasters;
    }

    /// <summary>
    /// Draws every camera's view into <paramref name="target"/> (the window when it is null), at
    /// <paramref name="width"/> by <paramref name="height"/>; with no camera it shows the sky colour.
    /// </summary>
    public void Draw(Runtime runtime, RenderSettings settings, RenderTexture2D? target, int width, int height)
    {
        _settings = settings;
        CollectViews(runtime);
        var light = FindLight(runtime);
        _shadowsReady = _views.Count > 0 && settings.ShadowMap && RenderShadowMap(runtime, _views[0], light);
        if (target is { } t)
        {
            Raylib.BeginTextureMode(t);
        }

        if (_views.Count == 0)
        {
            Raylib.ClearBackground(NoCameraColor);
        }

        for (int i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            if (i > 0)
            {
                // Later cameras draw over the earlier views, not behind them.
                Rlgl.DrawRenderBatchActive();
                GlNative.Clear(GlNative.DepthBufferBit);
            }

            DrawCamera(runtime, view, light, i == 0, width, height);
        }

        if (target is not null)
        {
            Raylib.EndTextureMode();
        }
    }

    public void Dispose()
    {
        _shader.Dispose();
        _shadowMap.Dispose();
        _dot.Dispose();
        _meshes.Dispose();
    }

    /// <summary>
    /// Whether a view would be drawn this frame: a camera draws, or the scene's cameras all went
    /// off since one last drew (a character switch turns the player's camera off for a second),
    /// when the view stays where that camera last stood instead of going blank.
    /// </summary>
    public bool HasView(Runtime runtime) => HasCamera(runtime) || _heldLoad == runtime.Scenes.LoadCount;

    /// <summary>Whether any camera would draw this frame.</summary>
    public static bool HasCamera(Runtime runtime)
    {
        foreach (var c in runtime.Registry.Get<EngineCamera>())
        {
            if (IsDrawing(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// HasCamera and CollectCameras share this test, so they agree on whether a frame has a view.
    /// </summary>
    private static bool IsDrawing(EngineCamera c) => c.IsAlive() && c.Enabled && c.GameObject.ActiveInHierarchy;

    private void CollectViews(Runtime runtime)
    {
        CollectCameras(runtime);
        _views.Clear();
        foreach (var c in _cameras)
        {
            _views.Add(ViewPose.Of(c));
        }

        int load = runtime.Scenes.LoadCount;
        if (_views.Count > 0)
        {
            _held = _views[0];
            _heldLoad = load;
        }
        else if (_heldLoad == load)
        {
            _views.Add(_held);
        }
    }

    private void CollectCameras(Runtime runtime)
    {
        _cameras.Clear();
        foreach (var c in runtime.Registry.Get<EngineCamera>())
        {
            if (IsDrawing(c))
            {
                _cameras.Add(c);
            }
        }

        // Stable: equal depths keep registration order.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            // Insertion sort, lowest Depth first: 0, 2, 1 becomes 0, 1, 2. The strict comparison
            // leaves equal depths in place. The camera that ends up first also gets the sky and
            // the contact shadows.
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    /// <summary>
    /// Takes the first active light in registry order and ignores others; null makes DrawCamera use
    /// its built-in daylight values.
    /// </summary>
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

    private static Camera3D GlCamera(in ViewPose view) => new()
    {
        Position = Convert.ToGl(view.Position),
        Target = Convert.ToGl(view.Position + view.Forward),
        Up = Convert.ToGl(view.Up),
        FovY = view.FovY,
        Projection = CameraProjection.Perspective,
    };

    private static Vector3 LightDirection(Light? light) => light is null ? DefaultLightDirection : light.Transform.Forward;

    /// <summary>Places the light's square round the main view and brings its depth up to date; false when there is no shadow map to use.</summary>
    private bool RenderShadowMap(Runtime runtime, in ViewPose view, Light? light)
    {
        if (!_shadowMap.Ensure(_settings.ShadowMapSize))
        {
            return false;
        }

        int still = CollectMovingCasters(runtime);
        if (_shadowMap.Fit(Convert.ToGl(LightDirection(light)), Convert.ToGl(view.Position), MathF.Min(_settings.ShadowDistance, view.Far), still))
        {
            CollectStillCasters(runtime);
            _shadowMap.RenderStill(_drawCasters);
        }

        bool any = false;
        foreach (var b in _casters)
        {
            b.Count = 0;
        }

        foreach (var (shape, place) in _moving)
        {
            if (_shadowMap.Reaches(Convert.ToGl(place.Center), place.Radius))
            {
                _casters[(int)shape].Add(place.Model);
                any = true;
            }
        }

        _shadowMap.RenderMoving(_drawCasters, any);
        return true;
    }

    private void DrawCasters()
    {
        foreach (var b in _casters)
        {
            if (b.Count > 0)
            {
                Raylib.DrawMeshInstanced(_meshes.Get(b.Shape), _shadowMap.Material, b.Transforms, b.Count);
                _stats.DrawCalls++;
            }
        }
    }

    private void DrawCamera(Runtime runtime, in ViewPose view, Light? light, bool first, int width, int height)
    {
        var pos = view.Position;
        var forward = view.Forward;
        var glCamera = GlCamera(view);
        float near = view.Near;
        float far = view.Far;

        var lightDir = Convert.ToGl(LightDirection(light));
        var lightColor = light is null ? new Vector3(1f, 0.95f, 0.84f) : Convert.Rgb(light.Color) * light.Intensity;
        var ambient = light is null ? new Vector3(0.48f, 0.55f, 0.66f) : Convert.Rgb(light.Ambient);
        var fogColor = light is null ? Convert.Rgb(view.ClearColor) : Convert.Rgb(light.FogColor);
        var fogRange = light is null ? new Vector2(60f, 160f) : new Vector2(light.FogStart, light.FogEnd);
        if (first)
        {
            // The horizon is the fog's colour, so what fades into the fog fades into the sky.
            Raylib.ClearBackground(Convert.ToColor(new ColorRgba(fogColor.X, fogColor.Y, fogColor.Z, 1f)));
            var zenith = Convert.Rgb(view.ClearColor) * new Vector3(0.72f, 0.82f, 0.95f);
            SkyPainter.Paint(width, height, Convert.ToGl(forward), glCamera.FovY, fogColor, zenith, glCamera, lightDir, _textures.SoftDot);
        }

        // Tuned so the palette's colours show near their own value on a face turned to the sun,
        // with shade that still reads: cool from the sky above, warmer and darker from the ground.
        _shader.SetScene(lightDir, lightColor * 0.72f, ambient * 0.78f, ambient * new Vector3(0.6f, 0.56f, 0.48f), fogColor, fogRange, glCamera.Position);
        if (_shadowsReady)
        {
            _shader.SetShadow(_shadowMap.LightViewProjection, _shadowMap.DepthTexture, _shadowMap.Size, _settings.ShadowDistance);
        }


        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(glCamera);
        var frustum = new Frustum(pos, forward, view.Up, view.Right, glCamera.FovY, width / (float)Math.Max(1, height));
        CollectMeshes(runtime, frustum, MathF.Min(far, fogRange.Y), !_settings.ShadowMap && first);
        bool counting = first && _stats.MeasureOverdraw && GlNative.HasQueries;
        if (counting)
        {
            Rlgl.DrawRenderBatchActive();
            if (_query == 0)
            {
                GlNative.GenQueries(1, out _query);
            }

            GlNative.BeginQuery(GlNative.SamplesPassed, _query);
        }

        DrawBatches(_opaque);
        DrawBatches(_ground);
        if (counting)
        {
            GlNative.EndQuery(GlNative.SamplesPassed);
            GlNative.GetQueryObject(_query, GlNative.QueryResult, out uint shaded);
            _stats.Overdraw = shaded / (double)Math.Max(1, width * height);
        }

        if (!_settings.ShadowMap && first)
        {
            _dot.Begin();
            _contact.Draw(_textures.SoftDot, 0f);
            _dot.End();
        }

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

    private void CollectMeshes(Runtime runtime, in Frustum frustum, float maxDistance, bool contactShadows)
    {
        foreach (var b in _batches.Values)
        {
            b.Count = 0;
        }

        _opaque.Clear();
        _transparent.Clear();
        _ground.Clear();
        _contact.Clear();
        int staticSeen = 0;
        foreach (var r in runtime.Registry.Span<MeshRenderer>())
        {
            if (!r.IsAlive() || !r.Enabled || !r.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            var place = PlacementOf(r, ref staticSeen);

            // Outside the view, or past the fog where it would be drawn in the fog colour anyway.
            float distance = Vector3.Distance(place.Center, frustum.Position) - place.Radius;
            if (!frustum.Sees(place.Center, place.Radius) || (!r.Material.Unlit && distance > maxDistance))
            {
                continue;
            }

            if (contactShadows && !r.IsStatic && !r.Material.Unlit)
            {
                _contact.Add(r.Transform.Root, place.Center, place.Radius, (2f * place.Center.Y) - place.Top);
            }

            var key = BatchKey.Of(r.Shape, r.Material, place.Ground);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch(key);
                _batches[key] = batch;
            }

            if (batch.Count == 0)
            {
                batch.LastUsed = _collections;
                batch.Top = float.MinValue;
                batch.Near = float.MaxValue;
                (key.Color.A < 0.999f ? _transparent : key.Ground ? _ground : _opaque).Add(batch);
            }

            batch.Top = MathF.Max(batch.Top, place.Top);
            batch.Near = MathF.Min(batch.Near, distance);
            batch.Add(place.Model);
        }

        if (_static.Count > (2 * staticSeen) + 256)
        {
            ForgetDeadStatics();
        }

        if (++_collections % ForgetBatchesEvery == 0)
        {
            ForgetUnusedBatches();
        }

        // Nearest first, so what stands in front fills the depth buffer and what it hides is
        // rejected before it is shaded; on a software renderer shading is the frame's cost.
        _opaque.Sort(static (a, b) => a.Near.CompareTo(b.Near));

        // Ground last and its top layers first: whatever stands on it, and the layer above, have
        // already filled the depth buffer, so the hidden ground is rejected before it is shaded.
        _ground.Sort(static (a, b) => b.Top.CompareTo(a.Top));
    }

    private static bool Casts(MeshRenderer r) =>
        r.IsAlive() && r.Enabled && r.GameObject.ActiveInHierarchy && !r.Material.Unlit && r.Material.Color.A >= 0.999f;

    /// <summary>
    /// Every moving opaque lit mesh (candidates for this frame's casters), and a number that
    /// changes whenever a still caster comes or goes, so the kept map is drawn again.
    /// </summary>
    private int CollectMovingCasters(Runtime runtime)
    {
        _moving.Clear();
        var still = default(HashCode);
        int stillCount = 0;
        int staticSeen = 0;
        foreach (var r in runtime.Registry.Span<MeshRenderer>())
        {
            if (!Casts(r))
            {
                continue;
            }

            if (r.IsStatic)
            {
                stillCount++;
                still.Add(RuntimeHelpers.GetHashCode(r));
                continue;
            }

            var place = PlacementOf(r, ref staticSeen);
            if (!place.Ground)
            {
                _moving.Add((r.Shape, place));
            }
        }

        still.Add(stillCount);
        return still.ToHashCode();
    }

    /// <summary>Every still opaque lit mesh that can throw a shadow into the light's square, one batch per shape (depth needs no surface).</summary>
    private void CollectStillCasters(Runtime runtime)
    {
        foreach (var b in _casters)
        {
            b.Count = 0;
        }

        int staticSeen = 0;
        foreach (var r in runtime.Registry.Span<MeshRenderer>())
        {
            if (!r.IsStatic || !Casts(r))
            {
                continue;
            }

            var place = PlacementOf(r, ref staticSeen);
            if (!place.Ground && _shadowMap.Reaches(Convert.ToGl(place.Center), place.Radius))
            {
                _casters[(int)r.Shape].Add(place.Model);
            }
        }
    }

    private Placement PlacementOf(MeshRenderer r, ref int staticSeen)
    {
        if (!r.IsStatic)
        {
            return Place(r);
        }

        staticSeen++;
        // Finds or adds the entry with one look-up and writes through the reference. Nothing may
        // add to or remove from _static while the reference is in use, so Place must not touch it.
        ref var cached = ref CollectionsMarshal.GetValueRefOrAddDefault(_static, r, out bool found);
        if (!found)
        {
            cached = Place(r);
        }

        return cached;
    }

    /// <summary>
    /// Works out the matrix, bounding sphere and ground flag. The flag's M22 test allows turning
    /// about the vertical but not tilting: a slab 0.1 thick tilted by 10 degrees has an M22 near
    /// 0.0985, under the 0.099 it needs.
    /// </summary>
    private Placement Place(MeshRenderer r)
    {
        var tr = r.Transform;
        var world = tr.LocalToWorld;
        var s = tr.LossyScale;
        // Mirrored objects have negative scale, and sizes must be positive for the radius and the
        // ground test.
        var size = new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        // Half the diagonal of a unit cube is about 0.866, so 0.87 times the longest side encloses
        // the whole box at any rotation.
        float radius = 0.87f * MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        var center = world.Translation;

        // Only unrotated-enough flat pieces count as ground: a thin slab at street level.
        bool ground = r.IsStatic && r.Shape is PrimitiveShape.Box or PrimitiveShape.Plane && size.Y < 0.2f && center.Y < 0.2f && MathF.Min(size.X, size.Z) > 1.5f && MathF.Abs(world.M22) > 0.99f * size.Y;
        // The shape's base matrix applies first and the world matrix second. Top is half the
        // height above the centre, which is the true top only for an upright piece.
        return new Placement(Convert.ToGlModel(_meshes.Base(r.Shape) * world), center, radius, center.Y + (size.Y * 0.5f), ground);
    }

    // A surface whose colour changes from frame to frame (a pulse, a flash, a fade) makes a batch
    // per colour it passes through: those not drawn lately go, with their instance arrays.
    private void ForgetUnusedBatches()
    {
        foreach (var (key, batch) in _batches)
        {
            if (_collections - batch.LastUsed > ForgetBatchesEvery)
            {
                _unusedBatches.Add(key);
            }
        }

        foreach (var key in _unusedBatches)
        {
            _batches.Remove(key);
        }

        _unusedBatches.Clear();
    }

    /// <summary>
    /// Gathers the dead keys first and removes them once the enumeration is over; the last Clear
    /// keeps the list from holding on to destroyed renderers.
    /// </summary>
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

            // A batch wholly past the shadows' reach takes the program without them, one past the
            // softening's reach the program with one look-up.
            int taps = !_shadowsReady || b.Near >= _settings.ShadowDistance ? 0 : b.Near < _settings.ShadowSoftDistance ? _settings.ShadowTaps : 1;
            var material = _shader.Use(k.Unlit, k.Texture is not null, taps, Convert.ToColor(k.Color), Convert.Rgb(k.Emission), tex, k.TexSt);
            Raylib.DrawMeshInstanced(_meshes.Get(k.Shape), material, b.Transforms, b.Count);
            _stats.DrawCalls++;
            _stats.MeshInstances += b.Count;
        }
    }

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
            // Widens the half angle by the aspect through its tangent: 60 degrees high at 16:9
            // gives a half width of about 45.7 degrees, not 53.
            float halfH = MathF.Atan(MathF.Tan(halfV) * aspect);
            (_sinV, _cosV) = MathF.SinCos(halfV);
            (_sinH, _cosH) = MathF.SinCos(halfH);
        }

        public Vector3 Position { get; }

        /// <summary>
        /// True if the sphere may touch the view; there is no far plane here, as CollectMeshes
        /// checks distance itself.
        /// </summary>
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
            // Signed distance outside each slanted plane, mirrored by the absolute values to cover
            // both sides. With a half angle of 45 degrees, a centre 12 up and 10 ahead is 1.41
            // outside: radius 1 is culled, radius 2 is kept.
            return (y * _cosV) - (z * _sinV) <= radius && (x * _cosH) - (z * _sinH) <= radius;
        }
    }

    /// <summary>
    /// Everything that must match for instances to share one draw call, compared by value, so
    /// separate materials with equal settings batch together. Ground is part of it so that street
    /// pieces can be sorted apart from other meshes.
    /// </summary>
    private readonly record struct BatchKey(PrimitiveShape Shape, ColorRgba Color, ColorRgba Emission, bool Unlit, EngineTexture? Texture, Vector4 TexSt, bool Ground)
    {
        public static BatchKey Of(PrimitiveShape shape, EngineMaterial m, bool ground)
        {
            var tex = m.Texture;
            // Without a texture, scale and offset stay neutral, so differences in them do not
            // split a batch.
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

        public PrimitiveShape Shape => Key.Shape;

        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[16];

        public int Count { get; set; }

        /// <summary>Highest top of this frame's instances (orders the ground layers).</summary>
        public float Top { get; set; }

        /// <summary>Distance to the nearest of this frame's instances (orders the opaque batches).</summary>
        public float Near { get; set; }

        /// <summary>The last collection that drew anything of it.</summary>
        public long LastUsed { get; set; }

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
