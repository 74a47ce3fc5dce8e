namespace Armworks.Engine.Persistence;

/// <summary>
/// Hands snapshots of the store to its backend on a thread of its own, newest first: a snapshot that is still waiting
/// when a newer one arrives is dropped, and one older than what is already written is never written. Snapshots are
/// rented from it and come back once written or dropped, so a saving frame allocates none; a rented snapshot is only
/// ever in the hands of one thread. Over a backend whose saves may overlap (<see cref="IOrderedPreferenceBackend"/>),
/// a synchronous write never waits for an older one in progress: the older one is overtaken and never lands.
/// </summary>
internal sealed class PreferenceWriter
{
    private readonly IPreferenceBackend backend;
    private readonly IOrderedPreferenceBackend? ordered;
    private readonly object queueGate = new();
    private readonly object writeGate = new();
    private readonly object stateGate = new();
    private readonly object spareGate = new();
    private readonly Stack<Dictionary<string, PreferenceValue>> spare = new();
    private Dictionary<string, PreferenceValue>? pending;
    private long pendingVersion;
    private Thread? thread;

    // Under the state gate: what is written, what the writer thread is writing (0: nothing) and whose outcome the
    // status shows, so an overtaken write that ends late cannot speak for the newer one.
    private long writtenVersion;
    private long threadVersion;
    private long statusVersion;
    private int failures;
    private string lastError = string.Empty;
    private bool failing;

    public PreferenceWriter(IPreferenceBackend backend)
    {
        this.backend = backend;
        ordered = backend as IOrderedPreferenceBackend;
    }

    /// <summary>
    /// True when the version is not written yet. Waits for a write in progress first: any one for a plain backend,
    /// only one of this version or a newer for an ordered one.
    /// </summary>
    public bool NeedsWrite(long version)
    {
        if (ordered is null)
        {
            lock (writeGate) lock (stateGate)
            {
                return writtenVersion < version;
            }
        }
        lock (stateGate)
        {
            WaitForThreadAtOrAfter(version);
            return writtenVersion < version;
        }
    }

    /// <summary>An empty snapshot to fill and hand to <see cref="Submit"/> or <see cref="WriteNow"/>, which take it back.</summary>
    public Dictionary<string, PreferenceValue> Rent()
    {
        lock (spareGate)
        {
            if (spare.Count > 0)
            {
                return spare.Pop();
            }
        }
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    /// <summary>Queues a snapshot for the writer thread; returns at once. The snapshot is the writer's from now on.</summary>
    public void Submit(Dictionary<string, PreferenceValue> snapshot, long version)
    {
        lock (queueGate)
        {
            if (pending is not null)
            {
                Return(pending);
            }
            pending = snapshot;
            pendingVersion = version;
            if (thread is null)
            {
                // A background thread: a process that ends without a flush still ends, and a torn write is harmless.
                thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
                thread.Start();
            }
            Monitor.Pulse(queueGate);
        }
    }

    /// <summary>Writes a snapshot on the calling thread, after any write in progress; waiting older ones are dropped.
    /// The snapshot is the writer's from now on.</summary>
    public bool WriteNow(Dictionary<string, PreferenceValue> snapshot, long version)
    {
        lock (queueGate)
        {
            if (pending is not null && pendingVersion <= version)
            {
                Return(pending);
                pending = null;
            }
        }
        bool ok = Write(snapshot, version, onThread: false);
        Return(snapshot);
        return ok;
    }

    /// <summary>How many writes failed so far, the last failure's reason, and whether the last write failed.</summary>
    /// <remarks>Never waits for a write in progress, so the game thread can ask every frame.</remarks>
    public (int Failures, string LastError, bool Failing) Status()
    {
        lock (stateGate)
        {
            return (failures, lastError, failing);
        }
    }

    private void Run()
    {
        while (true)
        {
            Dictionary<string, PreferenceValue> snapshot;
            long version;
            lock (queueGate)
            {
                while (pending is null)
                {
                    Monitor.Wait(queueGate);
                }
                snapshot = pending;
                version = pendingVersion;
                pending = null;
            }
            Write(snapshot, version, onThread: true);
            Return(snapshot);
        }
    }

    // Two are enough: one being written while the next waits or is filled.
    private void Return(Dictionary<string, PreferenceValue> snapshot)
    {
        snapshot.Clear();
        lock (spareGate)
        {
            if (spare.Count < 2)
            {
                spare.Push(snapshot);
            }
        }
    }

    private bool Write(Dictionary<string, PreferenceValue> snapshot, long version, bool onThread)
    {
        if (ordered is null)
        {
            lock (writeGate)
            {
                return Attempt(snapshot, version);
            }
        }
        lock (stateGate)
        {
            if (!onThread)
            {
                // The same state or a newer one already on its way: its outcome is this write's too.
                WaitForThreadAtOrAfter(version);
            }
            if (version <= writtenVersion)
            {
                return true;
            }
            if (onThread)
            {
                threadVersion = version;
            }
        }
        try
        {
            return Attempt(snapshot, version);
        }
        finally
        {
            if (onThread)
            {
                lock (stateGate)
                {
                    threadVersion = 0;
                    Monitor.PulseAll(stateGate);
                }
            }
        }
    }

    // Called under the state gate.
    private void WaitForThreadAtOrAfter(long version)
    {
        while (threadVersion != 0 && threadVersion >= version)
        {
            Monitor.Wait(stateGate);
        }
    }

    private bool Attempt(Dictionary<string, PreferenceValue> snapshot, long version)
    {
        lock (stateGate)
        {
            if (version <= writtenVersion)
            {
                return true;
            }
        }
        bool ok;
        string error;
        try
        {
            ok = ordered is not null ? ordered.TrySave(snapshot, version, out error) : backend.TrySave(snapshot, out error);
        }
        catch (Exception e)
        {
            // The writer thread must outlive any backend fault, or no later save would happen.
            ok = false;
            error = e.GetType().Name + ": " + e.Message;
        }
        lock (stateGate)
        {
            if (ok)
            {
                writtenVersion = Math.Max(writtenVersion, version);
            }
            if (version >= statusVersion)
            {
                statusVersion = version;
                if (!ok)
                {
                    failures++;
                    lastError = error;
                }
                failing = !ok;
            }
        }
        return ok;
    }
}
