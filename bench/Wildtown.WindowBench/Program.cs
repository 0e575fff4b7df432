using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Wildtown.Desktop;
using Wildtown.Engine.Hosting;
using Wildtown.Engine.UI;
using Wildtown.WindowBench;

// Frame time of the desktop host against a plain loop of the window library drawing the same
// list, alternating in one window so both see the same machine state. Run under a display:
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Wildtown.WindowBench
//   ... -- startup [ROUNDS [RELEASE_DIR|- [BUILD_DIR...]]]   cold start to exit of the game (the release program, other builds) against a bare window, alternating
//   ... -- play [LEVEL ROUNDS WIDTH HEIGHT [medium|parts|high|none]]   a level in bot-driven play: each preset (and variants) against plain loops
//   ... -- replays [ROUNDS WIDTH HEIGHT [LEVELS [QUALITIES [BUILD_DIR...]]]]   the kept winning runs replayed whole by the game's program, interleaved
//   ... -- soak-replay [MINUTES LEVEL]   resident memory over a kept winning run replayed again and again
//   ... -- soak [MINUTES LEVEL]   resident memory over a long bot-driven session
if (args.Length > 0 && args[0] == "bare-window")
{
    // bare-window [PNG]: with a file, the frame is saved as the game saves its screenshot.
    return BareWindow.Run(args.Length > 1 ? args[1] : null);
}

if (args.Length > 0 && args[0] == "play")
{
    // play LEVEL ROUNDS WIDTH HEIGHT [VARIANTS: medium|parts|none]
    int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
    return PlayBench.Run(Arg(1, 7), Arg(2, 6), Arg(3, 1280), Arg(4, 720), args.Length > 5 ? args[5] : "medium");
}

if (args.Length > 0 && args[0] == "replays")
{
    // replays ROUNDS WIDTH HEIGHT [LEVELS [QUALITIES [OTHER_BUILD_DIR...]]]
    int Arg(int i, int fallback) => args.Length > i && int.TryParse(args[i], out var v) ? v : fallback;
    string[] List(int i, string fallback) => (args.Length > i ? args[i] : fallback).Split(',', StringSplitOptions.RemoveEmptyEntries);
    return ReplayBench.Run(Arg(1, 3), Arg(2, 1280), Arg(3, 720), List(4, "7,9"), List(5, "low,medium,high"), args.Length > 6 ? args[6..] : []);
}

if (args.Length > 0 && args[0] == "soak-replay")
{
    // soak-replay MINUTES LEVEL
    return ReplaySoak.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 30, args.Length > 2 && int.TryParse(args[2], out var l) ? l : 9);
}

if (args.Length > 0 && args[0] == "soak")
{
    // soak MINUTES LEVEL
    return SoakBench.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 11, args.Length > 2 && int.TryParse(args[2], out var l) ? l : 7);
}

if (args.Length > 0 && args[0] == "startup")
{
    // startup ROUNDS [RELEASE_DIR|-] [OTHER_BUILD_DIR...]
    string? release = args.Length > 2 && args[2] != "-" ? args[2] : null;
    return StartupBench.Run(args.Length > 1 && int.TryParse(args[1], out var n) ? n : 10, release, args.Length > 3 ? args[3..] : []);
}

int rounds = args.Length > 0 && int.TryParse(args[0], out var r) ? r : 4;
const int FramesPerRound = 150;

var runtime = new Runtime(new RuntimeOptions());
runtime.Scenes.Register("Measure", MeasureScene.Build);
using var host = new DesktopHost(runtime, new DesktopOptions { DataDirectory = Path.GetTempPath(), Mute = true });
if (!host.Open())
{
    return host.OpenFailure;
}

runtime.Start();
var raw = new RawLoop();
for (int i = 0; i < 60; i++)
{
    host.RunFrame();
    raw.Frame();
}

var hostTimes = new List<double>();
var rawTimes = new List<double>();
for (int round = 0; round < rounds; round++)
{
    Time(() => host.RunFrame(), hostTimes);
    Time(raw.Frame, rawTimes);
}

Console.WriteLine($"draw calls per host frame: {host.Stats.DrawCalls}, mesh instances: {host.Stats.MeshInstances}, UI elements: {host.Stats.UiElements}");
Report("host (step + draw + present)", hostTimes);
Report("raw window library loop", rawTimes);
Console.WriteLine($"overhead ratio (median): {Median(hostTimes) / Median(rawTimes):0.00}x, (mean): {hostTimes.Average() / rawTimes.Average():0.00}x");
raw.Dispose();
return 0;

static void Time(Action frame, List<double> into)
{
    for (int i = 0; i < FramesPerRound; i++)
    {
        long t0 = Stopwatch.GetTimestamp();
        frame();
        into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
}

static double Median(List<double> xs)
{
    var s = xs.Order().ToArray();
    return s[s.Length / 2];
}

static void Report(string what, List<double> xs)
{
    var s = xs.Order().ToArray();
    Console.WriteLine($"{what}: median {s[s.Length / 2]:0.00} ms, mean {xs.Average():0.00} ms, p95 {s[(int)(s.Length * 0.95)]:0.00} ms over {s.Length} frames");
}

/// <summary>What a hand-written program draws for the same list: one mesh call per box, shapes and texts.</summary>
internal sealed class RawLoop : IDisposable
{
    private readonly Mesh _cube = Raylib.GenMeshCube(1f, 1f, 1f);
    private readonly Material _material = Raylib.LoadMaterialDefault();
    private readonly Font _font = Raylib.LoadFontEx("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 20, null, 0);
    private readonly List<(Matrix4x4 Model, Color Color)> _boxes = new();
    private readonly List<(Rectangle Rect, bool IsText, bool Rounded, string Text)> _widgets = new();

    public RawLoop()
    {
        foreach (var (pos, size, c) in MeasureScene.Boxes())
        {
            var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(-pos.X, pos.Y, pos.Z);
            _boxes.Add((Matrix4x4.Transpose(m), new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)255)));
        }

        float k = UiLayout.Scale(1280, 720);
        foreach (var (pos, size, isText, i) in MeasureScene.Widgets())
        {
            _widgets.Add((new Rectangle(pos.X * k, pos.Y * k, size.X * k, size.Y * k), isText, i % 2 == 0, $"Score {i * 37}"));
        }
    }

    public unsafe void Frame()
    {
        var cam = new Camera3D(new Vector3(0f, 12f, -14f), new Vector3(0f, 0f, 30f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(142, 201, 240, 255));
        Raylib.BeginMode3D(cam);
        foreach (var (model, color) in _boxes)
        {
            _material.Maps[0].Color = color;
            Raylib.DrawMesh(_cube, _material, model);
        }

        Raylib.EndMode3D();
        foreach (var (rect, isText, rounded, text) in _widgets)
        {
            if (isText)
            {
                Raylib.DrawTextEx(_font, text, new Vector2(rect.X, rect.Y), 20f, 0f, Color.White);
            }
            else if (rounded)
            {
                Raylib.DrawRectangleRounded(rect, 0.4f, 6, new Color(16, 24, 32, 204));
            }
            else
            {
                Raylib.DrawRectangleRec(rect, new Color(16, 24, 32, 204));
            }
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        Raylib.UnloadFont(_font);
        Raylib.UnloadMesh(_cube);
    }
}
