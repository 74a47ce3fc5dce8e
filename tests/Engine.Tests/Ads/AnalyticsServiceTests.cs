/*
 * Checks two analytics services: one that answers by itself when the world steps, and one that
 * answers when the test tells it to. Both tests attach a continuation to the dependency check and
 * record the thread it runs on, which must not be the test's own. The first test also reads the
 * log sink to see which events were written and how.
 */
using Armworks.Engine.Analytics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Ads;

public class AnalyticsServiceTests
{
    [Fact]
    public async Task DesktopCheckCompletesOnAWorkerInTheNextFrameAndEventsReachTheLogOnlyWhileCollecting()
    {
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        var analytics = runner.World.CreateObject("Analytics").AddComponent<DesktopAnalyticsService>();
        runner.Step();

        int gameThread = Environment.CurrentManagedThreadId;
        int completedOn = -1;
        var check = analytics.CheckDependenciesAsync();
        // ExecuteSynchronously runs the continuation on the thread that completes the task, so the
        // recorded id identifies that thread.
        var continuation = check.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
        Assert.False(check.IsCompleted);
        runner.Step();
        Assert.True(continuation.IsCompleted);
        Assert.NotEqual(gameThread, completedOn);
        Assert.Equal(AnalyticsDependencyStatus.Available, await check);

        // The next check reports the changed status, so the first answer is not kept.
        analytics.ReportedStatus = AnalyticsDependencyStatus.Missing;
        var second = analytics.CheckDependenciesAsync();
        runner.Step();
        Assert.Equal(AnalyticsDependencyStatus.Missing, await second);

        // Collection is not yet enabled, so this event must be missing from the exact list below.
        analytics.LogEvent("dropped");
        analytics.SetCollectionEnabled(true);
        analytics.LogEvent("ad_shown");
        analytics.LogEvent("level", "value", 3L);
        analytics.LogEvent("ratio", "value", 0.25);
        analytics.LogEvent("kind", "name", "rewarded");

        var lines = sink.Entries.Select(e => e.Message).ToArray();
        Assert.Equal(new[]
        {
            "Analytics event: ad_shown",
            "Analytics event: level value=3",
            "Analytics event: ratio value=0.25",
            "Analytics event: kind name=\"rewarded\"",
        }, lines);
    }

    [Fact]
    public async Task ScriptedCheckRunsItsContinuationsOnTheCompletingWorker()
    {
        var runner = HeadlessRunner.Create();
        var analytics = runner.World.CreateObject("Analytics").AddComponent<ScriptedAnalyticsService>();
        int continuationThread = -1;
        var check = analytics.CheckDependenciesAsync();
        var continuation = check.ContinueWith(_ => continuationThread = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        // Must not return before the continuation has run, because the next assert does not wait.
        analytics.CompleteCheck(AnalyticsDependencyStatus.UpdateRequired);

        Assert.True(continuation.IsCompleted);
        Assert.Equal(AnalyticsDependencyStatus.UpdateRequired, await check);
        // Rules out the starting value, which would also differ from the current thread.
        Assert.NotEqual(-1, continuationThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, continuationThread);
    }
}
