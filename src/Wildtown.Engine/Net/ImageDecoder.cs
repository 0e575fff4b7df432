using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.Net;

/// <summary>Decodes downloaded image bytes in managed code, refusing what is too large or not an image.</summary>
public static class ImageDecoder
{
    /// <summary>Largest body accepted for an image.</summary>
    public const long MaxBytes = 8 * 1024 * 1024;

    /// <summary>Largest width or height accepted.</summary>
    public const int MaxSide = 4096;

    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The decoder may throw anything on malformed downloaded data; that is a failed image, reported in the result.")]
    public static WebImageResult Decode(ReadOnlySpan<byte> data, string name = "downloaded image")
    {
        if (data.IsEmpty)
        {
            return WebImageResult.Failure("the image is empty");
        }

        if (data.Length > MaxBytes)
        {
            return WebImageResult.Failure($"the image is larger than {MaxBytes} bytes");
        }

        var bytes = data.ToArray();
        try
        {
            // Read the header first: a small file can claim a huge picture, so the size is checked before decoding.
            ImageInfo? info;
            using (var header = new MemoryStream(bytes, writable: false))
            {
                info = ImageInfo.FromStream(header);
            }

            if (info is not { } i)
            {
                return WebImageResult.Failure("the data is not an image in a known format");
            }

            if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide)
            {
                return WebImageResult.Failure($"the image is {i.Width}x{i.Height}; at most {MaxSide}x{MaxSide} is accepted");
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                return WebImageResult.Failure("the image could not be decoded");
            }

            return WebImageResult.Success(new Texture2D(image.Width, image.Height, image.Data, name));
        }
        catch (Exception ex)
        {
            return WebImageResult.Failure($"the image could not be decoded: {ex.Message}");
        }
    }
}
