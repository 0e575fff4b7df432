namespace Wildtown.Desktop;

/// <summary>The program's exit codes, one table (the README's): what a launcher, a script or CI reads from a run.</summary>
public static class ExitCodes
{
    /// <summary>The run ended as asked: the player quit, the screenshot was taken, the replay matched.</summary>
    public const int Done = 0;

    /// <summary>The screenshot could not be written.</summary>
    public const int ScreenshotFailed = 1;

    /// <summary>An option the program does not take, or a value it cannot use; said in one line before any window opens.</summary>
    public const int BadOption = 2;

    /// <summary>No display could be opened.</summary>
    public const int NoDisplay = 3;

    /// <summary>A display is there but the window library could not open its window on it.</summary>
    public const int WindowFailed = 4;

    /// <summary>A verified replay plays differently from its recording.</summary>
    public const int ReplayDiffers = 5;

    /// <summary>A replay cannot be played: not a replay, another format, a damaged block or header, an unknown scene.</summary>
    public const int ReplayUnplayable = 6;

    /// <summary>The --record file cannot be written.</summary>
    public const int RecordUnwritable = 7;

    /// <summary>Another copy of the game is using the data folder.</summary>
    public const int DataFolderInUse = 8;
}
