/*
 * Checks the normal life of the preference file and what happens when it is damaged, locked or
 * cannot be written. Most tests open a store on a path in a temporary folder, change or save it,
 * then open a second store on the same path, because only a fresh load shows what reached the
 * disk. The shared sink collects what every store logs, so the tests can demand one warning, or
 * none. The last test builds the backend itself, to hold up the writer thread in the middle of a
 * write.
 */
using System.Text;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Persistence;

/// <summary>
/// xUnit makes a new instance for each case, so the folder and the sink start empty, and counts of
/// log entries cover one case only.
/// </summary>
public sealed class PreferenceFileTests : IDisposable
{
    private readonly TempDirectory dir = new();
    private readonly MemoryLogSink sink = new();
    private readonly Log log;

    public PreferenceFileTests()
    {
        log = new Log(sink);
    }

    private string PrefsPath => dir.File(DataDirectory.PreferenceFileName);

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Entries_survive_a_reopen_with_their_types_and_exact_values()
    {
        // Holds the values that a text format loses most easily: negative zero, the smallest and
        // largest floats, a fraction with no exact decimal form, and NaN and the infinities, for
        // which JSON has no number.
        float[] floats = [0.1f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1f / 3f, 180f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        var store = PreferenceStore.OpenFile(PrefsPath, log);
        for (int i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        // Mixes letters outside ASCII with a quote, a line break and a backslash, which JSON must
        // escape.
        store.SetString("ro", "Un nou slot a fost deblocat. Număr total: \"ș\"\n\\");
        store.SetString("json", "{\"items\":[]}");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var reopened = PreferenceStore.OpenFile(PrefsPath, log);

        for (int i = 0; i < floats.Length; i++)
        {
            // Bits are compared because an ordinary comparison takes -0 and 0 as equal. The
            // default of 99 is not among the values, so a missing key fails the test.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat("f" + i, 99f)));
        }
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal("Un nou slot a fost deblocat. Număr total: \"ș\"\n\\", reopened.GetString("ro"));
        Assert.Equal("{\"items\":[]}", reopened.GetString("json"));
        Assert.True(reopened.HasKey("empty"));
        // The key exists but holds a string, so asking for an int gives the caller's default, even
        // though the text looks like JSON.
        Assert.Equal(-5, reopened.GetInt("json", -5));
        Assert.Empty(sink.Entries);
        Assert.Equal([DataDirectory.PreferenceFileName], dir.Names());
    }

    /// <summary>
    /// Neither "a" nor "b" exists at first, so the save has to create both. The second save must
    /// write the state as a whole: had it merged into the old file, "y" would come back.
    /// </summary>
    [Fact]
    public void Save_creates_a_missing_folder_and_replaces_the_previous_state()
    {
        string nested = Path.Combine(dir.Path, "a", "b", DataDirectory.PreferenceFileName);
        var store = PreferenceStore.OpenFile(nested, log);
        store.SetInt("x", 1);
        store.SetInt("y", 2);
        Assert.True(store.Save());
        store.DeleteKey("y");
        store.SetInt("x", 3);
        Assert.True(store.Save());

        var reopened = PreferenceStore.OpenFile(nested, log);
        Assert.Equal(3, reopened.GetInt("x"));
        Assert.False(reopened.HasKey("y"));
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.OtherRead)]
    public void A_save_keeps_the_files_permissions(UnixFileMode mode)
    {
        // Unix permission bits cannot be set on Windows, so the case has nothing to check there.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var store = PreferenceStore.OpenFile(PrefsPath, log);
        store.SetInt("a", 1);
        Assert.True(store.Save());
        // The modes are 0600 and 0664 in octal. A new file under the common umask of 022 would get
        // 0644, so a save that swaps in a new file must carry the old mode over.
        File.SetUnixFileMode(PrefsPath, mode);

        store.SetInt("a", 2);
        Assert.True(store.Save());

        Assert.Equal(mode, File.GetUnixFileMode(PrefsPath));
        Assert.Equal(2, PreferenceStore.OpenFile(PrefsPath, log).GetInt("a"));
    }

    /// <summary>
    /// Contents that fail as a whole, unlike the single bad entries further down. Cutting nine
    /// bytes ends the truncated one inside the last property name, right after "value". The one
    /// with trailing garbage begins with a complete object and must still be refused.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = Encoding.UTF8.GetBytes("{\"a\":{\"type\":\"int\",\"value\":5},\"b\":{\"type\":\"string\",\"value\":\"xyz\"}}");
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "truncated", good[..(good.Length - 9)] },
            { "garbled", [0x7B, 0x00, 0xFF, 0x13, 0x22, 0x41, 0x9C] },
            { "zeros", new byte[64] },
            { "not an object", Encoding.UTF8.GetBytes("[1,2,3]") },
            { "trailing garbage", [.. good, .. Encoding.UTF8.GetBytes("}{")] },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_does_not_parse_is_moved_aside_with_a_warning_and_the_store_starts_empty(string name, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);
        // An earlier casualty keeps its name: the new one takes the next number.
        File.WriteAllText(PrefsPath + ".corrupt-1", "old");

