/*
 * Checks that FirebaseManager requests one dependency check, enables collection on a worker thread
 * only after the answer Available, and holds events back until then. The constructor adds the
 * scripted service before the manager and steps once, so the check is already pending when a test
 * begins and the test decides how it ends. The last theory builds a separate world with its own
 * service, whose check can be completed on the game thread.
 */
using Armworks.Engine.Analytics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Ads;

namespace Armworks.Game.Tests.Ads;

public sealed class FirebaseManagerTests
{
    private readonly MemoryLogSink sink = new();
    private readonly HeadlessRunner runner;
    private readonly ScriptedAnalyticsService analytics;
    private readonly FirebaseManager manager;

    public FirebaseManagerTests()
    {
        runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        analytics = runner.World.CreateObject("Analytics").AddComponent<ScriptedAnalyticsService>();
        manager = runner.World.CreateObject("FirebaseManager").AddComponent<FirebaseManager>();
        runner.Step();
    }

    [Fact]
    public void EventsBeforeTheCheckCompletesAreDroppedThenAllFourKindsPassThrough()
    {
        Assert.Equal(1, analytics.CheckCalls);
        runner.Step(5);
        manager.SendEvent("too_early");
        manager.SendEvent("too_early", "n", 1);
        Assert.Empty(analytics.Events);
        // The service's own dropped count stays at zero too, so the early events were stopped in
        // the manager and never reached the service.
        Assert.Equal(0, analytics.DroppedEvents);

        analytics.CompleteCheck(AnalyticsDependencyStatus.Available);
        // No Step comes between the answer and this assert, so enabling collection does not depend
        // on a game frame.
        Assert.True(analytics.IsCollectionEnabled);
        Assert.NotEqual(Environment.CurrentManagedThreadId, analytics.CollectionSwitchThreadId);

        manager.SendEvent("ad_watched");
        manager.SendEvent("arms", "count", 7);
        manager.SendEvent("speed", "factor", 0.1f);
        manager.SendEvent("screen", "name", "shop");

        var events = analytics.Events;
        // Widening 0.1f to double gives 0.10000000149011612, not 0.1, so the expected text goes
        // through the same conversion.
        Assert.Equal(new[] { "ad_watched", "arms count=7", "speed factor=" + ((double)0.1f).ToString("R", System.Globalization.CultureInfo.InvariantCulture), "screen name=\"shop\"" },
            events.Select(e => e.ToString()).ToArray());
        Assert.Equal(AnalyticsParameterKind.None, events[0].Kind);
        Assert.Equal((double)0.1f, events[2].FloatValue);
        Assert.Equal(AnalyticsParameterKind.Float, events[2].Kind);
        Assert.Empty(sink.Entries);
    }

    [Theory]
    [InlineData(AnalyticsDependencyStatus.Missing)]
    [InlineData(AnalyticsDependencyStatus.UpdateRequired)]
    public void AnUnavailableCheckLeavesItNotReadyForGoodWithoutALog(AnalyticsDependencyStatus status)
    {
        analytics.CompleteCheck(status);
        // Ten more frames give a retry the chance to happen; the check count of 1 below shows that
        // there is none.
        runner.Step(10);
        manager.SendEvent("never");
        Assert.False(analytics.IsCollectionEnabled);
        Assert.Empty(analytics.Events);
        Assert.Equal(1, analytics.CheckCalls);
        Assert.Empty(sink.Entries);
    }

    [Fact]
    public void AFailedCheckLeavesItNotReady()
    {
        // A check that ends in an exception is treated like an unavailable one: events are held
        // back, and the exception is neither thrown at the caller nor logged.
        analytics.FailCheck(new InvalidOperationException("no play services"));
        manager.SendEvent("never");
        Assert.Empty(analytics.Events);
        Assert.Empty(sink.Entries);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACheckThatCompletesOnTheGameThreadStillEnablesCollectionOnAWorker(bool doneBeforeStart)
    {
        var world = HeadlessRunner.Create();
        var service = world.World.CreateObject("Analytics").AddComponent<GameThreadAnalytics>();
        // The two rows cover a task that is already complete when the manager first looks at it
        // and one that completes later on this thread. In either case a plain continuation could
        // run right here on the game thread.
        if (doneBeforeStart)
        {
            service.Check.SetResult(AnalyticsDependencyStatus.Available);
        }

        world.World.CreateObject("FirebaseManager").AddComponent<FirebaseManager>();
        world.Step();
        if (!doneBeforeStart)
        {
            service.Check.SetResult(AnalyticsDependencyStatus.Available);
        }

        // This blocks the game thread for up to ten seconds, so the switch has to complete without
        // that thread's help. Wait returns false on a timeout, which fails the test.
        Assert.True(service.Switched.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, service.SwitchThreadId);
    }

    // Completes its check wherever the test does, here on the game thread.
    private sealed class GameThreadAnalytics : Component, IAnalyticsService
    {
        public TaskCompletionSource<AnalyticsDependencyStatus> Check { get; } = new();

        public ManualResetEventSlim Switched { get; } = new();

        /// <summary>
        /// The initial -1 would also pass the test's not-equal check, so the value means something
        /// only after Switched has been set.
        /// </summary>
        public int SwitchThreadId { get; private set; } = -1;

        public bool IsCollectionEnabled { get; private set; }

        public Task<AnalyticsDependencyStatus> CheckDependenciesAsync() => Check.Task;

        public void SetCollectionEnabled(bool enabled)
        {
            // The id is stored before Switched is set, so a test released by the event reads the
            // final value.
            SwitchThreadId = Environment.CurrentManagedThreadId;
            IsCollectionEnabled = enabled;
            Switched.Set();
        }

        public void LogEvent(string name)
        {
        }

        public void LogEvent(string name, string parameterName, long value)
        {
        }

        public void LogEvent(string name, string parameterName, double value)
        {
        }

        public void LogEvent(string name, string parameterName, string value)
        {
        }
    }
}
