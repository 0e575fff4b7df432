using Raylib_cs;

namespace Wildtown.Desktop.Rendering;

/// <summary>
/// Large plain rectangles of the interface (a backdrop, the switch's fade over the whole
/// window) drawn in their vertex colour alone: the window library's own shader reads its white
/// texture for every pixel, which over a whole window is a read per pixel for nothing.
/// </summary>
internal sealed class SolidFill : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    private readonly Shader _shader;

    public SolidFill() => _shader = Raylib.LoadShaderFromMemory(null, Fragment);

    public void Draw(Rectangle rect, Color color)
    {
        if (_shader.Id == 0)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }

        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangleRec(rect, color);
        Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
