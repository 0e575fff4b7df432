using System.Numerics;
using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The sun's shadow map: depth seen from an orthographic light camera fitted round the near part
/// of the view, in a depth texture (not a renderbuffer) so the lit shader can sample it with the
/// hardware's depth compare, which filters 2×2 texels per look-up. The depth pass draws back
/// faces with a slope-scaled offset, so lit faces do not shadow themselves. Both shaders keep
/// the instance matrix at one fixed attribute location: a mesh's vertex array remembers the
/// per-instance divisor of every location it was drawn with, and a matrix column landing on
/// the normals' location in one pass would hand the next pass one normal per instance.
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

    // Casters this far above the fitted view (tall buildings, the bear) still reach into it.
    private const float CasterReach = 60f;

    private readonly Shader _shader;
    private RenderTexture2D _target;
    private Camera3D _lightCamera;
    private float _far = 100f;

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

    public int Size => _target.Texture.Width;

    public uint DepthTexture => _target.Texture.Id;

    /// <summary>World (GL space) to the light's clip space, as the lit shader reads it.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Centre and radius of the fitted volume, for choosing casters.</summary>
    public Vector3 Center { get; private set; }

    public float Radius { get; private set; }

    public Vector3 LightDirection { get; private set; }

    public bool IsValid => _shader.Id != 0 && _target.Id != 0;

    /// <summary>Makes (or remakes) the depth target at this size; false when the driver refuses it.</summary>
    public unsafe bool Ensure(int size)
    {
        if (_target.Id != 0 && _target.Texture.Width == size)
        {
            return true;
        }

        Release();
        uint fbo = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        if (fbo == 0 || depth == 0)
        {
            return false;
        }

        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);

        // Depth only: no colour buffer to draw into or read from. (The attach call above leaves
        // the window's framebuffer bound; these two must reach ours, not the window's.)
        Rlgl.EnableFramebuffer(fbo);
        GlNative.DrawBuffer(0);
        GlNative.ReadBuffer(0);
        Rlgl.DisableFramebuffer();
        bool complete = Rlgl.FramebufferComplete(fbo);

        Rlgl.EnableTexture(depth);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMinFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureMagFilter, GlNative.Linear);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareMode, GlNative.CompareRefToTexture);
        GlNative.TexParameter(GlNative.Texture2D, GlNative.TextureCompareFunc, GlNative.LessOrEqual);
        Rlgl.DisableTexture();

        var tex = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        _target = new RenderTexture2D { Id = fbo, Texture = tex, Depth = tex };
        if (!complete)
        {
            Release();
            return false;
        }

        return true;
    }

    /// <summary>
    /// Fits the light camera round the view from its near plane out to <paramref name="distance"/>,
    /// the fit snapped to whole texels so the shadows' edges stand still while the camera moves.
    /// All vectors in GL space.
    /// </summary>
    public void Fit(Vector3 lightDir, Vector3 camPos, Vector3 forward, Vector3 up, Vector3 right, float fovY, float aspect, float near, float distance)
    {
        var l = Vector3.Normalize(lightDir);
        float t = MathF.Tan(fovY * 0.5f * MathF.PI / 180f);
        var center = Vector3.Zero;
        Span<Vector3> corners = stackalloc Vector3[8];
        int k = 0;
        foreach (float d in (ReadOnlySpan<float>)[near, distance])
        {
            float h = d * t;
            float w = h * aspect;
            var mid = camPos + (forward * d);
            corners[k++] = mid + (up * h) + (right * w);
            corners[k++] = mid + (up * h) - (right * w);
            corners[k++] = mid - (up * h) + (right * w);
            corners[k++] = mid - (up * h) - (right * w);
        }

        foreach (var c in corners)
        {
            center += c / 8f;
        }

        float radius = 0f;
        foreach (var c in corners)
        {
            radius = MathF.Max(radius, Vector3.Distance(c, center));
        }

        // Whole metres, so that the texel size changes only when the view really changes.
        radius = MathF.Ceiling(radius);
        var lightUp = MathF.Abs(l.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var zAxis = -l;
        var xAxis = Vector3.Normalize(Vector3.Cross(lightUp, zAxis));
        var yAxis = Vector3.Cross(zAxis, xAxis);
        float texel = 2f * radius / Math.Max(1, Size);
        float x = Vector3.Dot(center, xAxis);
        float y = Vector3.Dot(center, yAxis);
        center += (xAxis * ((MathF.Floor(x / texel) * texel) - x)) + (yAxis * ((MathF.Floor(y / texel) * texel) - y));

        var eye = center - (l * (radius + CasterReach));
        var view = Raymath.MatrixLookAt(eye, center, lightUp);
        var proj = Raymath.MatrixOrtho(-radius, radius, -radius, radius, 0.1, (2f * radius) + CasterReach);
        LightViewProjection = Raymath.MatrixMultiply(view, proj);
        Center = center;
        Radius = radius;
        LightDirection = l;
        _lightCamera = new Camera3D { Position = eye, Target = center, Up = lightUp, FovY = 2f * radius, Projection = CameraProjection.Orthographic };
        _far = (2f * radius) + CasterReach;
    }

    /// <summary>Whether a bounding sphere (GL space) can cast into the fitted volume.</summary>
    public bool Reaches(Vector3 center, float radius)
    {
        var d = center - Center;
        var across = d - (LightDirection * Vector3.Dot(d, LightDirection));
        return across.Length() <= Radius * 1.42f + radius;
    }

    /// <summary>Draws the casters' depth: <paramref name="drawCasters"/> issues the instanced calls with <see cref="Material"/>.</summary>
    public void Render(Action drawCasters)
    {
        Raylib.BeginTextureMode(_target);
        GlNative.Clear(GlNative.DepthBufferBit);
        Rlgl.SetClipPlanes(0.1, _far);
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

    public void Dispose()
    {
        Release();
        Raylib.UnloadMaterial(Material);
    }

    private void Release()
    {
        if (_target.Id != 0)
        {
            // Also deletes the depth texture attached to it.
            Rlgl.UnloadFramebuffer(_target.Id);
            _target = default;
        }
    }
}
