namespace Wildtown.Engine.Hosting;

public sealed class HeadlessOptions
{
    /// <summary>Use this data folder (kept afterwards) instead of a fresh temporary one (removed afterwards).</summary>
    public string? DataDirectory { get; init; }

    public int Seed { get; init; } = 12345;

    public int ScreenWidth { get; init; } = 1920;

    public int ScreenHeight { get; init; } = 1080;

    public App.IUrlLauncher? UrlLauncher { get; init; }

    /// <summary>
    /// Hold the pointer for mouse-look whenever the game asks and has focus, as the window does.
    /// Off unless asked for: a free pointer still turns the view by a right-button drag.
    /// </summary>
    public bool GrantPointerCapture { get; init; }

    /// <summary>Parts of error lines the run is expected to log from its start (see <see cref="HeadlessHost.ExpectError"/>).</summary>
    public IReadOnlyList<string> ExpectedErrors { get; init; } = [];
}
