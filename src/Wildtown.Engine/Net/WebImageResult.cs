using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.Net;

/// <summary>The outcome of an image download: a texture when <see cref="Ok"/>, otherwise a reason.</summary>
public sealed class WebImageResult
{
    private WebImageResult(Texture2D? texture, string error)
    {
        Texture = texture;
        Error = error;
    }

    public bool Ok => Texture is not null;

    /// <summary>RGBA pixels, row 0 at the top; null on failure.</summary>
    public Texture2D? Texture { get; }

    public string Error { get; }

    internal static WebImageResult Success(Texture2D texture) => new(texture, string.Empty);

    internal static WebImageResult Failure(string error) => new(null, error);

    public override string ToString() => Ok ? $"ok ({Texture!.Width}x{Texture.Height})" : $"failed: {Error}";
}
