/*
 * Checks how PreferenceStore keeps typed entries, saves them, writes behind the frame and reports
 * failing or stalled saves, with backends in memory instead of a disk. The usual path is to set
 * values on a store, call Save or Flush, and then look at the backend, often by opening a second
 * store over it. GatedBackend holds a write between its Entered and Release events, so a test can
 * act while the write is in progress. SnapshotCheckingBackend instead tests the content of what it
 * is handed. With write-behind, a test must open Release before calling Flush, which waits for the
 * write.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Persistence;

public class PreferenceStoreTests
{
    [Fact]
    public void Entries_are_typed_and_a_set_replaces_value_and_type()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt("k", 7);

        // The key holds an int, so the float and string getters treat it as missing and return the
        // caller's default: 7 is not converted to 7f.
        Assert.Equal(7, store.GetInt("k"));
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal(2.5f, store.GetFloat("k", 2.5f));
        Assert.Equal("d", store.GetString("k", "d"));

        store.SetString("k", "10");
        Assert.Equal("10", store.GetString("k"));
        // The text "10" would parse as a number, but the entry is now a string, so GetInt returns
        // the given -1.
        Assert.Equal(-1, store.GetInt("k", -1));

        store.SetFloat("k", 180f);
        Assert.Equal(180f, store.GetFloat("k"));
        Assert.Equal("", store.GetString("k"));
        Assert.True(store.HasKey("k"));
        // Keys are case-sensitive: "k" exists and "K" does not.
        Assert.False(store.HasKey("K"));
    }

    [Fact]
    public void Missing_keys_give_the_defaults()
    {
        var store = PreferenceStore.InMemory();

        Assert.Equal(0, store.GetInt("none"));
        Assert.Equal(5, store.GetInt("none", 5));
        Assert.Equal(0f, store.GetFloat("none"));
        Assert.Equal("", store.GetString("none"));
        Assert.False(store.HasKey("none"));
    }

    [Fact]
    public void Deletes_and_writes_show_at_once_and_reach_the_backend_only_on_save()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "x");
        store.DeleteKey("a");
        // Deleting a key that was never set must pass without an exception.
        store.DeleteKey("never");

        Assert.False(store.HasKey("a"));
        // A new store loads what the backend holds, so a count of 0 proves that none of the calls
        // above has reached it yet.
        Assert.Equal(0, new PreferenceStore(backend).Count);

        Assert.True(store.Save());
        var reopened = new PreferenceStore(backend);
        Assert.Equal(2, reopened.GetInt("b"));
        Assert.Equal("x", reopened.GetString("c"));
        Assert.False(reopened.HasKey("a"));

        // Delete-all without a save leaves the saved state as it was.
        store.DeleteAll();
        Assert.Equal(0, store.Count);
        // The two entries are b and c from the earlier save.
        Assert.Equal(2, new PreferenceStore(backend).Count);
    }

    [Fact]
    public void Save_skips_the_backend_when_nothing_changed()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend);
        store.SetInt("a", 1);
        store.Save();
        store.Save();
        // Setting the value already held does not count as a change, so the three Save calls up to
        // here give one backend write.
        store.SetInt("a", 1);
        store.Save();
        Assert.Equal(1, backend.SaveCount);

        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(2, backend.SaveCount);
    }

    [Fact]
    public async Task Saves_taken_while_another_thread_writes_are_consistent_snapshots()
    {
        var backend = new SnapshotCheckingBackend();
        var store = new PreferenceStore(backend);
        using var cts = new CancellationTokenSource();
        // The two sets are separate calls, so a save may fall between them and see the new a with
        // the previous b. That single step of difference is allowed.
        var writer = Task.Run(() =>
        {
            for (int i = 1; !cts.IsCancellationRequested; i++)
            {
                store.SetInt("a", i);
                store.SetInt("b", -i);
            }
        });
        // Waits for the first full pass, so the store has unsaved entries when the loop starts and
        // at least one save reaches the backend.
        SpinWait.SpinUntil(() => store.HasKey("b"));
        for (int i = 0; i < 2000; i++)
        {
            store.Save();
        }
        cts.Cancel();
        // Awaiting the writer rethrows any exception it met, which would otherwise go unnoticed.
        await writer;

        Assert.True(backend.Saves > 0);
        Assert.Empty(backend.Faults);
    }

    /// <summary>
    /// Save and EndFrame must return while a write is blocked. If EndFrame wrote on this thread,
    /// the test would hang, because Release is set further down.
    /// </summary>
    [Fact]
    public void A_write_behind_save_never_waits_for_the_disk_and_the_newest_state_wins()
    {
        var backend = new GatedBackend();
        var store = new PreferenceStore(backend, writeBehind: true);
        store.SetInt("n", 1);
        store.Save();
        store.EndFrame();
        backend.Entered.Wait();

        // The writer is stuck inside the first write: frames go on, and their saves pile up into one.
        for (int frame = 2; frame <= 30; frame++)
        {
            for (int payment = 0; payment < 30; payment++)
            {
                store.SetInt("n", frame * 100 + payment);
                store.Save();
            }
            store.EndFrame();
        }
        // Writes is counted on entry to TrySave, so 1 also means that no second write has begun
        // beside the blocked one.
        Assert.Equal(1, backend.Writes);

        backend.Release.Set();
        Assert.True(store.Flush());

        // The 29 frames of 30 saves each, 870 in all, became one further write. It holds the last
        // value set: frame 30 and payment 29 give 30 * 100 + 29 = 3029.
        Assert.Equal(2, backend.Writes);
        Assert.Equal(3029, backend.Last["n"].IntValue);
        Assert.False(backend.ChangedWhileWriting); // snapshots are reused, never the one being written
        // With nothing new to write, Flush succeeds without calling the backend.
        Assert.True(store.Flush());
        Assert.Equal(2, backend.Writes);
    }

    [Fact]
    public void A_write_behind_store_is_on_disk_when_the_world_pauses_or_quits()
    {
        var backend = new MemoryPreferenceBackend();
        var store = new PreferenceStore(backend, writeBehind: true);
        var world = new Armworks.Engine.Core.World(new Armworks.Engine.Core.WorldOptions { Prefs = store });

        store.SetInt("paused", 1);
        store.Save();
        // Neither EndFrame nor Flush is called here, so Pause itself has to see the pending save
        // through before it returns.
        world.Pause(true);
        Assert.Equal(1, new PreferenceStore(backend).GetInt("paused"));

        world.Pause(false);
        store.SetInt("quit", 2);
        // No Save comes before this, so Quit must also write changes that nobody asked to save.
        world.Quit();
        Assert.Equal(2, new PreferenceStore(backend).GetInt("quit"));
    }

    [Fact]
    public void A_failing_save_is_logged_once_then_counted_and_its_recovery_told()
    {
        var sink = new MemoryLogSink();
        var backend = new GatedBackend { Fail = "the disk is full" };
        // The event stays set once it is set, so writes in this test pass straight through the
        // gate.
        backend.Release.Set();
        var store = new PreferenceStore(backend, log: new Log(sink));
        for (int i = 1; i <= 50; i++)
        {
            // A new value in each round makes sure there is a change to save, giving 50 failed
            // attempts but one error entry.
            store.SetInt("n", i);
            Assert.False(store.Save());
        }

        Assert.True(store.IsSaveFailing);
        var error = Assert.Single(sink.OfLevel(LogLevel.Error));
        Assert.Contains("the disk is full", error.Message);

        backend.Fail = null;
        store.SetInt("n", 51);
        Assert.True(store.Save());
        Assert.False(store.IsSaveFailing);
        // The first success after the failures reports their count at Info level, and the error
        // count stays at one.
        Assert.Contains("50 failed saves", Assert.Single(sink.OfLevel(LogLevel.Info)).Message);
        Assert.Single(sink.OfLevel(LogLevel.Error));
    }

    // A slow network disk: the write neither lands nor fails, and the player must be told all the same.
    [Fact]
    public void A_save_still_running_after_the_stall_time_counts_as_stalled_until_it_ends()
    {
        var clock = new ManualClock { Now = 100 };
        var backend = new GatedBackend();
        var store = new PreferenceStore(backend, writeBehind: true, clock: clock);
        store.SetInt("n", 1);
        store.Save();
        store.EndFrame();
        // The write must have begun before the clock moves, or there would be nothing to stall.
        // The timeout turns a write that never starts into a failure instead of a hang.
        Assert.True(backend.Entered.Wait(TimeSpan.FromSeconds(10)));

        // Stops 0.01 s short of the limit, then the next advance goes up to it, to pin down where
        // the stall begins.
        clock.Advance(PreferenceStore.SaveStallSeconds - 0.01);
        Assert.False(store.IsSaveStalled);
        clock.Advance(0.01);
        Assert.True(store.IsSaveStalled);
        // Stalled and failing are separate states: this write has no result yet, so it has not
        // failed.
        Assert.False(store.IsSaveFailing);

        backend.Release.Set();
        // Goes after the write in progress, so that one has ended when it returns.
        Assert.True(store.Flush());
        Assert.False(store.IsSaveStalled);
        Assert.Equal(1, backend.Writes);
    }

    [Fact]
    public void A_failure_reason_that_ends_a_sentence_is_not_given_a_second_full_stop()
    {
        var sink = new MemoryLogSink();
        // The reason brings its own full stop, so a message that added another after it would
        // contain "..".
        var backend = new GatedBackend { Fail = "Access to the path '/data/prefs.json' is denied." };
        backend.Release.Set();
        var store = new PreferenceStore(backend, writeBehind: true, log: new Log(sink));
        for (int i = 1; i <= 2; i++)
        {
            store.SetInt("n", i);
            Assert.False(store.Flush());
        }

        // Counts entries of all levels: two failed flushes must quote the reason twice in total.
        Assert.Equal(2, sink.Entries.Count(e => e.Message.Contains("is denied", StringComparison.Ordinal)));
        Assert.DoesNotContain(sink.Entries, e => e.Message.Contains("..", StringComparison.Ordinal));
    }

    /// <summary>Counts every write and holds it until released; fails with <see cref="Fail"/> when that is set.</summary>
    private sealed class GatedBackend : IPreferenceBackend
    {
        /// <summary>
        /// Never reset, so it marks the start of the first write; waiting on it again returns at
        /// once.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new();
        public readonly ManualResetEventSlim Release = new();
        /// <summary>
        /// Volatile because the test may change it while a writer thread reads it.
        /// </summary>
        public volatile string? Fail;
        public int Writes;
        public IReadOnlyDictionary<string, PreferenceValue> Last = new Dictionary<string, PreferenceValue>();
        public volatile bool ChangedWhileWriting;

        public IReadOnlyDictionary<string, PreferenceValue> Load() => new Dictionary<string, PreferenceValue>();

        public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error)
        {
            Interlocked.Increment(ref Writes);
            // The copy is taken before Entered is set, so anything the test does to the store
            // during the wait shows up as a difference from it.
            var before = new Dictionary<string, PreferenceValue>(entries);
            Entered.Set();
            Release.Wait();
            // Compares size first and then each entry. The |= keeps a change seen in an earlier
            // write from being cleared by a later clean one.
            ChangedWhileWriting |= before.Count != entries.Count || before.Any(p => !entries.TryGetValue(p.Key, out var v) || !v.Equals(p.Value));
            error = Fail ?? string.Empty;
            if (Fail is not null)
            {
                return false;
            }
            // Copied because the store may refill the same dictionary for a later snapshot. A
            // failed write returns earlier and leaves Last as it was.
            Last = new Dictionary<string, PreferenceValue>(entries);
            return true;
        }
    }

    /// <summary>Checks what it is handed; a snapshot may hold a write of a but not yet of b, never more.</summary>
    private sealed class SnapshotCheckingBackend : IPreferenceBackend
    {
        public int Saves;
        public readonly List<string> Faults = new();

        public IReadOnlyDictionary<string, PreferenceValue> Load() => new Dictionary<string, PreferenceValue>();

        public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error)
        {
            error = string.Empty;
            Saves++;
            int a = entries.TryGetValue("a", out var va) ? va.IntValue : 0;
            int b = entries.TryGetValue("b", out var vb) ? -vb.IntValue : 0;
            // b is stored negated and turned back above. After pass 5 both are 5; a save between
            // the sets of pass 6 sees 6 and 5, which passes. A pair such as 5 and 6, or 7 and 5,
            // is a torn snapshot.
            if (a != b && a != b + 1)
            {
                Faults.Add($"a={a} b={b}");
            }
            return true;
        }
    }
}
