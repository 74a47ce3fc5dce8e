using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Persistence;

/// <summary>
/// The player's persisted progress: typed entries (integers, 32-bit floats and texts) under string keys.
/// Writes are visible at once; <see cref="Save"/> persists a complete snapshot, at once or, for a write-behind
/// store, at the end of the frame on a writer thread of its own.
/// </summary>
/// <remarks>
/// Meant for the main thread. Every member takes the same short lock, so a save (or a read from another
/// thread) always sees a consistent set of entries; the disk write itself runs outside that lock.
/// Reading a key with another type than it was written with gives the default, never an exception.
/// A failed save is logged once, with its reason; later ones are counted and the count is logged when saving works
/// again or the store is flushed.
/// </remarks>
public sealed partial class PreferenceStore
{
    /// <summary>
    /// How long a save may run before it counts as stalled (<see cref="IsSaveStalled"/>). A healthy disk writes the
    /// file in a fraction of a second and one that spins up in a few; past this the player is losing progress.
    /// </summary>
    public const double SaveStallSeconds = 5;

    private readonly PreferenceWriter writer;
    private readonly TimedBackend timed;
    private readonly Dictionary<string, PreferenceValue> entries;
    private readonly object gate = new();
    private readonly object saveGate = new();
    private readonly Log? log;
    private readonly PreferenceFileBackend? file;
    private readonly string where;
    private long version;
    private long submittedVersion;
    private bool saveRequested;
    private int reportedFailures;
    private int streakStart;
    private bool announcedFailure;

    /// <summary>Opens a store over a backend and loads what it holds.</summary>
    /// <param name="backend">Where the entries are kept.</param>
    /// <param name="writeBehind">
    /// When true, <see cref="Save"/> only asks for a save: <see cref="EndFrame"/> hands one snapshot per frame to a
    /// writer thread, and <see cref="Flush"/> writes synchronously. When false, <see cref="Save"/> writes at once.
    /// </param>
    /// <param name="log">Where save failures are reported; null reports nothing.</param>
    /// <param name="clock">What times the saves for <see cref="IsSaveStalled"/>; null uses the system's clock.</param>
    public PreferenceStore(IPreferenceBackend backend, bool writeBehind = false, Log? log = null, IRealClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        this.log = log;
        WritesBehind = writeBehind;
        timed = TimedBackend.Over(backend, clock ?? new SystemClock());
        writer = new PreferenceWriter(timed);
        file = backend as PreferenceFileBackend;
        where = file is not null ? " to '" + file.FilePath + "'" : "";
        entries = new Dictionary<string, PreferenceValue>(backend.Load(), StringComparer.Ordinal);
    }

    /// <summary>A store that saves into memory only (tests, tools).</summary>
    public static PreferenceStore InMemory() => new(new MemoryPreferenceBackend());

    /// <summary>
    /// Opens the store saved in one file (see <see cref="PreferenceFileBackend"/>): leftover temporary files are
    /// removed, a malformed entry is left out and a file that does not parse is moved aside, each with a warning.
    /// With <paramref name="folderLock"/>, nothing is saved into a data folder whose lock this program no longer holds.
    /// </summary>
    public static PreferenceStore OpenFile(
        string path, Log log, bool writeBehind = false, DataFolderLock? folderLock = null, IRealClock? clock = null) =>
        new(new PreferenceFileBackend(path, log, folderLock), writeBehind, log, clock);

    /// <summary>True when saves are written by a writer thread (see the constructor).</summary>
    public bool WritesBehind { get; }

    /// <summary>True while saving fails: the last attempt did not reach the backend. The player should be told.</summary>
    public bool IsSaveFailing => writer.Status().Failing;

    /// <summary>
    /// True while a save has been running for <see cref="SaveStallSeconds"/> or more: the disk sits on it (a slow
    /// network share, a stalled device), so nothing reaches it, though nothing failed yet. The player should be told.
    /// </summary>
    public bool IsSaveStalled => timed.LongestRunning() >= SaveStallSeconds;

