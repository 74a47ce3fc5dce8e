/*
 * Checks that pausing the world freezes both clocks along with a routine wait and a delayed
 * Invoke. The test runs half of a one second wait, pauses for many frames, then resumes and finds
 * the exact frame on which both fire.
 */
using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Engine.Tests.Core;

public class PauseTests
{
    [Fact]
    public void While_the_world_is_paused_no_game_time_passes_and_nothing_waiting_on_it_resumes()
    {
        var t = new TestWorld();
        var host = t.World.CreateObject("host").AddComponent<RoutineTests.Host>();
        int waited = 0;
        IEnumerator WaitASecond()
        {
            yield return new WaitSeconds(1f);
            waited++;
        }

        host.StartRoutine(WaitASecond());
        host.Invoke(nameof(RoutineTests.Host.Ping), 1f);
        // Thirty frames make up half of the second.
        t.Runner.Step(30);
        float time = t.World.Time.Time, unscaled = t.World.Time.UnscaledTime;

        t.World.Pause(true);
        t.Runner.Step(600);
        Assert.Equal((time, unscaled), (t.World.Time.Time, t.World.Time.UnscaledTime));
        Assert.Equal((0f, 0f), (t.World.Time.DeltaTime, t.World.Time.UnscaledDeltaTime));
        Assert.Equal((0, 0), (waited, host.pings));

        // Back from the pause, the half second that was left counts again from where it stopped.
        t.World.Pause(false);
        t.Runner.Step(29);
        Assert.Equal((0, 0), (waited, host.pings));
        // Frames run before and after the pause now total 30 + 30, so the second is complete; one
        // frame earlier nothing had fired.
        t.Runner.Step();
        Assert.Equal((1, 1), (waited, host.pings));
        Assert.Equal(1f, t.World.Time.Time, 4);
    }
}
