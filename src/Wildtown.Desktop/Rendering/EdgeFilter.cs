using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Smooth edges for about one more texture read a pixel, applied while the finished 3D view is
/// copied (or scaled) onto the window. Green is luma enough for this palette: its change to the
/// neighbouring pixels (free, since a software renderer shades pixels in two-by-two blocks)
/// gives each edge's direction, and the pixel is blended with the view one step along the
/// edge, the flatter the edge the further, so the staircase of a slanted edge is blended along
/// itself instead of blurred across; where nothing changes the second read is the pixel's own
/// colour. A view drawn at the window's size is read texel by texel, unfiltered, which costs a
/// fraction of a filtered read; a scaled one needs both reads filtered, or the unfiltered one
/// would bring the view's own texels back as blocks. No branch: a software renderer runs both
/// sides of a branch that differs between pixels, so the read is taken everywhere and weighed.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private const string Exact = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            ivec2 size = textureSize(texture0, 0);
            vec3 c = texelFetch(texture0, clamp(ivec2(fragTexCoord * vec2(size)), ivec2(0), size - 1), 0).rgb;
            vec2 grad = vec2(dFdx(c.g), dFdy(c.g));
            float edge = abs(grad.x) + abs(grad.y);
            vec2 dir = vec2(-grad.y, grad.x);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + 0.01), -6.0, 6.0) * texel;
            vec3 along = texelFetch(texture0, clamp(ivec2((fragTexCoord + dir * 0.25) * vec2(size)), ivec2(0), size - 1), 0).rgb;
            finalColor = vec4(mix(c, along, 0.5 * smoothstep(0.03, 0.12, edge)), 1.0);
        }
        """;

    private const string Scaled = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = textureLod(texture0, fragTexCoord, 0.0).rgb;
            vec2 grad = vec2(dFdx(c.g), dFdy(c.g));
            float edge = abs(grad.x) + abs(grad.y);
            vec2 dir = vec2(-grad.y, grad.x);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + 0.01), -6.0, 6.0) * texel;
            vec3 along = textureLod(texture0, fragTexCoord + dir * 0.25, 0.0).rgb;
            finalColor = vec4(mix(c, along, 0.5 * smoothstep(0.03, 0.12, edge)), 1.0);
        }
        """;

    private readonly Shader _exact;
    private readonly Shader _scaled;
    private readonly int _exactTexel;
    private readonly int _scaledTexel;

    public EdgeFilter()
    {
        _exact = Raylib.LoadShaderFromMemory(null, Exact);
        _scaled = Raylib.LoadShaderFromMemory(null, Scaled);
        _exactTexel = Raylib.GetShaderLocation(_exact, "texel");
        _scaledTexel = Raylib.GetShaderLocation(_scaled, "texel");
    }

    public bool IsValid => Valid(_exact) && Valid(_scaled);

    /// <summary>Starts drawing the view of <paramref name="sourceWidth"/> by <paramref name="sourceHeight"/> onto <paramref name="width"/> by <paramref name="height"/> window pixels through the filter.</summary>
    public void Begin(int sourceWidth, int sourceHeight, int width, int height)
    {
        bool exact = sourceWidth == width && sourceHeight == height;
        var shader = exact ? _exact : _scaled;
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, exact ? _exactTexel : _scaledTexel, new System.Numerics.Vector2(1f / Math.Max(1, sourceWidth), 1f / Math.Max(1, sourceHeight)), ShaderUniformDataType.Vec2);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        Raylib.UnloadShader(_exact);
        Raylib.UnloadShader(_scaled);
    }

    private static bool Valid(Shader shader) => shader.Id != 0 && Raylib.IsShaderValid(shader);
}
