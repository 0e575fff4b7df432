using System.CommandLine;
using System.CommandLine.Parsing;
using Wildtown.Engine.Diagnostics;
using Wildtown.Engine.Hosting;

namespace Wildtown.Desktop;

/// <summary>
/// Parses the window's options, builds the runtime, lets the caller register its scenes and
/// hands both to the host. The program and the window tests' own entry share it.
/// </summary>
public static class DesktopCommandLine
{
    public static int Run(string[] args, Action<Runtime, DesktopOptions> registerScenes, string description = "Wildtown, a 3D action game in a small town.")
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        StartupProfile.Start(args, RuntimeOptions.DefaultDataDirectory());
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the saved game and settings.", DefaultValueFactory = _ => RuntimeOptions.DefaultDataDirectory() };
        var screenshot = new Option<string?>("--screenshot") { Description = "Draw --frames frames, save the picture as this PNG file, then quit. Each frame steps the game a fixed 1/60 s, so N frames show N/60 s of game time on any machine." };
        var frames = new Option<int>("--frames") { Description = "Frames to draw before the screenshot (N/60 s of game time).", DefaultValueFactory = _ => 60 };
        var scene = new Option<string?>("--scene") { Description = "Start at this scene instead of the start-up splash." };
        var mode = new Option<int>("--mode") { Description = "Game mode selected when starting at a scene." };
        var level = new Option<int>("--level") { Description = "Level selected when starting at a scene." };
        var mute = new Option<bool>("--mute") { Description = "Play without sound." };
        var stats = new Option<bool>("--stats") { Description = "Print real frame times (median, p95, FPS) when the run ends." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random numbers (repeatable runs)." };
        var adConfig = new Option<string?>("--ad-config-url") { Description = "Address of the remote ad configuration." };
        AtLeast(frames, 1);
        AtLeast(width, 320);
        AtLeast(height, 180);

        var root = new RootCommand(description) { dataDir, screenshot, frames, scene, mode, level, mute, stats, width, height, seed, adConfig };
        root.SetAction(parse =>
        {
            var options = new DesktopOptions
            {
                DataDirectory = Path.GetFullPath(parse.GetValue(dataDir)!),
                ScreenshotPath = parse.GetValue(screenshot) is { Length: > 0 } shot ? Path.GetFullPath(shot) : null,
                Frames = parse.GetValue(frames),
                Scene = parse.GetValue(scene),
                Mode = parse.GetValue(mode),
                Level = parse.GetValue(level),
                Mute = parse.GetValue(mute),
                Stats = parse.GetValue(stats),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                Seed = parse.GetValue(seed),
                AdConfigUrl = parse.GetValue(adConfig),
            };
            return RunHost(options, registerScenes);
        });
        return root.Parse(args).Invoke();
    }

    private static int RunHost(DesktopOptions options, Action<Runtime, DesktopOptions> registerScenes)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            LogSinks = [new ConsoleLogSink()],
        });
        registerScenes(runtime, options);
        using var host = new DesktopHost(runtime, options);
        return host.Run();
    }

    private static void AtLeast(Option<int> option, int min) =>
        option.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int>() < min)
            {
                result.AddError($"{option.Name} must be at least {min}.");
            }
        });
}
