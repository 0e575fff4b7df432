using System.Diagnostics.CodeAnalysis;
using StbImageSharp;
using Wildtown.Engine.Rendering;

namespace Wildtown.Engine.Net;

/// <summary>
/// Decodes downloaded PNG and JPEG pictures in managed code, refusing what is too large, not a
/// picture, or damaged. Every decode ends: within its size limits, its read limits and its time
/// limit, with a texture or a clear reason.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Largest body accepted for an image.</summary>
    public static readonly long MaxBytes = WebClientOptions.Default.MaxImageBytes;

    /// <summary>Largest width or height accepted.</summary>
    public static readonly int MaxSide = WebClientOptions.Default.MaxImageSide;

    // Working memory a decode may take, in decoded-picture sizes: a 4096x4096 baseline JPEG fits, a progressive one that size does not.
    private const int WorkingMemoryFactor = 4;

    private static ReadOnlySpan<byte> JpegStart => [0xFF, 0xD8, 0xFF];

    public static WebImageResult Decode(ReadOnlySpan<byte> data, string name = "downloaded image") =>
        Decode(data.ToArray(), name, WebClientOptions.Default, CancellationToken.None);

    /// <summary>Decodes under <paramref name="limits"/>; <paramref name="cancel"/> and the limits' decode time-out both end it early.</summary>
    [SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "The decoder may throw anything on malformed downloaded data; that is a failed image, reported in the result.")]
    public static WebImageResult Decode(byte[] data, string name, WebClientOptions limits, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(limits);
        if (data.Length == 0)
        {
            return WebImageResult.Failure("the image is empty");
        }

        if (data.Length > limits.MaxImageBytes)
        {
            return WebImageResult.Failure($"the image is larger than {limits.MaxImageBytes} bytes");
        }

        // PNG and JPEG are what a downloaded picture is; the decoder's other formats are not offered to hostile data.
        bool png = data.AsSpan().StartsWith(PngCheck.Signature);
        if (!png && !data.AsSpan().StartsWith(JpegStart))
        {
            return WebImageResult.Failure("the data is not an image in a known format (PNG or JPEG)");
        }

        using var timeLimit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeLimit.CancelAfter(limits.DecodeTimeout);
        try
        {
            // Read the header first: a small file can claim a huge picture, so the size is checked before decoding.
            var info = ImageInfo.FromStream(new GuardedImageStream(data, timeLimit.Token));
            if (info is not { } i)
            {
                return WebImageResult.Failure("the data is not an image in a known format (PNG or JPEG)");
            }

            if (i.Width <= 0 || i.Height <= 0 || i.Width > limits.MaxImageSide || i.Height > limits.MaxImageSide)
            {
                return WebImageResult.Failure($"the image is {i.Width}x{i.Height}; at most {limits.MaxImageSide}x{limits.MaxImageSide} is accepted");
            }

            long decoded = (long)i.Width * i.Height * 4;
            if (decoded > limits.MaxDecodedBytes)
            {
                return WebImageResult.Failure($"the image decodes to {decoded} bytes; at most {limits.MaxDecodedBytes} are accepted");
            }

            var refused = png ? PngCheck.Inspect(data, limits.MaxDecodedBytes, timeLimit.Token) : JpegCheck.Inspect(data, WorkingMemoryFactor * limits.MaxDecodedBytes);
            if (refused is not null)
            {
                return WebImageResult.Failure(refused);
            }

            var image = ImageResult.FromStream(new GuardedImageStream(data, timeLimit.Token), ColorComponents.RedGreenBlueAlpha);
            if (image?.Data is null || image.Width != i.Width || image.Height != i.Height || image.Data.Length != image.Width * image.Height * 4)
            {
                return WebImageResult.Failure("the image could not be decoded");
            }

            return WebImageResult.Success(new Texture2D(image.Width, image.Height, image.Data, name));
        }
        catch (OperationCanceledException) when (!cancel.IsCancellationRequested)
        {
            return WebImageResult.Failure($"the image took longer than {limits.DecodeTimeout.TotalSeconds:0.###} s to decode");
        }
        catch (OperationCanceledException)
        {
            return WebImageResult.Failure("the decode was cancelled");
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The decoder is a port of C code run on hostile bytes: any failure of it means a damaged picture.
            return WebImageResult.Failure($"the image could not be decoded: {ex.Message}");
        }
    }
}
