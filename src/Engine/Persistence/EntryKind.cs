namespace Armworks.Engine.Persistence;

/// <summary>What a folder entry is, seen without following a symbolic link.</summary>
internal enum EntryKind
{
    Missing,
    File,
    Folder,
    Link,
    Pipe,
    Socket,
    Device,
    Other,
}
