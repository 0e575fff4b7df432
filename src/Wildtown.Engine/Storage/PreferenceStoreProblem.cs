namespace Wildtown.Engine.Storage;

/// <summary>Why a file-backed preference store is not keeping changes on disk.</summary>
public enum PreferenceStoreProblem
{
    /// <summary>Changes reach the disk (or the store lives in memory by design).</summary>
    None,

    /// <summary>The file exists but could not be read (permissions, an I/O error): it is left alone and nothing is saved this session.</summary>
    Unreadable,

    /// <summary>The last write failed (a full disk, a read-only folder); the store keeps retrying.</summary>
    WriteFailing,
}
