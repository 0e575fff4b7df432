using Wildtown.Engine.Net;
using Wildtown.Engine.Tests.Net;

namespace Wildtown.Stress;

/// <summary>
/// Damaged and hostile pictures through the decoder, and every fiftieth through a real download:
/// headers that lie, data that unpacks to a gigabyte, JPEG noise that once kept the decoder busy
/// for good. A decode must end, within its limits, with a picture or a reason. Lost progress: an
/// undamaged seed picture, decoded between the hostile ones, was refused.
/// </summary>
internal static class ImageFuzz
{
    // Inputs or pictures past this allocate on the large object heap; their garbage is collected after their trial.
    private const int LargeInput = 1024 * 1024;

    private static readonly TimeSpan Bound = WebClientOptions.Default.Timeout + WebClientOptions.Default.DecodeTimeout + TimeSpan.FromSeconds(10);

    public static SuiteResult Run(long trials, int seed)
    {
        var tally = new Tally("images");
        var rng0 = new Random(seed);
        var seeds = Seeds(rng0);
        var bomb = TestImages.PackedZeros(1L << 30);
        using var server = new FuzzServer("/picture");
        long refused = 0;
        long lastPixels = 0;
        for (long i = 0; i < trials; i++)
        {
            var rng = new Random(seed + (int)i);
            bool control = i % 100 == 99;
            var bytes = control ? seeds[rng.Next(seeds.Count)] : Hostile(rng, seeds, bomb);
            bool viaDownload = i % 50 == 0;
            tally.Run($"image {i}", Bound, () =>
            {
                WebImageResult result;
                if (viaDownload)
                {
                    server.SetFile("/picture", bytes);

                    using var download = ImageDownload.Start(server.Url("/picture"));
                    result = download.Wait();
                }
                else
                {
                    result = ImageDecoder.Decode(bytes, "fuzz", WebClientOptions.Default, CancellationToken.None);
                }

                if (!result.Ok)
                {
                    Interlocked.Increment(ref refused);
                }

                Interlocked.Exchange(ref lastPixels, result.Texture?.Pixels.Length ?? 0);
                return !control || result.Ok;
            });
            if (bytes.Length > LargeInput || Interlocked.Read(ref lastPixels) > LargeInput)
            {
                Tally.Reclaim();
            }
        }

        return tally.Result($"{refused} refused with a reason, 1 GB packed-data bombs among them");
    }

    private static List<byte[]> Seeds(Random rng)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "Seeds");
        var seeds = Directory.GetFiles(folder, "*.jpg").Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToList();
        seeds.Add(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "campaign.png")));
        seeds.Add(TestImages.Png(1, 1, (_, _) => (200, 40, 40, 255)));
        seeds.Add(TestImages.Png(64, 40, (x, y) => ((byte)rng.Next(256), (byte)x, (byte)y, 255)));
        foreach (var s in seeds)
        {
            var check = ImageDecoder.Decode(s, "seed", WebClientOptions.Default, CancellationToken.None);
            if (!check.Ok)
            {
                throw new InvalidOperationException("A seed picture does not decode: " + check.Error);
            }
        }

        return seeds;
    }

    private static byte[] Hostile(Random rng, List<byte[]> seeds, byte[] bomb)
    {
        int[] sides = [0, 1, 7, 480, 2048, 4096, 4097, 65535, int.MaxValue];
        byte[] depths = [0, 1, 2, 3, 4, 8, 16, 255];
        switch (rng.Next(20))
        {
            case < 9:
                return Mutator.Mutate(rng, seeds[rng.Next(seeds.Count)], 8);
            case < 12:
                // A PNG header that lies about size or format, over real or random packed data.
                var idat = rng.Next(2) == 0 ? TestImages.PackedZeros(rng.Next(1, 5000)) : Noise(rng, rng.Next(1, 5000));
                return TestImages.PngWithHeader(sides[rng.Next(sides.Length)], sides[rng.Next(sides.Length)], idat, depths[rng.Next(depths.Length)], (byte)rng.Next(8), (byte)rng.Next(3));
            case 12:
                // Packed data that unpacks to a gigabyte, behind a small or a large picture's header.
                int side = new[] { 1, 64, 2048, 4096 }[rng.Next(4)];
                return TestImages.PngWithHeader(side, side, bomb);
            case < 16:
                // A sound JPEG start (its header, as far as the first table), then noise: the decoder-spin case.
                var jpeg = seeds[rng.Next(2)];
                int keep = Math.Min(jpeg.Length, rng.Next(20, 200));
                return [.. jpeg.AsSpan(0, keep), .. Noise(rng, rng.Next(100, 20000))];
            case < 18:
                return JpegMarkers(rng);
            default:
                byte[][] magic = [[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], [0xFF, 0xD8, 0xFF], [], "GIF89a"u8.ToArray(), "BM"u8.ToArray()];
                return [.. magic[rng.Next(magic.Length)], .. Noise(rng, rng.Next(0, 8000))];
        }
    }

    // A JPEG made of markers with random lengths and contents, frames claiming any size.
    private static byte[] JpegMarkers(Random rng)
    {
        var bytes = new List<byte> { 0xFF, 0xD8 };
        int markers = rng.Next(1, 12);
        for (int m = 0; m < markers; m++)
        {
            byte kind = new byte[] { 0xC0, 0xC2, 0xC4, 0xDB, 0xDA, 0xDD, 0xE0, 0xFE, (byte)rng.Next(0xC0, 0xFF) }[rng.Next(9)];
            int length = rng.Next(0, 300);
            bytes.AddRange([0xFF, kind, (byte)(length >> 8), (byte)length]);
            bytes.AddRange(Noise(rng, Math.Max(0, length - 2 + rng.Next(-4, 5))));
        }

        if (rng.Next(2) == 0)
        {
            bytes.AddRange([0xFF, 0xD9]);
        }

        return bytes.ToArray();
    }

    private static byte[] Noise(Random rng, int length)
    {
        var bytes = new byte[length];
        rng.NextBytes(bytes);
        return bytes;
    }
}
