using System.Numerics;
using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: depth seen from an orthographic light camera over a square round the
/// camera, in depth textures (not renderbuffers) so the lit shader can sample them with the
/// hardware's depth compare, which filters 2×2 texels per look-up.
///
/// The sun does not move, so what stands still is drawn once: the still casters go into their
/// own map, kept while the camera stays inside its square and nothing still comes or goes;
/// each frame that map is copied into a second one and only the moving casters are drawn over
/// it. The square is centred on the camera, not fitted to where it looks, so turning the view
/// changes nothing, and it is placed on whole texels, so the shadows' edges stand still.
///
/// The depth pass draws back faces with a slope-scaled offset, so lit faces do not shadow
/// themselves. Both shaders keep the instance matrix at one fixed attribute location: a mesh's
/// vertex array remembers the per-instance divisor of every location it was drawn with, and a
/// matrix column landing on the normals' location in one pass would hand the next pass one
/// normal per instance.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    // How far the camera may wander from the square's centre before the still map is drawn
    // again; the square reaches this much past the shadows' distance on every side.
    private const float Margin = 4f;

    // What can cast or catch a shadow lies between these heights (the tallest building, the bear).
    private const float Lowest = -2f;
    private const float Highest = 45f;

    private const int DepthBit = 0x100;

    private readonly Shader _shader;
    private RenderTexture2D _still;
    private RenderTexture2D _live;
    private Camera3D _lightCamera;
    private Vector3 _xAxis;
    private Vector3 _yAxis;
    private Vector2 _center;
    private float _half;
    private float _near;
    private float _far;
    private bool _stillValid;
    private int _stillSignature;
    private bool _liveUsed;

    public ShadowMap()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        var material = Raylib.LoadMaterialDefault();
        material.Shader = _shader;
        Material = material;
    }

    /// <summary>The depth-only material the casters are drawn with.</summary>
    public Material Material { get; }

    public int Size => _still.Texture.Width;

    /// <summary>The map the view samples this frame: the still casters alone, or with the moving ones over them.</summary>
    public uint DepthTexture => _liveUsed ? _live.Texture.Id : _still.Texture.Id;

    /// <summary>World (GL space) to the light's clip space, as the lit shader reads it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    public Vector3 LightDirection { get; private set; }

    /// <summary>Times the still casters were drawn (each time the camera left its square or the still scene changed).</summary>
    public int StillRedraws { get; private set; }

    /// <summary>Makes (or remakes) both depth targets at this size; false when the driver refuses them.</summary>
    public bool Ensure(int size)
    {
        if (_still.Id != 0 && _still.Texture.Width == size)
        {
            return true;
        }

        Release();
        if (!Load(size, out _still) || !Load(size, out _live))
        {
            Release();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Places the square round the camera for shadows out to <paramref name="distance"/> and says
    /// whether the still casters must be drawn again (the camera left the square, the sun turned,
    /// the map is new or the still scene's <paramref name="stillSignature"/> changed). GL space.
    /// </summary>
    public bool Fit(Vector3 lightDir, Vector3 camPos, float distance, int stillSignature)
    {
        var l = Vector3.Normalize(lightDir);
        float half = MathF.Ceiling(distance) + Margin;
        var lightUp = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var zAxis = -l;
        var xAxis = Vector3.Normalize(Vector3.Cross(lightUp, zAxis));
        var yAxis = Vector3.Cross(zAxis, xAxis);
        var at = new Vector2(Vector3.Dot(camPos, xAxis), Vector3.Dot(camPos, yAxis));
        bool moved = MathF.Abs(at.X - _center.X) > Margin || MathF.Abs(at.Y - _center.Y) > Margin;
        if (_stillValid && !moved && l == LightDirection && half == _half && stillSignature == _stillSignature)
        {
            return false;
        }

        float texel = 2f * half / Math.Max(1, Size);
        _center = new Vector2(MathF.Round(at.X / texel) * texel, MathF.Round(at.Y / texel) * texel);
        _half = half;
        _xAxis = xAxis;
        _yAxis = yAxis;
        LightDirection = l;
        _stillSignature = stillSignature;
        _stillValid = false;

        // Depth along the light of everything between the two heights over the square: a world
        // point is X·x + Y·y + Z·z, so at height h over (X, Y) it lies at Z = (h - X·x.y - Y·y.y) / z.y.
        float zy = MathF.Max(0.05f, MathF.Abs(zAxis.Y)) * (zAxis.Y < 0f ? -1f : 1f);
        float zMin = float.MaxValue;
        float zMax = float.MinValue;
        foreach (float sx in (ReadOnlySpan<float>)[-1f, 1f])
        {
            foreach (float sy in (ReadOnlySpan<float>)[-1f, 1f])
            {
                foreach (float h in (ReadOnlySpan<float>)[Lowest, Highest])
                {
                    float x = _center.X + (sx * half);
                    float y = _center.Y + (sy * half);
                    float z = (h - (x * xAxis.Y) - (y * yAxis.Y)) / zy;
                    zMin = MathF.Min(zMin, z);
                    zMax = MathF.Max(zMax, z);
                }
            }
        }

        var eye = (xAxis * _center.X) + (yAxis * _center.Y) + (zAxis * (zMax + 1f));
        _near = 0.5f;
        _far = zMax - zMin + 2f;
        var view = Raymath.MatrixLookAt(eye, eye + l, lightUp);
        var proj = Raymath.MatrixOrtho(-half, half, -half, half, _near, _far);
        LightViewProjection = Raymath.MatrixMultiply(view, proj);
        _lightCamera = new Camera3D { Position = eye, Target = eye + l, Up = lightUp, FovY = 2f * half, Projection = CameraProjection.Orthographic };
        return true;
    }

    /// <summary>Whether a bounding sphere (GL space) can cast into the square.</summary>
    public bool Reaches(Vector3 center, float radius)
    {
        float x = Vector3.Dot(center, _xAxis) - _center.X;
        float y = Vector3.Dot(center, _yAxis) - _center.Y;
        float reach = _half + radius;
        return MathF.Abs(x) <= reach && MathF.Abs(y) <= reach;
    }

    /// <summary>Draws the still casters' depth into the kept map: <paramref name="drawCasters"/> issues the instanced calls with <see cref="Material"/>.</summary>
    public void RenderStill(Action drawCasters)
    {
        Render(_still, drawCasters);
        _stillValid = true;
        StillRedraws++;
    }

    /// <summary>
    /// This frame's map: the kept one as it is when nothing moves in the square, or a copy of it
    /// with the moving casters drawn over it.
    /// </summary>
    public void RenderMoving(Action drawCasters, bool any)
    {
        _liveUsed = any;
        if (!any)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(NativeBlit.ReadFramebuffer, _still.Id);
        Rlgl.BindFramebuffer(NativeBlit.DrawFramebuffer, _live.Id);
        int size = Size;
        NativeBlit.Blit(0, 0, size, size, 0, 0, size, size, DepthBit);
        Rlgl.BindFramebuffer(NativeBlit.Framebuffer, 0);
        Render(_live, drawCasters, clear: false);
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadMaterial(Material);
    }

    private void Render(RenderTexture2D target, Action drawCasters, bool clear = true)
    {
        Raylib.BeginTextureMode(target);
        if (clear)
        {
            GlNative.Clear(GlNative.DepthBufferBit);
        }

        Rlgl.SetClipPlanes(_near, _far);
        Raylib.BeginMode3D(_lightCamera);
        Rlgl.SetCullFace(0);
        GlNative.Enable(GlNative.PolygonOffsetFill);
        GlNative.PolygonOffset(1.5f, 2f);
        drawCasters();
        Rlgl.DrawRenderBatchActive();
        GlNative.Disable(GlNative.PolygonOffsetFill);
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Rlgl.SetClipPlanes(0.01, 1000.0);
    }

    /// <summary>A depth-only framebuffer with a 16-bit depth texture: half the memory a look-up reads of the driver's default, and depth steps of a few millimetres over the light's range.</summary>
    private static bool Load(int size, out RenderTexture2D target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        if (fbo == 0 || depth == 0)
        {
            return false;
        }

        Rlgl.EnableTexture(depth);
        GlNative.TexImage2D(GlNative.Texture2D, 0, GlNative.DepthComponent16, size, size, 0, GlNative.DepthComponent, GlNative.UnsignedShort, IntPtr.Zero);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMinFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMagFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
        Rlgl.DisableTexture();
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

        // Depth only: no colour buffer to draw into or read from. (The attach call above leaves
        // the window's framebuffer bound; these two must reach ours, not the window's.)
        Rlgl.EnableFramebuffer(fbo);
        GlNative.DrawBuffer(0);
        GlNative.ReadBuffer(0);
        Rlgl.DisableFramebuffer();
        bool complete = Rlgl.FramebufferComplete(fbo);
        var tex = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        target = new RenderTexture2D { Id = fbo, Texture = tex, Depth = tex };
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            target = default;
            return false;
        }

        return true;
    }

    private void Release()
    {
        Unload(ref _still);
        Unload(ref _live);
        _stillValid = false;
        _liveUsed = false;
    }

    private static void Unload(ref RenderTexture2D target)
    {
        if (target.Id != 0)
        {
            // Also deletes the depth texture attached to it.
            Rlgl.UnloadFramebuffer(target.Id);
            target = default;
        }
    }
}
