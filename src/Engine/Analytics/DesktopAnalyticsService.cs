using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Platform;

namespace Armworks.Engine.Analytics;

/// <summary>
/// The analytics service of the desktop build: the dependency check reports <see cref="ReportedStatus"/> from a
/// worker thread, and every collected event is written to the engine log as "Analytics event: " followed by the
/// event (name, then "parameter=value").
/// </summary>
/// <remarks>A check begun in one frame completes in the service's next per-frame hook, on a worker thread that the
/// hook waits for; continuations that run synchronously have run by then, so headless runs stay repeatable. While the
/// service is disabled its checks wait.</remarks>
public sealed class DesktopAnalyticsService : Component, IAnalyticsService
{
    private readonly object gate = new();
    private readonly List<TaskCompletionSource<AnalyticsDependencyStatus>> checks = new();
    private readonly List<TaskCompletionSource<AnalyticsDependencyStatus>> completing = new();
    private volatile bool collectionEnabled;
    private Log? log;

    /// <summary>What the dependency check reports (available unless set otherwise).</summary>
    public AnalyticsDependencyStatus ReportedStatus { get; set; } = AnalyticsDependencyStatus.Available;

    /// <inheritdoc />
    public bool IsCollectionEnabled => collectionEnabled;

    /// <inheritdoc />
    public Task<AnalyticsDependencyStatus> CheckDependenciesAsync()
    {
        var check = new TaskCompletionSource<AnalyticsDependencyStatus>();
        lock (gate)
        {
            checks.Add(check);
        }

        return check.Task;
    }

    /// <inheritdoc />
    public void SetCollectionEnabled(bool enabled) => collectionEnabled = enabled;

    /// <inheritdoc />
    public void LogEvent(string name) => Write(new AnalyticsEvent { Name = name });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, long value) =>
        Write(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Integer, ParameterName = parameterName, IntegerValue = value });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, double value) =>
        Write(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Float, ParameterName = parameterName, FloatValue = value });

    /// <inheritdoc />
    public void LogEvent(string name, string parameterName, string value) =>
        Write(new AnalyticsEvent { Name = name, Kind = AnalyticsParameterKind.Text, ParameterName = parameterName, TextValue = value });

    /// <inheritdoc />
    protected override void OnCreate() => log = World.Log;

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        lock (gate)
        {
            if (checks.Count == 0)
            {
                return;
            }

            completing.AddRange(checks);
            checks.Clear();
        }

        CompleteChecks(ReportedStatus);
    }

    // Kept out of the per-frame hook: the closure would otherwise be made on every frame.
    private void CompleteChecks(AnalyticsDependencyStatus status)
    {
        WorkerThread.RunAndWait("Analytics check", () =>
        {
            for (int i = 0; i < completing.Count; i++)
            {
                completing[i].SetResult(status);
            }
        });
        completing.Clear();
    }

    private void Write(AnalyticsEvent e)
    {
        if (collectionEnabled)
        {
            (log ?? World.Log).Info("Analytics event: " + e);
        }
    }
}
