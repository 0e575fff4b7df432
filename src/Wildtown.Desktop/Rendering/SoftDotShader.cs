using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Particles and contact patches drawn as the soft dot (fading from the centre to its edge,
/// alpha the square root of one minus the distance) worked out from each quad's corners
/// instead of read from a texture: on a software renderer a few multiplications a pixel cost
/// less than a filtered texture read, and smoke near the camera covers much of the window.
/// </summary>
internal sealed class SoftDotShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord * 2.0 - 1.0;
            float a = sqrt(max(1.0 - length(p), 0.0));
            finalColor = vec4(fragColor.rgb, fragColor.a * a);
        }
        """;

    private readonly Shader _shader;

    public SoftDotShader() => _shader = Raylib.LoadShaderFromMemory(null, Fragment);

    public bool IsValid => _shader.Id != 0 && Raylib.IsShaderValid(_shader);

    public void Begin()
    {
        if (IsValid)
        {
            Raylib.BeginShaderMode(_shader);
        }
    }

    public void End()
    {
        if (IsValid)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
