using Armworks.Engine.Analytics;
using Armworks.Engine.Core;
using Armworks.Engine.Platform;

namespace Armworks.Engine.Testing;

/// <summary>
/// An analytics service for tests: the dependency check waits until the test completes it, which happens on a
/// fresh worker thread that the test waits for; received events are recorded.
/// </summary>
public sealed class ScriptedAnalyticsService : Component, IAnalyticsService
{
    private readonly object gate = new();
    private readonly List<TaskCompletionSource<AnalyticsDependencyStatus>> checks = new();
    private readonly List<AnalyticsEvent> events = new();
    private volatile bool collectionEnabled;

    /// <inheritdoc />
    public bool IsCollectionEnabled => collectionEnabled;

    /// <summary>Number of dependency checks begun.</summary>
    public int CheckCalls
    {
        get
        {
            lock (gate)
            {
                return checks.Count;
            }
        }
    }

    /// <summary>The managed thread id that last switched collection, or -1.</summary>
    public int CollectionSwitchThreadId { get; private set; } = -1;

    /// <summary>Events received while collection was on, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
            {
                return events.ToArray();
            }
        }
    }

    /// <summary>Number of events sent while collection was off (and so dropped).</summary>
    public int DroppedEvents { get; private set; }

    /// <inheritdoc />
    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync()
    {
        // No RunContinuationsAsynchronously: synchronous continuations run on the worker that completes the check,
        // so they have run by the time CompleteCheck returns.
        var check = new TaskCompletionSource<AnalyticsDependencyStatus>();
        lock (gate)
        {
            checks.Add(check);
        }

        return check.Task;
    }

    /// <summary>Completes the latest check with a status, on a worker thread; returns when its continuations have run.</summary>
    public void CompleteCheck(AnalyticsDependencyStatus status) => WorkerThread.RunAndWait("Analytics check", () => Latest().SetResult(status));

    /// <summary>Ends the latest check with an error, on a worker thread.</summary>
    public void FailCheck(Exception error) => WorkerThread.RunAndWait("Analytics check", () => Latest().SetException(error));

    /// <inheritdoc />
    public void SetCollectionEnabled(bool enabled)
    {
        CollectionSwitchThreadId = Environment.CurrentManagedThreadId;
        collectionEnabled = enabled;
    }

    /// <inheritdoc />
    public void LogEvent(string name) => Record(new AnalyticsEvent { Name = name });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, long value) =>
        Record(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Integer, ParameterName = parameterName, IntegerValue = value });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, double value) =>
        Record(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Float, ParameterName = parameterName, FloatValue = value });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, string value) =>
        Record(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Text, ParameterName = parameterName, TextValue = value });

    private TaskCompletionSource<AnalyticsDependencyStatus> Latest()
    {
        lock (gate)
        {
            return checks.Count > 0 ? checks[^1] : throw new InvalidOperationException("No dependency check was begun.");
        }
    }

    private void Record(AnalyticsEvent e)
    {
        lock (gate)
        {
            if (collectionEnabled)
            {
                events.Add(e);
            }
            else
            {
                DroppedEvents++;
            }
        }
    }
}
