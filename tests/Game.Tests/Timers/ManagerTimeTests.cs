/*
 * Exercises the arm timer, and in one test the reward timer, through TimerRig: countdown, expiry,
 * the target it opens, and the record it keeps in the preference store. A test loads a timer,
 * starts it with CallMethod, moves time on with RunFor and reads labels, target and saved values.
 * When a blocking object is open, an expiry is recorded but its showing waits for a later look.
 * Restart gives a new rig on what was saved, which is how the tests stand in for closing and
 * reopening the game.
 */
using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Timers;

public sealed class ManagerTimeTests
{
    /// <summary>
    /// The remainder must stay first: the clearing test skips it, because it goes back to the
    /// duration while the other four go to 0.
    /// </summary>
    private static readonly string[] RecordKeys =
        { "TimerRemaining3", "TimerRunning3", "TimerExpired3", "ExpiredEventShown3", "WaitingForDeactivation3" };

    [Fact]
    public void First_start_is_idle_at_the_full_duration_and_writes_nothing()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm();
        rig.Step();

        Assert.False(timer.IsTimerRunning());
        Assert.False(timer.IsTimerExpired());
        Assert.Equal(180f, timer.GetRemainingTime());
        Assert.Equal("3:00", rig.TimeLabel.Value);
        // The count label shows the expiry count plus 2, so no expiries read "2" and one reads
        // "3".
        Assert.Equal("2", rig.CountLabel.Value);
        Assert.False(rig.Target.ActiveSelf);
        Assert.Equal(0, rig.Prefs.Count);
        Assert.Equal(0, rig.Backend.SaveCount);
    }

    [Fact]
    public void A_full_countdown_ticks_each_second_saves_each_step_and_shows_the_target()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm();
        // Opened by hand, so that the start has something to hide.
        rig.Target.SetActive(true);

        timer.CallMethod();
        Assert.True(timer.IsTimerRunning());
        Assert.False(rig.Target.ActiveSelf);
        Assert.Equal("3:00", rig.TimeLabel.Value);
        Assert.Equal(1, rig.SavedInt("TimerRunning3"));
        Assert.Equal(180f, rig.SavedFloat("TimerRemaining3"));

        rig.RunFor(1f);
        Assert.Equal("2:59", rig.TimeLabel.Value);
        Assert.Equal(179f, rig.SavedFloat("TimerRemaining3"));

        // A second start while it runs is ignored.
        timer.CallMethod();
        Assert.Equal(179f, timer.GetRemainingTime());

        // 1 + 178 seconds have now run of 180, which leaves one second before the showing.
        rig.RunFor(178f);
        Assert.Equal("0:01", rig.TimeLabel.Value);
        Assert.False(rig.Target.ActiveSelf);

        rig.RunFor(1f);
        Assert.True(rig.Target.ActiveSelf);
        Assert.Equal("Timer expirat!", rig.TimeLabel.Value);
        Assert.Equal(1, timer.GetExpiredCount());
        Assert.Equal("3", rig.CountLabel.Value);
        Assert.Equal(1, rig.SavedInt("TimerExpiredArm"));
        // Once the target is shown, the record is already back at the full duration, and of the
        // four flags only ExpiredEventShown3 is set.
        Assert.Equal(180f, rig.SavedFloat("TimerRemaining3"));
        Assert.Equal(new[] { 0, 0, 1, 0 }, new[] { "TimerRunning3", "TimerExpired3", "ExpiredEventShown3", "WaitingForDeactivation3" }
            .Select(rig.SavedInt));
        Assert.False(timer.IsTimerRunning());

        // Idle again: the next start hides the target and counts from the top.
        timer.CallMethod();
        Assert.False(rig.Target.ActiveSelf);
        Assert.Equal("3:00", rig.TimeLabel.Value);
    }

    /// <summary>
    /// The label rounds down: 90.5 s reads "1:30", and the 0.5 s left after 90 s reads "0:00"
    /// although the timer has not expired yet. With a zero duration, the start itself shows the
    /// target and no frame has to run.
    /// </summary>
    [Fact]
    public void A_fractional_remainder_draws_the_floors_and_a_zero_duration_expires_within_the_start()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm(duration: 90.5f);
        Assert.Equal("1:30", rig.TimeLabel.Value);
        timer.CallMethod();
        rig.RunFor(90f);
        Assert.Equal("0:00", rig.TimeLabel.Value);
        rig.RunFor(1f);
        Assert.True(rig.Target.ActiveSelf);

        var zero = new TimerRig();
        var instant = zero.LoadArm(duration: 0f);
        instant.CallMethod();
        Assert.True(zero.Target.ActiveSelf);
        Assert.Equal(1, instant.GetExpiredCount());
    }

    /// <summary>
    /// The timer expires at 3 s with the blocker open, so its next look is at 5 s. The blocker
    /// closes at 4 s; at 4.9 s nothing shows yet, and at 5.1 s the target is open.
    /// </summary>
    [Fact]
    public void An_open_blocking_object_defers_the_showing_to_the_next_two_second_look_after_it_closes()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm(duration: 3f, blockerOpen: true);
        timer.CallMethod();
        rig.RunFor(3f);

        Assert.True(timer.IsTimerExpired());
        Assert.False(rig.Target.ActiveSelf);
        // The deferred expiry leaves the last drawn time standing, but it is counted at once. The
        // later showing must not count it again.
        Assert.Equal("0:01", rig.TimeLabel.Value);
        Assert.Equal("3", rig.CountLabel.Value);
        Assert.True(timer.CheckIfAnyObjectsAreActive());

        // The waiting expiry is on record at once, not only at the next save point.
        Assert.Equal(0f, rig.SavedFloat("TimerRemaining3"));
        Assert.Equal(new[] { 0, 1, 0, 1 }, new[] { "TimerRunning3", "TimerExpired3", "ExpiredEventShown3", "WaitingForDeactivation3" }
            .Select(rig.SavedInt));

        rig.RunFor(1f);
        rig.Blocker.SetActive(false);
        Assert.False(timer.CheckIfAnyObjectsAreActive());
        rig.RunFor(0.9f);
        Assert.False(rig.Target.ActiveSelf);
        rig.RunFor(0.2f);
        Assert.True(rig.Target.ActiveSelf);
        Assert.Equal("Timer expirat!", rig.TimeLabel.Value);
        Assert.Equal(0, rig.SavedInt("WaitingForDeactivation3"));
        Assert.Equal(1, timer.GetExpiredCount());
    }

    /// <summary>
    /// The blocker is active itself but hidden by its parent, so what counts is whether it is
    /// active in the hierarchy.
    /// </summary>
    [Fact]
    public void A_blocker_whose_parent_is_closed_does_not_block()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm(duration: 1f);
        Assert.True(rig.BlockerUnderHiddenParent.ActiveSelf);
        timer.CallMethod();
        rig.RunFor(1f);
        Assert.True(rig.Target.ActiveSelf);
    }

    /// <summary>
    /// The look belonging to the first expiry would fall 2 s after the restart, within the 2.5 s
    /// run here and with the blocker closed. It must not open the target over the new countdown,
    /// which has gone from 5 to 3 seconds.
    /// </summary>
    [Fact]
    public void A_start_over_a_deferred_expiry_restarts_and_the_stale_look_shows_nothing()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm(duration: 5f, blockerOpen: true);
        timer.CallMethod();
        rig.RunFor(5f);
        Assert.True(timer.IsTimerExpired());

        timer.CallMethod();
        rig.Blocker.SetActive(false);
        rig.RunFor(2.5f);
        Assert.True(timer.IsTimerRunning());
        Assert.False(rig.Target.ActiveSelf);
        Assert.Equal("0:03", rig.TimeLabel.Value);
    }

    [Fact]
    public void A_restart_resumes_a_countdown_from_the_stored_remainder()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm();
        timer.CallMethod();
        rig.RunFor(105f);
        Assert.Equal("1:15", rig.TimeLabel.Value);

        // No quit: the record of the last step is what a killed app leaves behind.
        var next = rig.Restart();
        // 180 - 105 = 75 seconds were stored, so the new timer carries on at "1:15" and saves 74
        // after its first second.
        var resumed = next.LoadArm();
        Assert.True(resumed.IsTimerRunning());
        Assert.Equal("1:15", next.TimeLabel.Value);
        next.RunFor(1f);
        Assert.Equal(74f, next.SavedFloat("TimerRemaining3"));
    }

    [Fact]
    public void A_restart_after_a_showing_shows_the_target_again_until_a_start_answers_it()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm(duration: 2f);
        timer.CallMethod();
        rig.RunFor(2f);
        Assert.True(rig.Target.ActiveSelf);
        rig.World.Quit();

        var next = rig.Restart();
        var again = next.LoadArm(duration: 2f);
        Assert.True(next.Target.ActiveSelf);
        Assert.False(again.IsTimerRunning());
        Assert.Equal("Timer expirat!", next.TimeLabel.Value);
        Assert.Equal("3", next.CountLabel.Value);

        // Answered, the notice stays closed across the next restart and the expiry is not counted again.
        again.CallMethod();
        var answered = next.Restart();
        // The target starts open here, so the load has to close it; a target that was closed
        // anyway would prove nothing.
        answered.LoadArm(duration: 2f, targetShown: true);
        Assert.False(answered.Target.ActiveSelf);
        Assert.Equal("3", answered.CountLabel.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // killed: no pause or quit hook ran
    public void A_restart_while_the_showing_waits_looks_again_two_seconds_after_the_start(bool pausedFirst)
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm(duration: 2f, blockerOpen: true);
        timer.CallMethod();
        rig.RunFor(2f);
        if (pausedFirst)
        {
            rig.World.Pause(true);
        }

        var next = rig.Restart();
        next.LoadArm(duration: 2f, blockerOpen: false);
        // While a showing is waiting, the load leaves the label's own text alone. The two seconds
        // count afresh from this start, even with no blocker open.
        Assert.Equal("scene text", next.TimeLabel.Value);
        next.RunFor(1.9f);
        Assert.False(next.Target.ActiveSelf);
        next.RunFor(0.2f);
        Assert.True(next.Target.ActiveSelf);
        Assert.Equal("Timer expirat!", next.TimeLabel.Value);
        // The expiry was counted before the restart, so showing it late leaves the count at 1.
        Assert.Equal(1, next.SavedInt("TimerExpiredArm"));
    }

    [Fact]
    public void Reset_and_clear_keep_or_drop_the_count_and_store_an_idle_record()
    {
        var rig = new TimerRig();
        var timer = rig.LoadArm(duration: 1f);
        timer.CallMethod();
        rig.RunFor(1f);
        timer.CallMethod();
        rig.RunFor(1f);
        // Two expiries plus 2.
        Assert.Equal("4", rig.CountLabel.Value);

        timer.CallMethod();
        timer.ResetTimerCompletely();
        Assert.False(timer.IsTimerRunning());
        Assert.Equal(2, timer.GetExpiredCount());
        Assert.Equal(0, rig.SavedInt("TimerRunning3"));
        // Longer than the one second duration, so a countdown that had survived the reset would
        // have shown the target by now.
        rig.RunFor(2f);
        Assert.False(rig.Target.ActiveSelf);

        timer.ResetExpiredCount();
        Assert.Equal(0, rig.SavedInt("TimerExpiredArm"));
        Assert.Equal("2", rig.CountLabel.Value);

        // Written behind the timer's back, to show that clearing removes the stored count itself;
        // the key is gone afterwards, not set to 0.
        rig.Prefs.SetInt("TimerExpiredArm", 7);
        timer.ClearSavedData();
        Assert.Equal("2", rig.CountLabel.Value);
        Assert.Null(rig.Saved("TimerExpiredArm"));
        Assert.Equal(1f, rig.SavedFloat("TimerRemaining3"));
        foreach (var key in RecordKeys.Skip(1))
        {
            Assert.Equal(0, rig.SavedInt(key));
        }
    }

    /// <summary>
    /// Remainders that are not finite or are absurdly large fall back to the 180 s duration, yet
    /// 200 is kept although it is longer. A negative one leaves the timer idle, a running flag of 7
    /// does not count as running, and an expired flag wins over a running one.
    /// </summary>
    public static TheoryData<float, int, int, bool, string> BadRecords => new()
    {
        // stored remainder, running, expired -> running afterwards, label
        { float.NaN, 1, 0, true, "3:00" },
        { float.PositiveInfinity, 1, 0, true, "3:00" },
        { float.NegativeInfinity, 0, 0, false, "3:00" },
        { 1e30f, 1, 0, true, "3:00" },
        { -5f, 1, 0, false, "3:00" },
        { 200f, 1, 0, true, "3:20" },
        { 42f, 7, 0, false, "3:00" },
        { 42f, 1, 1, false, "Timer expirat!" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Odd_stored_records_start_a_timer_that_counts_down_and_a_start_still_reaches(float remaining, int running,
        int expired, bool runningAfter, string label)
    {
        var backend = new MemoryPreferenceBackend();
        var seed = new PreferenceStore(backend);
        seed.SetFloat("TimerRemaining3", remaining);
        seed.SetInt("TimerRunning3", running);
        seed.SetInt("TimerExpired3", expired);
        seed.Save();

        var rig = new TimerRig(backend);
        var timer = rig.LoadArm();
        rig.Step();
        Assert.Equal(runningAfter, timer.IsTimerRunning());
        Assert.Equal(label, rig.TimeLabel.Value);
        float left = timer.GetRemainingTime();
        rig.RunFor(1f);
        // A resumed timer must really lose a second, 200 becoming 199 for instance, and an idle
        // one must not move.
        Assert.Equal(runningAfter ? left - 1f : left, timer.GetRemainingTime());

        // Whatever the record held, a start must still work and count from the full duration, not
        // from the odd remainder.
        if (!runningAfter)
        {
            timer.CallMethod();
            Assert.True(timer.IsTimerRunning());
            Assert.Equal("3:00", rig.TimeLabel.Value);
        }
    }

    /// <summary>
    /// One more expiry would wrap the count to a negative number, so it stays at int.MaxValue. The
    /// label's plus 2 goes past the int range as well, and has to read 2147483649 without wrapping.
    /// </summary>
    [Fact]
    public void An_expiry_count_at_the_top_of_the_range_stays_there()
    {
        var rig = new TimerRig();
        rig.Prefs.SetInt("TimerExpiredArm", int.MaxValue);
        var timer = rig.LoadArm(duration: 0f);
        Assert.Equal("2147483649", rig.CountLabel.Value);
        timer.CallMethod();
        Assert.True(rig.Target.ActiveSelf);
        Assert.Equal(int.MaxValue, rig.SavedInt("TimerExpiredArm"));
        Assert.Equal("2147483649", rig.CountLabel.Value);
    }

    /// <summary>
    /// The store holds a string where a float is expected. Only the remainder is replaced by the
    /// duration; the running flag beside it still counts.
    /// </summary>
    [Fact]
    public void A_remainder_stored_with_another_type_reads_as_the_duration()
    {
        var backend = new MemoryPreferenceBackend();
        var seed = new PreferenceStore(backend);
        seed.SetString("TimerRemaining3", "abc");
        seed.SetInt("TimerRunning3", 1);
        seed.Save();

        var rig = new TimerRig(backend);
        var timer = rig.LoadArm();
        Assert.True(timer.IsTimerRunning());
        Assert.Equal("3:00", rig.TimeLabel.Value);
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Neither_timer_counts_while_the_game_is_paused(bool armTimer)
    {
        var rig = new TimerRig();
        string key = armTimer ? "TimerRemaining3" : "TimerRemaining2";
        if (armTimer)
        {
            rig.LoadArm().CallMethod();
        }
        else
        {
            rig.LoadReward().CallMethod();
        }

        // One whole second has ticked and half of the next has passed when the pause begins.
        rig.RunFor(1.5f);
        Assert.Equal(("2:59", 179f), (rig.TimeLabel.Value, rig.SavedFloat(key)));

        rig.World.Pause(true);
        rig.RunFor(120f);
        Assert.Equal(("2:59", 179f), (rig.TimeLabel.Value, rig.SavedFloat(key)));

        rig.World.Pause(false);
        // The half second from before the pause still counts, so another half completes the tick;
        // the 120 s spent paused add nothing.
        rig.RunFor(0.5f);
        Assert.Equal(("2:58", 178f), (rig.TimeLabel.Value, rig.SavedFloat(key)));
    }
}
