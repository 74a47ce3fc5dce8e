/*
 * Puts an odd thing at the preference path, such as a broken file, a link, a pipe, a device or a
 * folder, and checks how PreferenceStore settles it. The table OddFiles pairs each case name with
 * a step that arranges the folder, a piece of the expected warning and a last check. The theory
 * drives a row in a fixed order: arrange, first open, second open, save, third open, check. Cases
 * that need special files go through Need, which clears a flag when the system cannot make them,
 * and the tests stop early on it. The remaining tests cover saves through a link, numbering and
 * pruning of copies, and entries refused after loading.
 */
using System.Text;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Persistence;

/// <summary>
/// Files a real player's folder can hold that the first start must settle: each costs at most its bad part, the next
/// start finds nothing left to warn about, and saving works from then on.
/// </summary>
public sealed class OddPreferenceFileTests : IDisposable
{
    /// <summary>
    /// One well-formed entry, spliced into the test files under the key "keep". Reading 5 back
    /// proves that the good part of an odd file was saved; 0 means the store began without it.
    /// </summary>
    private const string Keep = "{\"type\":\"int\",\"value\":5}";

    /// <summary>
    /// xUnit builds a new instance for each case, so the folder, the sink and the arranged flag
    /// start fresh and no case sees another's files or log entries.
    /// </summary>
    private readonly TempDirectory dir = new();
    private readonly MemoryLogSink sink = new();
    private readonly Log log;

    public OddPreferenceFileTests()
    {
        log = new Log(sink);
    }

    /// <summary>
    /// Copies set aside sit next to this path under the same name plus ".corrupt-N" or
    /// ".unreadable-N", which is why the checks build their names by appending to it.
    /// </summary>
    private string PrefsPath => dir.File(DataDirectory.PreferenceFileName);

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// Hands xUnit the names only; the theory looks the row up again by name. The rows are static,
    /// so their delegates take the running test instance as an argument to reach its folder and
    /// log.
    /// </summary>
    public static TheoryData<string> Cases() => new(OddFiles.Keys);

