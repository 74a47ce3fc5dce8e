using Armworks.Engine.Core;

namespace Armworks.Engine.Persistence;

/// <summary>
/// Passes saves on to a backend and keeps when each save still running began, so a save the disk sits on can be
/// told from one that is merely under way. <see cref="Over"/> keeps an ordered backend ordered.
/// </summary>
internal class TimedBackend : IPreferenceBackend
{
    private readonly IRealClock clock;

    // When each running save began: at most two run at once, the writer thread's and a synchronous one.
    private readonly List<double> starts = new(4);

    protected TimedBackend(IPreferenceBackend inner, IRealClock clock)
    {
        Inner = inner;
        this.clock = clock;
    }

    protected IPreferenceBackend Inner { get; }

    /// <summary>Times the saves of <paramref name="backend"/> on <paramref name="clock"/>.</summary>
    public static TimedBackend Over(IPreferenceBackend backend, IRealClock clock) =>
        backend is IOrderedPreferenceBackend ? new TimedOrderedBackend(backend, clock) : new TimedBackend(backend, clock);

    /// <summary>How long the oldest save still running has run, in seconds; 0 when none runs.</summary>
    public double LongestRunning()
    {
        lock (starts)
        {
            if (starts.Count == 0)
            {
                return 0;
            }
            double oldest = starts[0];
            for (int i = 1; i < starts.Count; i++)
            {
                oldest = Math.Min(oldest, starts[i]);
            }
            return clock.Now - oldest;
        }
    }

    public IReadOnlyDictionary<string, PreferenceValue> Load() => Inner.Load();

    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error)
    {
        double start = Begin();
        try
        {
            return Inner.TrySave(entries, out error);
        }
        finally
        {
            End(start);
        }
    }

    protected double Begin()
    {
        lock (starts)
        {
            double now = clock.Now;
            starts.Add(now);
            return now;
        }
    }

    protected void End(double start)
    {
        lock (starts)
        {
            starts.Remove(start);
        }
    }
}
