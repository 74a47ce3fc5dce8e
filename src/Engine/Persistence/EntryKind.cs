namespace Armworks.Engine.Persistence;

/// <summary>What a folder entry is, seen without following a symbolic link.</summary>
internal enum EntryKind
{
    /// <summary>Nothing by that name (or a folder along the path is missing).</summary>
    Missing,

    /// <summary>A plain file: the only kind the store ever reads or replaces, or opens as a lock.</summary>
    File,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A symbolic link, not followed.</summary>
    Link,

    /// <summary>A named pipe: opening it may wait for a writer.</summary>
    Pipe,

    /// <summary>A socket.</summary>
    Socket,

    /// <summary>A character or block device, such as one whose reads never end.</summary>
    Device,

    /// <summary>Anything else the kernel may report.</summary>
    Other,
}
