namespace Wildtown.Engine.Storage;

public enum GuardedReadOutcome
{
    Read,
    Missing,

    /// <summary>A folder, a named pipe, a device or a socket where a file was expected: never opened.</summary>
    NotAFile,

    /// <summary>More bytes arrived than the cap allows; reading stopped there.</summary>
    TooLarge,

    /// <summary>The system refused (permissions, a disk error); the message says how.</summary>
    Failed,
}