    // Each case arranges the folder, names what the first start's warning must mention (null: no warning is due)
    // and checks what must hold after the save.
    private static readonly Dictionary<string, (Action<OddPreferenceFileTests> Arrange, string? Warned, Action<OddPreferenceFileTests> Check)> OddFiles = new()
    {
        ["a malformed entry"] = (
            t => File.WriteAllText(t.PrefsPath, "{\"keep\":" + Keep + ",\"bad\":{\"type\":\"bool\",\"value\":true}}"),
            "\"bad\"",
            t => Assert.Equal("{\"keep\":" + Keep + ",\"bad\":{\"type\":\"bool\",\"value\":true}}", File.ReadAllText(t.PrefsPath + ".corrupt-1"))),
        ["an entry nested 100 deep"] = (
            t => File.WriteAllText(t.PrefsPath, "{\"keep\":" + Keep + ",\"deep\":{\"type\":\"string\",\"value\":"
                + new string('[', 100) + new string(']', 100) + "}}"),
            "\"deep\"",
            t => Assert.Contains(new string('[', 100), File.ReadAllText(t.PrefsPath + ".corrupt-1"))),
        ["a text too long to write back"] = (
            t => t.WriteWithHugeText(),
            "\"huge\"",
            t => Assert.True(new FileInfo(t.PrefsPath + ".corrupt-1").Length > 166_666_666)),
        ["a symbolic link to a file in another folder"] = (
            t =>
            {
                string target = Path.Combine(t.dir.Path, "synced", "armworks.json");
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.WriteAllText(target, "{\"keep\":" + Keep + "}");
                // The link's target is relative, so it is resolved from the folder that holds the
                // link, not from the working directory.
                File.CreateSymbolicLink(t.PrefsPath, Path.Combine("synced", "armworks.json"));
            },
            null,
            t =>
            {
                string target = Path.Combine(t.dir.Path, "synced", "armworks.json");
                // A target that is not null shows the path is still a link after the save: the
                // store must write through it, not put a regular file in its place.
                Assert.NotNull(new FileInfo(t.PrefsPath).LinkTarget);
                // Opening the target directly, without the link, shows that the saved value landed
                // in the linked file.
                Assert.Equal(1, PreferenceStore.OpenFile(target, t.log).GetInt("fresh"));
                // Neither folder may keep a temporary file or a copy: the target's folder holds
                // the target alone, and the link has no other file beside it.
                Assert.Equal(["armworks.json"], Directory.GetFiles(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
                Assert.Equal([DataDirectory.PreferenceFileName], t.dir.Names());
            }),
        ["a folder in the file's place"] = (
            t =>
            {
                Directory.CreateDirectory(t.PrefsPath);
                File.WriteAllText(Path.Combine(t.PrefsPath, "notes.txt"), "mine");
                // Number 1 is already taken, so the folder must be moved to ".unreadable-2" and
                // must not overwrite the earlier copy.
                File.WriteAllText(t.PrefsPath + ".unreadable-1", "{\"keep\":" + Keep + "}");
            },
            DataDirectory.PreferenceFileName + ".unreadable-2",
            t =>
            {
                // The folder moves as a whole, so the player's own file inside it is found under
                // the new name.
                Assert.Equal("mine", File.ReadAllText(Path.Combine(t.PrefsPath + ".unreadable-2", "notes.txt")));
                // The older copy still loads with its entry, so taking the next number left it
                // intact.
                Assert.Equal(5, PreferenceStore.OpenFile(t.PrefsPath + ".unreadable-1", t.log).GetInt("keep"));
            }),
        ["a symbolic link to a folder"] = (
            t =>
            {
                Directory.CreateDirectory(Path.Combine(t.dir.Path, "elsewhere"));
                File.WriteAllText(Path.Combine(t.dir.Path, "elsewhere", "notes.txt"), "mine");
                File.CreateSymbolicLink(t.PrefsPath, "elsewhere");
            },
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t =>
            {
                // The link itself was renamed, with its relative target unchanged. The folder it
                // points to stays where it was, with its content.
                Assert.Equal("elsewhere", new FileInfo(t.PrefsPath + ".unreadable-1").LinkTarget);
                Assert.Equal("mine", File.ReadAllText(Path.Combine(t.dir.Path, "elsewhere", "notes.txt")));
            }),
        // Special files and links to them are never opened for long or read without end: each is moved aside itself.
        ["a named pipe in the file's place"] = (
            t => t.Need(SpecialFiles.TryMakePipe(t.PrefsPath)),
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t => Assert.Equal("fifo", SpecialFiles.KindOf(t.PrefsPath + ".unreadable-1"))),
        ["a device that never ends in the file's place"] = (
            t => t.Need(SpecialFiles.TryMakeZeroDevice(t.PrefsPath)),
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t => Assert.Equal("character special file", SpecialFiles.KindOf(t.PrefsPath + ".unreadable-1"))),
        ["a symbolic link to the system's endless device"] = (
            t => t.Need(OperatingSystem.IsLinux() && File.Exists("/dev/zero"), () => File.CreateSymbolicLink(t.PrefsPath, "/dev/zero")),
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t => Assert.Equal("/dev/zero", new FileInfo(t.PrefsPath + ".unreadable-1").LinkTarget)),
        ["a symbolic link to a device node"] = (
            t => t.LinkToSpecial("devices", "null", SpecialFiles.TryMakeNullDevice),
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t => t.AssertLinkMovedAsideAlone("devices", "null", "character special file")),
        ["a symbolic link to a named pipe"] = (
            t => t.LinkToSpecial("pipes", "feed", SpecialFiles.TryMakePipe),
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t => t.AssertLinkMovedAsideAlone("pipes", "feed", "fifo")),
        ["a symbolic link into a missing folder"] = (
            t => File.CreateSymbolicLink(t.PrefsPath, Path.Combine("gone", "deeper", "prefs.json")),
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t =>
            {
                // The dangling link is kept under the new name, so where it pointed can still be
                // read from it.
                Assert.Equal(Path.Combine("gone", "deeper", "prefs.json"), new FileInfo(t.PrefsPath + ".unreadable-1").LinkTarget);
                // Neither the starts nor the save may create the missing folder that the link
                // names.
                Assert.False(Directory.Exists(t.dir.File("gone")));
            }),
        ["a symbolic link that loops"] = (
            t => File.CreateSymbolicLink(t.PrefsPath, DataDirectory.PreferenceFileName),
            "is a link that cannot be followed (",
            t => Assert.Equal(DataDirectory.PreferenceFileName, new FileInfo(t.PrefsPath + ".unreadable-1").LinkTarget)),
        ["a file of a gigabyte"] = (
            t =>
            {
                using var file = File.Create(t.PrefsPath);
                // Sets the length to 1,073,741,824 bytes without writing any content, so the case
                // needs no gigabyte of data in memory.
                file.SetLength(1L << 30);
            },
            DataDirectory.PreferenceFileName + ".unreadable-1",
            t => Assert.Equal(1L << 30, new FileInfo(t.PrefsPath + ".unreadable-1").Length)),
    };

    /// <summary>
    /// The cases where nothing at the path can be used, so "keep" must read 0 after the start. For
    /// the others the theory expects 5. Names must match the keys of OddFiles exactly: a new case
    /// that starts empty has to be listed here too, or the theory will look for a 5 that cannot be
    /// there.
    /// </summary>
    private static readonly string[] StartFromDefaults =
    [
        "a folder in the file's place", "a symbolic link to a folder", "a named pipe in the file's place",
        "a device that never ends in the file's place", "a symbolic link to the system's endless device",
        "a symbolic link to a device node", "a symbolic link to a named pipe", "a symbolic link into a missing folder",
        "a symbolic link that loops", "a file of a gigabyte",
    ];

    // False once a case needed a file this system cannot make; the case is then skipped.
    private bool arranged = true;

    /// <summary>
    /// Records whether a special file could be made and runs the follow-up only if it was. The
    /// callers pass the result of a creation attempt, so that attempt has already happened when
    /// this method starts.
    /// </summary>
    private void Need(bool possible, Action? then = null)
    {
        // With &= the flag can only go from true to false, so a later success cannot hide an
        // earlier failure in the same case.
        arranged &= possible;
        if (possible)
        {
            then?.Invoke();
        }
    }

    // The link was moved aside, and what it points to is still there as it was, alone in its folder.
    private void AssertLinkMovedAsideAlone(string folder, string name, string kind)
    {
        Assert.Equal(Path.Combine(folder, name), new FileInfo(PrefsPath + ".unreadable-1").LinkTarget);
        // A single name in the folder shows that no copy or temporary file was written beside the
        // special file.
        Assert.Equal([name], Directory.GetFileSystemEntries(dir.File(folder)).Select(Path.GetFileName));
        // The kind is read at the target itself: had a save gone through the link, a regular file
        // would now stand there.
        Assert.Equal(kind, SpecialFiles.KindOf(Path.Combine(dir.Path, folder, name)));
    }

    // A link in the file's place to a special file made in a folder of its own beside it.
    private void LinkToSpecial(string folder, string name, Func<string, bool> make)
    {
        // The folder must exist before make runs, because the special file is created inside it.
        Directory.CreateDirectory(dir.File(folder));
        // The special file is made under its full path, but the link gets the relative one, which
        // is resolved from the link's own folder. Without a special file no link is made.
        Need(make(Path.Combine(dir.Path, folder, name)), () => File.CreateSymbolicLink(PrefsPath, Path.Combine(folder, name)));
    }

    /// <summary>
    /// The first open has to do all the settling. The second runs before any save, so it shows that
    /// the settling itself reached the disk, and the third shows that the save did.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void An_odd_file_is_settled_at_the_first_start_and_saving_works_after(string name)
    {
        var (arrange, warned, check) = OddFiles[name];
        arrange(this);
        // The system could not make what the case needs, so there is nothing to open and no
        // assertion applies.
        if (!arranged)
        {
            return;
        }
        bool keeps = !StartFromDefaults.Contains(name);

        var first = PreferenceStore.OpenFile(PrefsPath, log);

        // A key that is not there reads as 0, so 5 or 0 tells whether the good entry came through.
        Assert.Equal(keeps ? 5 : 0, first.GetInt("keep"));
        // Null stands for a file that is fine as it is, here the link to a regular file. Then the
        // log must stay empty at every level, not just without warnings.
        if (warned is null)
        {
            Assert.Empty(sink.Entries);
        }
        else
        {
            // Exactly one warning is allowed, so an odd file must not be reported once when read
            // and again when moved.
            string warning = Assert.Single(sink.OfLevel(LogLevel.Warning)).Message;
            Assert.Contains(warned, warning);
            // What the system said sits inside the sentence, which alone ends with a full stop.
            Assert.DoesNotContain(".)", warning);
        }

        // A second start without any save in between: nothing left to warn about, nothing copied aside again.
        sink.Clear();
        var second = PreferenceStore.OpenFile(PrefsPath, log);
        Assert.Empty(sink.Entries);
        Assert.Equal(keeps ? 5 : 0, second.GetInt("keep"));
        Assert.False(File.Exists(PrefsPath + ".corrupt-2"), name);

        // The value is set on the second store, which loaded the settled state, so the save has to
        // carry the kept entry along with the new one.
        second.SetInt("fresh", 1);
        Assert.True(second.Save(), name);
        Assert.False(second.IsSaveFailing);
        var third = PreferenceStore.OpenFile(PrefsPath, log);
        // Read back from disk, a case that keeps its entry gives 1 and 5, and one that starts from
        // defaults gives 1 and 0.
        Assert.Equal([1, keeps ? 5 : 0], [third.GetInt("fresh"), third.GetInt("keep")]);
        Assert.Empty(sink.Entries);
        // The row's own check comes last because it looks at the folder after the save, and so
        // also shows that saving left the moved or copied file alone.
        check(this);
    }

    // The link appears after the start, so only the save itself can refuse it.
    [Theory]
    [InlineData("a named pipe", "is a named pipe")]
    [InlineData("a device node", "is a device")]
    [InlineData("a missing folder", "does not exist")]
    public void A_save_through_a_link_replaces_only_a_regular_file_and_makes_no_folders(string target, string told)
    {
        // Opened while the folder is still empty, so the start has nothing to settle and logs
        // nothing that could blur the later count of errors.
        var store = PreferenceStore.OpenFile(PrefsPath, log);
        string elsewhere = dir.File("elsewhere");
        switch (target)
        {
            case "a named pipe":
                LinkToSpecial("elsewhere", "target", SpecialFiles.TryMakePipe);
                break;
            case "a device node":
                LinkToSpecial("elsewhere", "target", SpecialFiles.TryMakeNullDevice);
                break;
            default:
                // Neither "elsewhere" nor "deeper" exists, so a save that created missing folders
                // on the way would be noticed below.
                File.CreateSymbolicLink(PrefsPath, Path.Combine("elsewhere", "deeper", "target"));
                break;
        }
        if (!arranged)
        {
            return;
        }
        // The kind is taken before the save to compare with afterwards. It is null when the folder
        // does not exist, which is the missing folder case.
        string? kind = Directory.Exists(elsewhere) ? SpecialFiles.KindOf(Path.Combine(elsewhere, "target")) : null;

        store.SetInt("a", 1);
        Assert.False(store.Save());

        // A refused save must leave one error that gives the reason, since the return value alone
        // only says that it failed.
        Assert.Contains(told, Assert.Single(sink.OfLevel(LogLevel.Error)).Message);
        if (kind is null)
        {
            // The refused save must not have made the first part of the missing path either.
            Assert.False(Directory.Exists(elsewhere));
        }
        else
        {
            // The save must leave no temporary file next to the target, and the target must still
            // be the same kind of special file.
            Assert.Equal(["target"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
            Assert.Equal(kind, SpecialFiles.KindOf(Path.Combine(elsewhere, "target")));
        }
    }

    /// <summary>
    /// 2147483647 is the largest int, so the next copy number, 2147483648, only fits a wider type.
    /// Arithmetic in int would wrap to a negative number, and a parse as int would fail on that
    /// name at the next start.
    /// </summary>
    [Fact]
    public void Copy_numbers_past_the_largest_int_still_name_a_free_copy_and_keep_the_newest_few()
    {
        foreach (string n in new[] { "1", "2", "2147483647" })
        {
            File.WriteAllText(PrefsPath + ".corrupt-" + n, "old " + n);
        }
        // The text stops after the colon, so it does not parse and the whole file has to be set
        // aside.
        File.WriteAllText(PrefsPath, "{\"coins\":");

        var store = PreferenceStore.OpenFile(PrefsPath, log);

        Assert.Equal("{\"coins\":", File.ReadAllText(PrefsPath + ".corrupt-2147483648"));
        // Of the four copies 1, 2, 2147483647 and 2147483648 the lowest number goes and three
        // stay. The preference file is not in the list, because it was moved aside and nothing has
        // been saved yet.
        Assert.Equal(
            [DataDirectory.PreferenceFileName + ".corrupt-2", DataDirectory.PreferenceFileName + ".corrupt-2147483647",
                DataDirectory.PreferenceFileName + ".corrupt-2147483648"],
            dir.Names().Order(StringComparer.Ordinal));
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.OpenFile(PrefsPath, log).GetInt("fresh"));
    }

    /// <summary>
    /// Six old copies and the new number 7 make seven, of which 5, 6 and 7 may stay. The numbers
    /// decide which copy is newest.
    /// </summary>
    [Fact]
    public void Copies_aside_keep_only_the_newest_few()
    {
        for (int n = 1; n <= 6; n++)
        {
            File.WriteAllText(PrefsPath + ".corrupt-" + n, "old " + n);
        }
        // A copy of the other kind does not count towards the limit of the ".corrupt" ones and is
        // not removed with them.
        File.WriteAllText(PrefsPath + ".unreadable-1", "older kind");
        File.WriteAllText(PrefsPath, "{\"coins\":");

        PreferenceStore.OpenFile(PrefsPath, log);

        Assert.Equal(
            [DataDirectory.PreferenceFileName + ".corrupt-5", DataDirectory.PreferenceFileName + ".corrupt-6",
                DataDirectory.PreferenceFileName + ".corrupt-7", DataDirectory.PreferenceFileName + ".unreadable-1"],
            dir.Names().Order(StringComparer.Ordinal));
        Assert.Equal("{\"coins\":", File.ReadAllText(PrefsPath + ".corrupt-7"));
    }

    /// <summary>
    /// "bad" has an unknown type, so the load itself drops it and copies the file. "price" is a
    /// valid string entry that loads, and only the later caller, who wants an int, finds it
    /// unusable.
    /// </summary>
    [Fact]
    public void An_entry_the_game_cannot_read_goes_with_the_copy_made_at_start_and_only_once()
    {
        string original = "{\"keep\":" + Keep + ",\"bad\":{\"type\":\"bool\",\"value\":true},\"price\":{\"type\":\"string\",\"value\":\"640\"}}";
        File.WriteAllText(PrefsPath, original);
        var store = PreferenceStore.OpenFile(PrefsPath, log);
        // Removes the warning about "bad", so the single warning counted below must come from the
        // calls that follow.
        sink.Clear();

        // Only the first call finds the entry. The second comes after it is gone and the third
        // names a key never stored, so neither may log anything.
        store.DropUnreadable("price", "of type string, where a price is an int");
        store.DropUnreadable("price", "of type string, where a price is an int");
        store.DropUnreadable("absent", "never stored");

        var warning = Assert.Single(sink.OfLevel(LogLevel.Warning)).Message;
        Assert.Contains("\"price\" (of type string, where a price is an int)", warning);
        // The quote after the number pins the whole name, so a copy numbered 10 or higher would
        // not match.
        Assert.Contains(DataDirectory.PreferenceFileName + ".corrupt-1'", warning);
        // The copy from the start holds the full text, "price" included, so dropping that entry
        // needs no second copy.
        Assert.Equal(original, File.ReadAllText(PrefsPath + ".corrupt-1"));
        Assert.False(File.Exists(PrefsPath + ".corrupt-2"));
        Assert.Equal([5, 1], [store.GetInt("keep"), store.Count]);
        // The test never calls Save on this store, yet a new one opened from the same path must
        // not find the entry.
        Assert.False(PreferenceStore.OpenFile(PrefsPath, log).HasKey("price"));

        // A store of no file says so the same way and drops the entry too.
        var memory = new PreferenceStore(new MemoryPreferenceBackend(), log: log);
        memory.SetString("price", "640");
        sink.Clear();
        memory.DropUnreadable("price", "of type string, where a price is an int");
        Assert.Contains("\"price\"", Assert.Single(sink.Entries).Message);
        Assert.False(memory.HasKey("price"));
    }

    /// <summary>
    /// Writes a valid file with the good entry followed by one huge text. The text goes out in
    /// pieces, so the whole of it never has to be in memory here.
    /// </summary>
    private void WriteWithHugeText()
    {
        // One past the longest text the JSON writer takes.
        const int Length = 166_666_667;
        byte[] head = Encoding.UTF8.GetBytes("{\"keep\":" + Keep + ",\"huge\":{\"type\":\"string\",\"value\":\"");
        byte[] tail = "\"}}"u8.ToArray();
        using var file = File.Create(PrefsPath);
        file.Write(head);
        byte[] chunk = new byte[1 << 20];
        Array.Fill(chunk, (byte)'x');
        // Each 'x' is one byte in UTF-8, so bytes and characters count the same. The loop writes
        // 158 full chunks of 1,048,576 bytes and a last one of 991,659; then left drops below zero
        // and the loop ends.
        for (int left = Length; left > 0; left -= chunk.Length)
        {
            file.Write(chunk, 0, Math.Min(left, chunk.Length));
        }
        file.Write(tail);
    }
}
