using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Smooth edges for about one more texture read a pixel, applied while the finished 3D view is
/// scaled (or copied) onto the window. Green is luma enough for this palette: its change to the
/// neighbouring pixels (free, since a software renderer shades pixels in two-by-two blocks)
/// gives each edge's direction, and the pixel is blended with the view one step along the
/// edge, the flatter the edge the further, so the staircase of a slanted edge is blended along
/// itself instead of blurred across; where nothing changes the second read is the pixel's own
/// colour. The second read takes the one texel there, unfiltered, which costs a fraction of a
/// filtered read. No branch: a software renderer runs both sides of a branch that differs
/// between pixels, so the read is taken everywhere and weighed instead.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private const string Fragment = """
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
            ivec2 size = textureSize(texture0, 0);
            ivec2 at = clamp(ivec2((fragTexCoord + dir * 0.25) * vec2(size)), ivec2(0), size - 1);
            vec3 along = texelFetch(texture0, at, 0).rgb;
            finalColor = vec4(mix(c, along, 0.5 * smoothstep(0.03, 0.12, edge)), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;

    public EdgeFilter()
    {
        _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        _texel = Raylib.GetShaderLocation(_shader, "texel");
    }

    public bool IsValid => _shader.Id != 0 && Raylib.IsShaderValid(_shader);

    public void Begin(int sourceWidth, int sourceHeight)
    {
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new System.Numerics.Vector2(1f / Math.Max(1, sourceWidth), 1f / Math.Max(1, sourceHeight)), ShaderUniformDataType.Vec2);
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
