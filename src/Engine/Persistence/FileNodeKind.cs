namespace Armworks.Engine.Persistence;

/// <summary>What a name in a folder stands for.</summary>
internal enum FileNodeKind
{
    /// <summary>Nothing by that name (or a folder along the path is missing).</summary>
    Missing,

    /// <summary>A plain file: the only kind the store ever reads or replaces.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A symbolic link, not followed.</summary>
    SymbolicLink,

    /// <summary>A named pipe: opening it waits for a writer.</summary>
    NamedPipe,

    /// <summary>A character or block device, such as one whose reads never end.</summary>
    Device,

    /// <summary>A socket.</summary>
    Socket,
}
