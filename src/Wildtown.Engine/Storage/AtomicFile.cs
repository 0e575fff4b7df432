namespace Wildtown.Engine.Storage;

/// <summary>
/// The preference file's safe ways with a file, for other stores of their own (the settings):
/// a whole-or-nothing replace, and an unreadable file kept aside rather than overwritten.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="content"/>; a crash or a kill leaves the old file or the new one, never half of one.</summary>
    public static void Write(string path, ReadOnlySpan<byte> content) => new PreferenceFile(path).Write(content);

    /// <summary>Moves an unreadable file aside under a time-stamped name (the newest few are kept) and returns that name.</summary>
    public static string MoveAside(string path) => new PreferenceFile(path).MoveAside();
}
