using System.Globalization;
using System.IO.Compression;
using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.Net;

/// <summary>
/// A download's outcome as the text a replay keeps (see <see cref="Hosting.Replay.OutsideWorld"/>):
/// a text body whole; a picture as its size and its pixels, packed, so a replay shows it too.
/// </summary>
public static class WebAnswer
{
    /// <summary>Pictures larger than this many pixels are kept as their size only and replay as a plain grey one.</summary>
    public const int MaxKeptPixels = 1024 * 1024;

    public static string Of(WebTextResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        return result.Ok ? "ok\n" + result.Text : "failed\n" + result.Error;
    }

    public static WebTextResult Text(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        return answer.StartsWith("ok\n", StringComparison.Ordinal)
            ? WebTextResult.Success(answer[3..], null)
            : WebTextResult.Failure(answer.StartsWith("failed\n", StringComparison.Ordinal) ? answer[7..] : "the recorded answer is not a download's");
    }

    public static string Of(WebImageResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (result.Texture is not { } t)
        {
            return "failed\n" + result.Error;
        }

        var size = string.Create(CultureInfo.InvariantCulture, $"{t.Width} {t.Height}");
        if ((long)t.Width * t.Height > MaxKeptPixels)
        {
            return "ok\n" + size;
        }

        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            deflate.Write(t.Pixels);
        }

        return "ok\n" + size + " " + Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    public static WebImageResult Image(string answer, string name = "download")
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (answer.StartsWith("failed\n", StringComparison.Ordinal))
        {
            return WebImageResult.Failure(answer[7..]);
        }

        var parts = answer.StartsWith("ok\n", StringComparison.Ordinal) ? answer[3..].Split(' ') : [];
        if (parts.Length < 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h)
            || w <= 0 || h <= 0 || w > ImageDecoder.MaxSide || h > ImageDecoder.MaxSide)
        {
            return WebImageResult.Failure("the recorded answer is not a picture's");
        }

        var texture = new Texture2D(w, h, null, name);
        if (parts.Length > 2 && (long)w * h <= MaxKeptPixels)
        {
            try
            {
                using var input = new MemoryStream(Convert.FromBase64String(parts[2]));
                using var deflate = new DeflateStream(input, CompressionMode.Decompress);
                deflate.ReadAtLeast(texture.Pixels, texture.Pixels.Length, throwOnEndOfStream: false);
            }
            catch (Exception ex) when (ex is FormatException or InvalidDataException)
            {
                // The size is what the run used; the pixels are only for looking at.
            }
        }
        else
        {
            Array.Fill(texture.Pixels, (byte)128);
        }

        texture.MarkChanged();
        return WebImageResult.Success(texture);
    }
}
