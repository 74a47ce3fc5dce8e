using System.Collections;
using Armworks.Engine.Routines;

namespace Armworks.Engine.Tests.Core;

// Routine states are reused once a routine has ended; nothing a caller holds may notice.
public class RoutineReuseTests
{
    private readonly TestWorld t = new();

    private static IEnumerator Frames(int frames, List<string>? log = null, string name = "")
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }

        log?.Add(name);
    }

    private static IEnumerator WaitFor(RoutineHandle other, List<string> log, string name)
    {
        yield return other;
        log.Add(name);
    }

    [Fact]
    public void A_handle_of_an_ended_routine_stays_ended_when_its_state_runs_another()
    {
        var host = t.World.CreateObject("host").AddComponent<RoutineTests.Host>();
        var log = new List<string>();
        var old = host.StartRoutine(Frames(1));
        t.Runner.Step(3);
        Assert.False(old.IsRunning);

        var fresh = host.StartRoutine(Frames(5, log, "fresh"));
        Assert.False(old.IsRunning);
        host.StopRoutine(old);
        old.Stop();
        Assert.True(fresh.IsRunning);

        // Waiting on the old handle does not wait for the routine now in its state.
        host.StartRoutine(WaitFor(old, log, "waiter"));
        t.Runner.Step();
        Assert.Equal(new[] { "waiter" }, log);
        t.Runner.Step(5);
        Assert.Equal(new[] { "waiter", "fresh" }, log);
    }

    [Fact]
    public void A_destroyed_component_hands_on_its_routine_list_and_no_longer_reaches_it()
    {
        var gone = t.World.CreateObject("gone").AddComponent<RoutineTests.Host>();
        var stopped = gone.StartRoutine(Frames(100));
        t.World.Destroy(gone.Object);
        t.Runner.Step();
        Assert.False(stopped.IsRunning);

        // The next component to start a routine gets the list; stopping everything of the dead one leaves it alone.
        var host = t.World.CreateObject("host").AddComponent<RoutineTests.Host>();
        var log = new List<string>();
        var running = host.StartRoutine(Frames(2, log, "ran"));
        gone.StopAllRoutines();
        t.Runner.Step(3);
        Assert.Equal(new[] { "ran" }, log);
        Assert.False(running.IsRunning);

        var next = host.StartRoutine(Frames(5));
        host.StopAllRoutines();
        Assert.False(next.IsRunning);
    }

    [Fact]
    public void Every_routine_waiting_on_one_resumes_even_when_new_routines_start_right_after_it_ends()
    {
        var host = t.World.CreateObject("host").AddComponent<RoutineTests.Host>();
        var log = new List<string>();
        RoutineHandle? shared = null;

        // Runs ahead of the shared routine in the frame, and is not the waiter the shared routine resumes itself.
        IEnumerator Early()
        {
            yield return null;
            yield return shared!;
            log.Add("early");
        }

        IEnumerator Late()
        {
            yield return null;
            yield return null;
            yield return shared!;
            log.Add("late");
        }

        host.StartRoutine(Early());
        shared = host.StartRoutine(Frames(3));
        host.StartRoutine(Late());
        t.Runner.Step(3);
        Assert.False(shared.IsRunning);
        Assert.Equal(new[] { "late" }, log);

        // New routines between frames would take any state set free in the frame the shared one ended.
        for (int i = 0; i < 4; i++)
        {
            host.StartRoutine(Frames(50));
        }

        t.Runner.Step();
        Assert.Equal(new[] { "late", "early" }, log);
    }

    [Fact]
    public void Nested_routines_keep_resuming_their_parents_across_many_reuses()
    {
        var host = t.World.CreateObject("host").AddComponent<RoutineTests.Host>();
        var log = new List<string>();

        IEnumerator Chain()
        {
            for (int i = 0; i < 20; i++)
            {
                yield return Frames(i % 3);
                log.Add("step" + i);
            }
        }

        var a = host.StartRoutine(Chain());
        var b = host.StartRoutine(Chain());
        t.Runner.Step(60);
        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.Equal(40, log.Count);
        Assert.Equal(0, t.World.RoutineCount);
    }
}
