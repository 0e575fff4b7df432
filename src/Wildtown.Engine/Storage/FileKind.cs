namespace Wildtown.Engine.Storage;

/// <summary>What a path names, once links are followed: only a regular file is ever opened for reading.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,

    /// <summary>A named pipe: opening one for reading waits until something writes to it.</summary>
    Pipe,

    /// <summary>A device (/dev/zero, a terminal, a disk, a Windows console): endless, blocking or both.</summary>
    Device,
    Socket,

    /// <summary>Something the system reports that is none of the above.</summary>
    Other,
}
