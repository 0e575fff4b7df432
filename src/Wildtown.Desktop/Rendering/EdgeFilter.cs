using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// The cheap smoothing for drivers without multisampling: while the finished 3D view is scaled
/// onto the window, pixels on a contrasty edge are blended toward the average of four bilinear
/// taps around them (each tap averages a 2×2 block), flat areas are left as they are.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb;
            vec3 a = texture(texture0, fragTexCoord + texel * vec2(-0.5, -0.5)).rgb;
            vec3 b = texture(texture0, fragTexCoord + texel * vec2(0.5, -0.5)).rgb;
            vec3 d = texture(texture0, fragTexCoord + texel * vec2(-0.5, 0.5)).rgb;
            vec3 e = texture(texture0, fragTexCoord + texel * vec2(0.5, 0.5)).rgb;
            const vec3 w = vec3(0.299, 0.587, 0.114);
            float lc = dot(c, w);
            float la = dot(a, w);
            float lb = dot(b, w);
            float ld = dot(d, w);
            float le = dot(e, w);
            float contrast = max(lc, max(max(la, lb), max(ld, le))) - min(lc, min(min(la, lb), min(ld, le)));
            float k = clamp((contrast - 0.04) * 5.0, 0.0, 0.7);
            finalColor = vec4(mix(c, (a + b + d + e) * 0.25, k), 1.0) * fragColor;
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
