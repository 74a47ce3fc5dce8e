/*
 * Tests the lock that keeps two running programs from saving into one data folder; a second
 * TryAcquire in the same process plays the other program. The cases are a lock already held, a
 * folder that is read-only or full, a folder deleted under a held lock, and something other than a
 * plain file in the lock file's place. Each refusal is also checked for its message, since it must
 * name the real cause and not blame another program wrongly.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Persistence;

public class DataFolderLockTests
{
    [Fact]
    public void A_held_lock_is_told_as_another_program_running_and_is_free_again_once_released()
    {
        using var dir = new TempDirectory();
        Assert.True(DataFolderLock.TryAcquire(dir.Path, out var held, out _));
        using (held)
        {
            Assert.False(DataFolderLock.TryAcquire(dir.Path, out var none, out string error));
            Assert.Null(none);
            Assert.Contains("another Armworks is already running", error);
        }
        // Succeeds only because leaving the using block released the first lock.
        Assert.True(DataFolderLock.TryAcquire(dir.Path, out var again, out _));
        again!.Dispose();
    }

    // An old lock file in a folder that cannot be written is no sign of another program.
    [ReadOnlyFolderFact]
    public void A_read_only_folder_with_an_old_lock_file_is_told_as_read_only()
    {
        using var folder = new ReadOnlyFolder(DataFolderLock.FileName);

        Assert.False(DataFolderLock.TryAcquire(folder.Path, out var none, out string error));

        Assert.Null(none);
        Assert.DoesNotContain("already running", error);
        Assert.Contains("'" + folder.Path + "'", error);
        Assert.Contains("cannot be written", error);
        // A full stop just before the closing bracket would mean that a system message was put in
        // with its own punctuation.
        Assert.DoesNotContain(".)", error);
    }

    // No room for the process id, at start or when the lock is taken again: said in one line, and nothing stays held.
    [FullFolderFact]
    public void A_full_disk_is_told_as_a_folder_that_cannot_be_written_and_leaves_the_lock_free()
    {
        using var folder = new FullFolder();
        string lockPath = Path.Combine(folder.Path, DataFolderLock.FileName);
        folder.Fill();

        Assert.False(DataFolderLock.TryAcquire(folder.Path, out var none, out string error));

        Assert.Null(none);
        Assert.Contains("the data folder '" + folder.Path + "' cannot be written (", error);
        Assert.DoesNotContain("already running", error);
        // With room again the same folder can be taken at once, which shows that the refused
        // attempt left nothing held.
        folder.MakeRoom();
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var held, out error), error);
        using (held)
        {
            folder.Fill();
            // With the lock file gone, TryKeep has to make it again, and that fails while the disk
            // is full. The failure does not spoil the held lock: the same object succeeds once
            // there is room.
            File.Delete(lockPath);

            Assert.False(held!.TryKeep(out error));

            Assert.Contains("cannot be taken again: the data folder '" + folder.Path + "' cannot be written (", error);
            folder.MakeRoom();
            Assert.True(held.TryKeep(out error), error);
        }
    }

    // Removing the folder under a running game must not open it to a second program, nor let two save into it.
    [Fact]
    public void A_data_folder_removed_while_the_game_runs_is_saved_into_again_only_under_its_lock()
    {
        using var root = new TempDirectory();
        string data = root.File("data");
        string prefs = Path.Combine(data, DataDirectory.PreferenceFileName);
        Directory.CreateDirectory(data);
        Assert.True(DataFolderLock.TryAcquire(data, out var held, out _));
        using (held)
        {
            var store = PreferenceStore.OpenFile(prefs, new Log(new MemoryLogSink()), folderLock: held);
            store.SetInt("Runs", 1);
            Assert.True(store.Save());

            // Takes the lock file away together with the folder. The next Save must make the
            // folder and take the lock again; the TryAcquire after it is refused only if that
            // happened.
            Directory.Delete(data, recursive: true);
            store.SetInt("Runs", 2);
            Assert.True(store.Save(), "the folder was not made again");
            Assert.False(DataFolderLock.TryAcquire(data, out var second, out string error), "the folder was saved into unlocked");
            second?.Dispose();
            Assert.Contains("already running", error);

            // Another program that took the folder first is never saved over.
            Directory.Delete(data, recursive: true);
            Directory.CreateDirectory(data);
            // The other lock is in place before the store saves, so the store cannot get its own
            // back and Save must return false. The missing preference file shows that nothing was
            // written.
            Assert.True(DataFolderLock.TryAcquire(data, out var other, out _));
            using (other)
            {
                store.SetInt("Runs", 3);
                Assert.False(store.Save(), "saved into a folder another program holds");
                Assert.False(File.Exists(prefs));
            }
        }
    }

    /// <summary>
    /// Each name here needs a case in Make, which throws on a name it does not know.
    /// </summary>
    public static TheoryData<string, string> SpecialLocks() => new()
    {
        // what stands in the lock file's place, what the refusal calls it
        { "link to a file", "is a symbolic link" },
        { "link to the save", "is a symbolic link" },
        { "dangling link", "is a symbolic link" },
        { "link to a folder", "is a symbolic link" },
        { "named pipe", "is a named pipe" },
        { "socket", "is a socket" },
        { "folder", "is a folder" },
        { "hard link to a file", "has other names (hard links)" },
    };

    [Theory]
    [MemberData(nameof(SpecialLocks))]
    public void Anything_but_a_plain_lock_file_of_its_own_is_refused_in_one_line_and_nothing_it_points_to_is_touched(
        string standIn, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDirectory();
        using var elsewhere = new TempDirectory();
        // One text outside the data folder and one inside it serve as link targets, so a lock
        // written through a link would visibly change one of them.
        string notes = elsewhere.File("notes.txt");
        File.WriteAllText(notes, "my notes\n");
        string save = dir.File(DataDirectory.PreferenceFileName);
        File.WriteAllText(save, "{\"PlayerCoins\":{\"type\":\"string\",\"value\":\"123456\"}}");
        string lockPath = dir.File(DataFolderLock.FileName);
        using Socket? socket = Make(standIn, lockPath, notes, save, elsewhere);
        string[] before = Contents(dir.Path, elsewhere.Path);

        bool taken = DataFolderLock.TryAcquire(dir.Path, out var held, out string error);
        // Comes before the assertions so that a lock taken by mistake is released even when they
        // throw.
        held?.Dispose();

        Assert.False(taken, standIn + " was taken as the lock");
        Assert.Contains("'" + lockPath + "' " + expected, error);
        Assert.DoesNotContain("\n", error);
        Assert.DoesNotContain("already running", error);
        Assert.DoesNotContain("read-only", error);
        Assert.Equal(before, Contents(dir.Path, elsewhere.Path));
    }

    private static Socket? Make(string standIn, string lockPath, string notes, string save, TempDirectory elsewhere)
    {
        switch (standIn)
        {
            case "link to a file": File.CreateSymbolicLink(lockPath, notes); break;
            // A relative target is resolved from the link's own folder, so this leads to the save
            // beside it.
            case "link to the save": File.CreateSymbolicLink(lockPath, DataDirectory.PreferenceFileName); break;
            // The target is not created, so opening the lock through this link in a creating mode
            // would add a file to the other folder and change its listing.
            case "dangling link": File.CreateSymbolicLink(lockPath, elsewhere.File("missing")); break;
            case "link to a folder": Directory.CreateSymbolicLink(lockPath, elsewhere.Path); break;
            case "named pipe": Run("mkfifo", lockPath); break;
            case "folder": Directory.CreateDirectory(lockPath); break;
            // Without an option, ln makes a second name for the same file, so writing to lockPath
            // would change the notes.
            case "hard link to a file": Run("ln", notes, lockPath); break;
            case "socket":
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                // Binding is what creates the socket's entry on disk.
                socket.Bind(new UnixDomainSocketEndPoint(lockPath));
                return socket;
            default: throw new ArgumentException(standIn);
        }
        return null;
    }

    // Every entry of the folders with what it is: a plain file's text, a link's target; special files are never opened.
    private static string[] Contents(params string[] folders)
    {
        var found = new List<string>();
        foreach (string folder in folders)
        {
            // Sorted because the system promises no order for the entries, and the two listings
            // are compared item by item.
            foreach (string entry in Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal))
            {
                var info = new FileInfo(entry);
                // The order of the tests matters. Links come first because Directory.Exists
                // follows them, and the lock file's name comes before the read because opening a
                // pipe that has no writer would block. A hard link in the lock's place is thus
                // listed as "special", and a change to its text shows under notes.txt instead.
                string what = info.LinkTarget is { } target ? "-> " + target
                    : Directory.Exists(entry) ? "folder"
                    : Path.GetFileName(entry) == DataFolderLock.FileName ? "special"
                    : File.ReadAllText(entry);
                found.Add(entry + ": " + what);
            }
        }
        return found.ToArray();
    }

    /// <summary>
    /// Arguments go to the tool one by one, so paths need no quoting. The exit code is checked so
    /// that a failed setup stops the test here and not at a misleading later assertion.
    /// </summary>
    private static void Run(string tool, params string[] args)
    {
        using var process = Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}
