using System.Globalization;
using Wildtown.Desktop.Audio;
using Wildtown.Engine.Hosting.Replay;
using Wildtown.Game.Replay;
using Wildtown.SoundCheck;

// Plays a replay headless and mixes its sound exactly as the window does (the voice pool after
// each step, the device thread's renderer), without a device, then measures the mix against the
// loudness standard: integrated loudness, peak, half-second windows above -50 dBFS, and each
// warning's loudness over its own length against the 400 ms before it, in the whole mix and in
// the rest (the same mix without the warnings); a warning cut short is measured over what
// sounded of it. With a second argument it writes the mix as a
// 16-bit WAV, for ffmpeg's ebur128 or a spectrogram.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Wildtown.SoundCheck REPLAY [OUT.wav]");
    return 2;
}

const int Rate = 44100; // the window mixer's output rate
var file = ReplayFile.Read(args[0]);
using var replay = HeadlessReplay.Start(file);
var pool = replay.Host.Runtime.Voices;
var whole = new VoiceRenderer(Rate);
var rest = new VoiceRenderer(Rate);
var mix = new List<float>();
var restMix = new List<float>();
var warnings = new List<(int Id, double At, string Clip, double Length)>();
var cut = new Dictionary<int, double>();
var seen = new HashSet<int>();
var block = new float[8192];
double time = 0;
double owed = 0;
while (replay.Player.NextDelta is { } delta && replay.Step())
{
    pool.Mix(delta);
    foreach (var v in pool.Slots)
    {
        if (v.IsSounding && v.Warning && seen.Add(v.Id))
        {
            warnings.Add((v.Id, time, v.Clip!.Name, v.Clip.Length / v.Pitch));
        }

        // A warning cut short (the danger it warned of is over) is measured over what sounded.
        if (v.Warning && v.Stopping && seen.Contains(v.Id))
        {
            cut.TryAdd(v.Id, time);
        }
    }

    whole.Publish(pool.Slots, 1f);
    rest.Publish(pool.Slots, 1f, warnings: false);
    owed += delta * Rate;
    int frames = (int)owed;
    owed -= frames;
    Render(whole, mix, frames);
    Render(rest, restMix, frames);
    time += delta;
}

var all = mix.ToArray();
var loud = new Loudness(all, Rate);
var quiet = new Loudness(restMix.ToArray(), Rate);
var windows = Enumerable.Range(0, all.Length / Rate).Select(w => Rms(all, w * Rate, Rate)).ToArray();
string Db(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
Console.WriteLine($"{Path.GetFileName(args[0])}: {time:0.0} s, integrated {Db(loud.Integrated())} LUFS, peak {Db(20 * Math.Log10(all.Max(MathF.Abs)))} dBFS, half-seconds above -50 dBFS {windows.Count(w => w > -50)} of {windows.Length}");
foreach (var (id, at, clip, length) in warnings)
{
    double end = Math.Min(at + length, cut.TryGetValue(id, out double stop) ? stop : double.MaxValue);
    double cue = loud.Of(at, end);
    string shortened = end < at + length - 0.01 ? $" (cut short after {end - at:0.00} s)" : string.Empty;
    Console.WriteLine($"  {clip,-10} at {at,6:0.00} s: {Db(cue),6} LUFS, {Db(cue - loud.Of(at - 0.4, at)),5} dB over the 400 ms before, {Db(cue - quiet.Of(at - 0.4, at)),5} dB over the rest{shortened}");
}

if (args.Length > 1)
{
    Wav.Write(args[1], all, Rate);
}

return 0;

static void Render(VoiceRenderer renderer, List<float> into, int frames)
{
    var buffer = new float[Math.Min(frames, 4096) * 2];
    while (frames > 0)
    {
        int n = Math.Min(frames, 4096);
        var span = buffer.AsSpan(0, n * 2);
        renderer.Render(span);
        into.AddRange(span.ToArray());
        frames -= n;
    }
}

// Half-second windows' RMS in dBFS (stereo, interleaved: a half-second is Rate samples).
static double Rms(float[] stereo, int from, int count)
{
    double sum = 0;
    for (int i = from; i < from + count; i++)
    {
        sum += stereo[i] * stereo[i];
    }

    return 10 * Math.Log10((sum / count) + 1e-20);
}