    /// <summary>The number of entries.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return entries.Count;
            }
        }
    }

    /// <summary>The integer under the key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.IntValue : defaultValue;
        }
    }

    /// <summary>The float under the key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.FloatValue : defaultValue;
        }
    }

    /// <summary>The text under the key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.StringValue : defaultValue;
        }
    }

    /// <summary>The entry under the key with its type, when there is one.</summary>
    public bool TryGetValue(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out value);
        }
    }

    /// <summary>Stores an integer, replacing any entry of the key whatever its type.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>Stores a float, replacing any entry of the key whatever its type.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores a text (null as the empty text), replacing any entry of the key whatever its type.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.FromString(value));

    /// <summary>True when the key has an entry of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.ContainsKey(key);
        }
    }

    /// <summary>Removes the key's entry, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key))
            {
                version++;
            }
        }
    }

    /// <summary>Removes every entry. Like every write, it reaches the disk only with the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
            {
                entries.Clear();
                version++;
            }
        }
    }

    /// <summary>
    /// Persists the current entries: at once, or for a write-behind store at the end of the frame (the call itself
    /// then costs only a flag). Nothing is written when nothing changed since the last save. Failures are
    /// reported in the log and through <see cref="IsSaveFailing"/>, never thrown.
    /// </summary>
    /// <returns>True when the entries are persisted or on their way; false when this save failed.</returns>
    public bool Save()
    {
        if (!WritesBehind)
        {
            return Flush();
        }
        saveRequested = true;
        return true;
    }

    /// <summary>
    /// For a write-behind store, hands the state to the writer thread when a save was asked for during the frame;
    /// the newest state wins over any still waiting. The frame loop calls this once per frame.
    /// </summary>
    public void EndFrame()
    {
        if (saveRequested)
        {
            saveRequested = false;
            Dictionary<string, PreferenceValue>? snapshot = null;
            long snapshotVersion;
            lock (gate)
            {
                snapshotVersion = version;
                if (version != submittedVersion)
                {
                    snapshot = Snapshot();
                    submittedVersion = version;
                }
            }
            if (snapshot is not null)
            {
                writer.Submit(snapshot, snapshotVersion);
            }
        }
        Report(flushing: false);
    }

    /// <summary>
    /// Writes the current entries now, on the calling thread (pause, quit, exit). Over a file it does not wait for
    /// an older write in progress, which then never lands; over other backends it goes after it.
    /// </summary>
    /// <returns>True when the current entries are persisted.</returns>
    public bool Flush()
    {
        // One save at a time, so an older snapshot can never land after a newer one.
        lock (saveGate)
        {
            saveRequested = false;
            long current;
            lock (gate)
            {
                current = version;
            }
            bool ok = true;
            if (writer.NeedsWrite(current))
            {
                Dictionary<string, PreferenceValue> snapshot;
                lock (gate)
                {
                    snapshot = Snapshot();
                    current = version;
                    submittedVersion = current;
                }
                ok = writer.WriteNow(snapshot, current);
            }
            Report(flushing: WritesBehind);
            return ok;
        }
    }

    // Called under the gate, so the copy is whole.
    private Dictionary<string, PreferenceValue> Snapshot()
    {
        var snapshot = writer.Rent();
        foreach (var pair in entries)
        {
            snapshot[pair.Key] = pair.Value;
        }
        return snapshot;
    }

    private void Report(bool flushing)
    {
        var (failures, lastError, failing) = writer.Status();
        bool fresh = failures > reportedFailures;
        if (!fresh && !(announcedFailure && !failing))
        {
            return;
        }
        if (fresh && !announcedFailure)
        {
            announcedFailure = true;
            streakStart = reportedFailures;
            log?.Error("Progress could not be saved" + where + ": " + ErrorText.Clause(lastError)
                + ". Later failures are counted, not logged one by one.");
        }
        else if (fresh && failing && flushing)
        {
            log?.Warning("Progress is still not being saved" + where + ": " + FailedSaves(failures - streakStart)
                + " so far, the last because " + ErrorText.Clause(lastError) + ".");
        }
        if (announcedFailure && !failing)
        {
            announcedFailure = false;
            log?.Info("Progress is saved again, after " + FailedSaves(failures - streakStart) + ".");
        }
        reportedFailures = failures;
    }

    private static string FailedSaves(int failures) => failures == 1 ? "1 failed save" : failures + " failed saves";

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!entries.TryGetValue(key, out var old) || old != value)
            {
                entries[key] = value;
                version++;
            }
        }
    }
}