        var store = PreferenceStore.OpenFile(PrefsPath, log);

        // Nothing is picked out of a file that does not parse, even where its first entries are
        // readable.
        Assert.Equal(0, store.Count);
        // The file is moved, not copied, so its path stays free until the next save.
        Assert.False(File.Exists(PrefsPath), name);
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".corrupt-2"));
        Assert.Equal("old", File.ReadAllText(PrefsPath + ".corrupt-1"));
        var warning = Assert.Single(sink.OfLevel(LogLevel.Warning));
        Assert.Contains(PrefsPath + ".corrupt-2", warning.Message);

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, PreferenceStore.OpenFile(PrefsPath, log).GetInt("fresh"));
    }

    // Every kind of bad entry, each between two good ones: "keep" before it and "zz" after it in key order.
    public static TheoryData<string, byte[], string> BadEntries()
    {
        // Joins raw bytes instead of strings, because invalid UTF-8 could not pass through a C#
        // string unchanged.
        static byte[] Around(byte[] bad) =>
            [.. "{\"keep\":{\"type\":\"int\",\"value\":5},"u8, .. bad, .. ",\"zz\":{\"type\":\"string\",\"value\":\"xyz\"}}"u8];
        // Takes JSON as text. A lone surrogate is written as a JSON escape, in plain ASCII, so
        // encoding does not replace it and the loader meets it when it decodes the text.
        static byte[] Entry(string json) => Around(Encoding.UTF8.GetBytes(json));
        // The third value is what the warning must mention: the key where it can be shown, or the
        // offending value. 2147483648 is one more than the largest int, and 1e39 exceeds the
        // largest float, about 3.4e38.
        return new TheoryData<string, byte[], string>
        {
            { "wrong JSON kind", Entry("\"bad\":{\"type\":\"int\",\"value\":\"5\"}"), "\"bad\"" },
            { "not a type/value pair", Entry("\"bad\":[1]"), "\"bad\"" },
            { "no value", Entry("\"bad\":{\"type\":\"int\"}"), "\"bad\"" },
            { "unknown type tag", Entry("\"bad\":{\"type\":\"bool\",\"value\":true}"), "unknown type \"bool\"" },
            { "int of 2^31", Entry("\"bad\":{\"type\":\"int\",\"value\":2147483648}"), "2147483648" },
            { "fractional int", Entry("\"bad\":{\"type\":\"int\",\"value\":1.5}"), "1.5" },
            { "float beyond its range", Entry("\"bad\":{\"type\":\"float\",\"value\":1e39}"), "1e39" },
            { "lone surrogate in a value", Entry("\"bad\":{\"type\":\"string\",\"value\":\"a\\ud800b\"}"), "\"bad\"" },
            { "lone surrogate in a key", Entry("\"b\\udc00d\":{\"type\":\"int\",\"value\":1}"), "key is not valid text" },
            // The JSON reader only notices bad UTF-8 inside a text when it decodes that text.
            { "invalid UTF-8 in a value", Around([.. "\"bad\":{\"type\":\"string\",\"value\":\""u8, 0xFF, 0xFE, .. "\"}"u8]), "\"bad\"" },
            { "invalid UTF-8 in a key", Around([.. "\""u8, 0xC3, .. "\":{\"type\":\"int\",\"value\":1}"u8]), "key is not valid text" },
        };
    }

    /// <summary>
    /// The entry after the bad one matters as much as the one before it: a loader that stopped at
    /// the fault would lose "zz" and count 1 instead of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_malformed_entry_costs_only_that_entry_with_a_warning_and_a_copy_of_the_file(string name, byte[] content, string named)
    {
        File.WriteAllBytes(PrefsPath, content);

        var store = PreferenceStore.OpenFile(PrefsPath, log);

        Assert.Equal(5, store.GetInt("keep"));
        Assert.Equal("xyz", store.GetString("zz"));
        Assert.Equal(2, store.Count);
        var warning = Assert.Single(sink.OfLevel(LogLevel.Warning));
        Assert.Contains(named, warning.Message);
        Assert.Contains(PrefsPath + ".corrupt-1", warning.Message);
        // The copy holds the original bytes, invalid UTF-8 included, so nothing the player had is
        // lost with the dropped entry.
        Assert.Equal(content, File.ReadAllBytes(PrefsPath + ".corrupt-1"));

        store.SetInt("fresh", 1);
        Assert.True(store.Save(), name);
        var reopened = PreferenceStore.OpenFile(PrefsPath, log);
        Assert.Equal([1, 5], [reopened.GetInt("fresh"), reopened.GetInt("keep")]);
        // The sink was not cleared, so one warning in total means the reopen added none.
        Assert.Single(sink.OfLevel(LogLevel.Warning));
    }

    // What was loaded (or made) with a broken surrogate must never stop a save.
    [Fact]
    public void A_text_with_a_lone_surrogate_is_saved_with_a_replacement_character()
    {
        var store = PreferenceStore.OpenFile(PrefsPath, log);
        store.SetString("a\ud800", "x\udc00y\ud83d\ude00");

        Assert.True(store.Save());

        // Each lone half becomes U+FFFD while the valid pair after "y" stays whole. The key
        // changes in the same way, so it must be looked up under its new name.
        Assert.Equal("x\ufffdy\ud83d\ude00", PreferenceStore.OpenFile(PrefsPath, log).GetString("a\ufffd"));
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_moved_aside_untouched_rather_than_saved_over()
    {
        File.WriteAllText(PrefsPath, "{\"coins\":{\"type\":\"int\",\"value\":99}}");
        PreferenceStore store;
        // An exclusive lock makes the read fail even for a user whom file permissions do not stop.
        using (new FileStream(PrefsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The open happens while the lock is held and the checks come after its release, so
            // the copy can be read again below.
            store = PreferenceStore.OpenFile(PrefsPath, log);
        }

        Assert.Equal(0, store.Count);
        Assert.Contains(PrefsPath + ".unreadable-1", Assert.Single(sink.OfLevel(LogLevel.Warning)).Message);
        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        // The copy still holds the 99 coins: a file that could not be read may be perfectly good,
        // so the save must not replace it.
        Assert.Equal(99, PreferenceStore.OpenFile(PrefsPath + ".unreadable-1", log).GetInt("coins"));
        Assert.Equal(1, PreferenceStore.OpenFile(PrefsPath, log).GetInt("fresh"));
    }

    [Fact]
    public void Leftover_temporary_files_are_removed_at_load_and_the_saved_state_is_kept()
    {
        var store = PreferenceStore.OpenFile(PrefsPath, log);
        store.SetInt("kept", 42);
        store.Save();
        // Looks like a save cut off halfway, under another process id. It must be removed and
        // never loaded in place of the finished file.
        File.WriteAllText(PrefsPath + ".12345.tmp", "{\"kept\":{\"type\":\"int\",\"val");
        File.WriteAllText(PrefsPath + ".1.tmp", "");
        // Does not begin with the preference file's name, so the cleanup has to leave it alone.
        File.WriteAllText(dir.File("other.tmp"), "not ours");

        var reopened = PreferenceStore.OpenFile(PrefsPath, log);

        Assert.Equal(42, reopened.GetInt("kept"));
        Assert.Equal(["other.tmp", DataDirectory.PreferenceFileName], dir.Names().Order().ToArray());
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void A_failed_save_is_logged_reported_and_leaves_the_old_file()
    {
        var store = PreferenceStore.OpenFile(PrefsPath, log);
        store.SetInt("a", 1);
        store.Save();
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(PrefsPath + "." + Environment.ProcessId + ".tmp");

        store.SetInt("a", 2);
        Assert.False(store.Save());

        Assert.True(sink.Contains(LogLevel.Error, "could not be saved"));
        Directory.Delete(PrefsPath + "." + Environment.ProcessId + ".tmp");
        // The disk still has the old 1 while the store in memory holds 2.
        Assert.Equal(1, PreferenceStore.OpenFile(PrefsPath, log).GetInt("a"));
        // The next save retries: the failed one did not count as saved.
        Assert.True(store.Save());
        Assert.Equal(2, PreferenceStore.OpenFile(PrefsPath, log).GetInt("a"));
    }

    // A slow disk: the writer thread's save of an older state hangs on its flush while the game quits.
    [Fact]
    public async Task A_quit_write_goes_first_and_an_older_write_still_on_the_disk_never_lands_after_it()
    {
        // Two signals order the threads: stuck tells the test that the writer has reached the
        // hook, and release lets it go on.
        using var stuck = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var backend = new PreferenceFileBackend(PrefsPath, log);
        backend.TempFileFlushed = _ =>
        {
            // Only the thread with this name is held. The quit's write runs on another thread and
            // passes the same hook freely.
            if (Thread.CurrentThread.Name == "Preference writer")
            {
                stuck.Set();
                release.Wait();
            }
        };
        var store = new PreferenceStore(backend, writeBehind: true, log);
        store.SetInt("n", 1);
        store.Save();
        store.EndFrame();
        // From here on the older write, with n = 1, is known to be in progress; without this wait
        // the quit might run before it had begun.
        Assert.True(stuck.Wait(TimeSpan.FromSeconds(10)));

        store.SetInt("n", 2);
        // Flush runs on a task, so if it did block on the stuck write the test would fail on the
        // timeout instead of hanging.
        var quit = Task.Run(store.Flush);
        try
        {
            // A deadlock guard, not a timing: the quit must not wait for the stuck write at all.
            Assert.True(await quit.WaitAsync(TimeSpan.FromSeconds(10)));
            // The newer value is already in place while the older write is still held.
            Assert.Contains("\"value\": 2", File.ReadAllText(PrefsPath));
        }
        finally
        {
            // Stands in finally so that a failed assertion does not leave the writer thread
            // waiting forever.
            release.Set();
        }

        // One name left means the older write has ended and its temporary file is gone. Only then
        // does reading the file again prove that the 1 did not land over the 2.
        Assert.True(SpinWait.SpinUntil(() => dir.Names().Length == 1, TimeSpan.FromSeconds(10)), string.Join(", ", dir.Names()));
        Assert.Contains("\"value\": 2", File.ReadAllText(PrefsPath));
        // Giving up an outdated write is not a failure: the store reports none, a further flush
        // succeeds and nothing is logged.
        Assert.False(store.IsSaveFailing);
        Assert.True(store.Flush());
        Assert.Empty(sink.Entries);
    }
}
