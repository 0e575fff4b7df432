namespace Wildtown.Engine.App;

public enum DataFolderLockState
{
    /// <summary>This copy holds the folder until it ends.</summary>
    Held,

    /// <summary>Another copy of the game holds the folder.</summary>
    InUse,

    /// <summary>
    /// The folder cannot be locked because nothing can be written in it (read-only, or it cannot
    /// be made): no copy can save there either, so the run goes on, and says so.
    /// </summary>
    Unlocked,

    /// <summary>The folder cannot be used (a file in its place, something else where the lock file goes).</summary>
    Failed,
}
