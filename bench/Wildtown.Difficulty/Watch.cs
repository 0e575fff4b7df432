using System.Globalization;
using Raylib_cs;
using Wildtown.Bot;
using Wildtown.Desktop;
using Wildtown.Engine.Hosting;

namespace Wildtown.Difficulty;

/// <summary>
/// Plays one seed of a level in a window, so a person can see what the bot does and meets: the
/// run is the same one the table counts. With a folder given it saves the window's picture every
/// few seconds of game time (and the last one) as numbered PNGs.
/// </summary>
public static class Watch
{
    public static int Run(int mode, int level, int seed, BotModel model, Game.Settings.Difficulty difficulty, string? shots, float every)
    {
        using var host = LevelRun.Start(mode, level, seed, difficulty: difficulty);
        using var window = new DesktopHost(host.Runtime, new DesktopOptions { DataDirectory = host.DataDirectory, Mute = true });
        if (!window.Open())
        {
            return window.OpenFailure;
        }

        if (shots is not null)
        {
            Directory.CreateDirectory(shots);
        }
        else
        {
            Raylib.SetTargetFPS(60);
        }

        var bot = BotModels.Create(model, host, seed);
        int everyFrames = Math.Max(1, (int)(every / HeadlessHost.FrameDelta));
        int shot = 0;
        var outcome = LevelRun.Play(host, bot, afterFrame: frame =>
        {
            if (Raylib.WindowShouldClose())
            {
                return false;
            }

            Raylib.BeginDrawing();
            window.Draw();
            if (shots is not null && frame % everyFrames == 0)
            {
                Save(shots, shot++);
            }

            Raylib.EndDrawing();
            return true;
        });

        if (shots is not null)
        {
            Raylib.BeginDrawing();
            window.Draw();
            Save(shots, shot);
            Raylib.EndDrawing();
        }

        Console.WriteLine($"mode {mode} level {level} seed {seed}: {outcome}");
        return 0;
    }

    private static void Save(string folder, int index)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, Path.Combine(folder, index.ToString("000", CultureInfo.InvariantCulture) + ".png"));
        Raylib.UnloadImage(image);
    }
}
