/*
 * Checks how routines, delayed calls and posted work behave on a headless world that only advances
 * when a test steps it. Each test builds its own TestWorld, starts work on a small Host component,
 * then moves time with Step (frames) or RunFor (seconds) and looks at logs, counters or handles.
 * The expected frame numbers rest on a fixed step of 1/60 second, so 0.5 seconds is 30 frames.
 * Anything a routine body captures must be set before the step that resumes it.
 */
using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Routines;

namespace Armworks.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Each entry records the frame it was written in, which makes the resume time of every yield
    /// kind checkable.
    /// </summary>
    [Fact]
    public void FirstStepRunsInsideTheCallAndEachYieldKindResumesWhenDue()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        bool flag = false;
        var log = new List<string>();

        IEnumerator Body()
        {
            log.Add("first@" + t.World.Time.FrameCount);
            yield return null;
            log.Add("frame@" + t.World.Time.FrameCount);
            yield return new WaitSeconds(0.5f);
            log.Add("seconds@" + t.World.Time.FrameCount);
            yield return new WaitUntil(() => flag);
            log.Add("until@" + t.World.Time.FrameCount);
            yield return Child();
            log.Add("after-child@" + t.World.Time.FrameCount);
        }

        IEnumerator Child()
        {
            yield return new WaitRealSeconds(0.1f);
            log.Add("child@" + t.World.Time.FrameCount);
        }

        // The body runs up to its first yield before StartRoutine returns, so the entry carries
        // frame 0 without a step.
        var handle = host.StartRoutine(Body());
        Assert.Equal(new[] { "first@0" }, log);
        t.Runner.Step();
        Assert.Equal("frame@1", log[^1]);
        // The wait began in frame 1 and needs 30 frames: after 29 more the count is 30 and nothing
        // has resumed, and the next step reaches frame 31.
        t.Runner.Step(29);
        Assert.Equal("frame@1", log[^1]);
        t.Runner.Step();
        Assert.Equal("seconds@31", log[^1]);
        // These three frames, 32 to 34, pass with the flag still false, so the entry at 35 shows
        // that the condition is tested again in later frames.
        t.Runner.Step(3);
        flag = true;
        t.Runner.Step();
        Assert.Equal("until@35", log[^1]);
        // The child starts in frame 35 and 0.1 seconds is 6 frames, so it ends in frame 41. The
        // parent must resume in that same frame, not one later.
        t.Runner.Step(6);
        Assert.Equal(new[] { "child@41", "after-child@41" }, log.GetRange(log.Count - 2, 2));
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void WaitSecondsRespectsTheTimeScaleAndRealSecondsIgnoreIt()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        // At half scale one second of WaitSeconds takes two seconds of running, so after the first
        // RunFor it is only half done while the real-time wait has ended.
        t.World.Time.TimeScale = 0.5f;
        var scaled = host.StartRoutine(Wait(new WaitSeconds(1f)));
        var real = host.StartRoutine(Wait(new WaitRealSeconds(1f)));
        t.Runner.RunFor(1f);
        Assert.True(scaled.IsRunning);
        Assert.False(real.IsRunning);
        t.Runner.RunFor(1f);
        Assert.False(scaled.IsRunning);
    }

    [Fact]
    public void StoppingFromInsideCompletesTheStepAndNeverResumes()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        int steps = 0;
        // Assigned only when StartRoutine returns. The body therefore yields once before reading
        // it; otherwise it would still be null during the first step.
        RoutineHandle? self = null;

        IEnumerator Body()
        {
            yield return null;
            steps++;
            // Stopping does not cut the current step short: the increment after it still runs, and
            // the third one, behind the next yield, is never reached. That gives a count of 2.
            host.StopRoutine(self);
            steps++;
            yield return null;
            steps++;
        }

        self = host.StartRoutine(Body());
        t.Runner.Step(3);
        Assert.Equal(2, steps);
        Assert.False(self.IsRunning);
        // Stopping an ended routine or a null handle must not throw.
        host.StopRoutine(self);
        host.StopRoutine(null);
    }

    [Fact]
    public void ParentWaitingOnAHandleResumesInTheFrameTheChildEnds()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        int resumedAt = -1;
        // 0.25 seconds is 15 frames, so the child ends in frame 15 and the waiting parent has to
        // record that same number.
        var child = host.StartRoutine(Wait(new WaitSeconds(0.25f)));

        IEnumerator Parent()
        {
            yield return child;
            resumedAt = t.World.Time.FrameCount;
        }

        host.StartRoutine(Parent());
        t.Runner.RunFor(0.5f);
        Assert.Equal(15, resumedAt);
    }

    [Fact]
    public void ParentResumesWhenTheRoutineItWaitsOnIsStoppedOrItsObjectDeactivated()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        var other = t.World.CreateObject("other").AddComponent<Host>();
        var byHandle = host.StartRoutine(Wait(new WaitSeconds(5f)));
        var byDeactivation = other.StartRoutine(Wait(new WaitSeconds(5f)));
        var resumed = new List<string>();

        IEnumerator Parent(RoutineHandle child, string name)
        {
            yield return child;
            resumed.Add(name + "@" + t.World.Time.FrameCount);
        }

        // Both parents live on the host, which stays active. Deactivating the other object ends
        // only the child there, so its parent survives to be resumed.
        var first = host.StartRoutine(Parent(byHandle, "handle"));
        var second = host.StartRoutine(Parent(byDeactivation, "deactivation"));
        t.Runner.Step();
        // Both children end between frames 1 and 2, long before their 5 seconds are up, and the
        // parents resume in the next frame, in the order they were started.
        host.StopRoutine(byHandle);
        other.Object.SetActive(false);
        t.Runner.Step();

        Assert.Equal(new[] { "handle@2", "deactivation@2" }, resumed);
        Assert.False(first.IsRunning);
        Assert.False(second.IsRunning);
    }

    [Fact]
    public void StartingOnAnInactiveObjectWarnsAndRunsNothing()
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("off");
        var host = obj.AddComponent<Host>();
        obj.SetActive(false);
        bool ran = false;

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }

        // The caller still gets a handle, one that is not running, so it needs no null check. The
        // body is not entered even for its first step.
        var handle = host.StartRoutine(Body());
        Assert.False(ran);
        Assert.False(handle.IsRunning);
        Assert.True(t.Sink.Contains(LogLevel.Warning, "inactive"));
    }

    [Fact]
    public void DelayedCallsFireOnceWhenDueCanBeCancelledAndDieWithTheirObject()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();
        // Two calls of the same method are pending at once. The first falls due after 0.5 seconds
        // and leaves the second for CancelInvoke to remove.
        host.Invoke(nameof(Host.Ping), 0.5f);
        host.Invoke(nameof(Host.Ping), 1f);
        // An unknown method name does not throw; it only leaves a warning that names it.
        host.Invoke("Missing", 1f);
        Assert.True(host.IsInvoking(nameof(Host.Ping)));
        t.Runner.RunFor(0.5f);
        Assert.Equal(1, host.pings);
        host.CancelInvoke(nameof(Host.Ping));
        t.Runner.RunFor(1f);
        Assert.Equal(1, host.pings);
        Assert.True(t.Sink.Contains(LogLevel.Warning, "Missing"));

        host.Invoke(nameof(Host.Ping), 0.1f);
        // The call is still pending when its object is destroyed, so the count must stay at 1
        // although its 0.1 seconds go by.
        t.World.Destroy(host.Object);
        t.Runner.RunFor(1f);
        Assert.Equal(1, host.pings);
    }

    [Fact]
    public void ThrowingRoutineEndsAndIsLogged()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<Host>();

        IEnumerator Body()
        {
            yield return null;
            throw new InvalidOperationException("kaput");
        }

        var h = host.StartRoutine(Body());
        // The exception is raised in frame 1 and must not escape Step; it ends the routine and
        // appears in the log as an error.
        t.Runner.Step(2);
        Assert.False(h.IsRunning);
        Assert.True(t.Sink.Contains(LogLevel.Error, "kaput"));
    }

    [Fact]
    public void PostedWorkAndAwaitContinuationsRunEarlyInTheNextFrame()
    {
        var t = new TestWorld();
        var order = new List<string>();
        var thread = new Thread(() => t.World.MainThread.Post(() => order.Add("posted")));
        thread.Start();
        // Joining proves that Post has finished, so the empty list shows that the work was queued
        // and not run on the posting thread.
        thread.Join();
        Assert.Empty(order);

        // With this option SetResult does not run the continuation inline on the setter thread, so
        // the test depends on the continuation being queued to the world.
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var host = t.World.CreateObject("host").AddComponent<AsyncHost>();
        // The gate and the list must be set before the first step, because OnStart runs in it and
        // uses both.
        host.gate = tcs.Task;
        host.order = order;
        t.Runner.Step();
        Assert.Equal(new[] { "posted" }, order);

        var threadId = Environment.CurrentManagedThreadId;
        var setter = new Thread(() => tcs.SetResult());
        setter.Start();
        setter.Join();
        // The continuation reaches the queue some time after SetResult, so the test waits up to 5
        // seconds for it. Stepping earlier could miss it.
        SpinWait.SpinUntil(() => t.World.MainThread.PendingCount > 0, 5000);
        Assert.DoesNotContain("resumed", order);
        t.Runner.Step();
        Assert.Equal("resumed", order[^1]);
        Assert.Equal(threadId, host.resumedOn);
    }

    /// <summary>
    /// Yields the given object once and then finishes, so a handle that is no longer running means
    /// the wait has elapsed.
    /// </summary>
    private static IEnumerator Wait(object wait)
    {
        yield return wait;
    }

    public sealed class Host : Component
    {
        public int pings;

        /// <summary>
        /// Called by name through Invoke, and counts how often that happened.
        /// </summary>
        public void Ping() => pings++;
    }

    public sealed class AsyncHost : Component
    {
        public Task? gate;
        public List<string>? order;
        public int resumedOn;

        /// <summary>
        /// Suspends at the gate and records the thread it resumes on, which the test compares with
        /// the thread that steps the world.
        /// </summary>
        protected override async void OnStart()
        {
            await gate!;
            resumedOn = Environment.CurrentManagedThreadId;
            order!.Add("resumed");
        }
    }
}
