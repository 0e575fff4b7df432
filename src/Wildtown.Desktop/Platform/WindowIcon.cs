using Raylib_cs;
using Wildtown.Engine.App;
using Wildtown.Engine.Diagnostics;

namespace Wildtown.Desktop.Platform;

/// <summary>Gives the open window the game's icon, shipped beside the program.</summary>
public static class WindowIcon
{
    public const string FileName = "wildtown.png";

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>A missing or unreadable icon costs a log line, never the start.</summary>
    public static void Apply(Logger log)
    {
        // A macOS window has no icon of its own; the Dock shows the program's.
        if (HostSystems.Current == HostSystem.MacOS)
        {
            return;
        }

        var path = DefaultPath;
        if (!File.Exists(path))
        {
            log.Info($"No window icon at \"{path}\"; the window keeps the system's default.");
            return;
        }

        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"The window icon \"{path}\" could not be read; the window keeps the system's default.");
            return;
        }

        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
