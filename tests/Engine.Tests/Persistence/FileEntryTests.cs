/*
 * Tests how FileEntry names what stands at a path and how it tells whether two looks mean the same
 * file. One test has Make set up each kind of entry in a temporary folder and compares the kind
 * reported; the other compares a look through an open handle with looks by path.
 */
using System.Net.Sockets;
using Armworks.Engine.Persistence;

namespace Armworks.Engine.Tests.Persistence;

public class FileEntryTests
{
    /// <summary>
    /// Kinds are given as text and compared with the enum member's name, so renaming a member fails
    /// these rows at run time, not when compiling.
    /// </summary>
    public static TheoryData<string, string> Entries() => new()
    {
        // what stands at the path, what a look must call it
        { "file", "File" },
        { "folder", "Folder" },
        { "link to a file", "Link" },
        { "link to a folder", "Link" },
        { "dangling link", "Link" },
        { "named pipe", "Pipe" },
        { "socket", "Socket" },
        { "nothing", "Missing" },
        { "a name under a file", "Missing" },
    };

    // A look never follows a link nor opens what it looks at, so a pipe without a writer is told at once.
    [Theory]
    [MemberData(nameof(Entries))]
    public void A_look_tells_what_stands_at_the_path_itself(string standIn, string kind)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        using var dir = new TempDirectory();
        string file = dir.File("file");
        File.WriteAllText(file, "1234");
        string path = dir.File("entry");
        using Socket? socket = Make(standIn, path, file, dir);

        // Here entry is a plain file and the path looked at is entry/under. Nothing can exist
        // below a file, and the answer must be Missing, not an exception.
        string look = standIn == "a name under a file" ? Path.Combine(path, "under") : path;

        Assert.Equal(kind, FileEntry.Of(look).Kind.ToString());
    }

    [Fact]
    public void An_opened_file_is_the_entry_it_was_opened_from_and_no_other()
    {
        using var dir = new TempDirectory();
        string path = dir.File("a");
        File.WriteAllText(path, "1234");
        File.WriteAllText(dir.File("b"), "5678");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);

        FileEntry opened = FileEntry.Of(stream.SafeFileHandle, path);

        Assert.Equal(EntryKind.File, opened.Kind);
        Assert.True(opened.IsSameFileAs(FileEntry.Of(path)));
        // Size, link count and the comparison with a different file are checked on Linux only.
        // "1234" is 4 bytes in UTF-8 without a byte order mark, and a new file has one name, hence
        // 4 and 1. File b is just as long, so size alone could not tell the two apart.
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal(4, opened.Size);
            Assert.Equal(1u, opened.Links);
            Assert.False(opened.IsSameFileAs(FileEntry.Of(dir.File("b"))));
        }
    }

    /// <summary>
    /// Creates the entry for a row and returns the bound socket in the socket case, for the caller
    /// to keep and dispose; otherwise it returns null.
    /// </summary>
    private static Socket? Make(string standIn, string path, string file, TempDirectory dir)
    {
        switch (standIn)
        {
            case "file": File.WriteAllText(path, "x"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to a file": File.CreateSymbolicLink(path, file); break;
            // The target is the folder that holds the link, so it exists and the link is not a
            // dangling one.
            case "link to a folder": Directory.CreateSymbolicLink(path, dir.Path); break;
            case "dangling link": File.CreateSymbolicLink(path, dir.File("missing")); break;
            case "named pipe": Assert.True(SpecialFiles.TryMakePipe(path)); break;
            // Leaves the path empty on purpose; without this case the name would fall to the
            // default and throw.
            case "nothing": break;
            case "a name under a file": File.WriteAllText(path, "x"); break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
            default: throw new ArgumentException(standIn);
        }
        return null;
    }
}
