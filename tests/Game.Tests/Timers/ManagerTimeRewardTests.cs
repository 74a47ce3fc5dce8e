/*
 * Exercises the reward timer through a TimerRig: its labels, its running and finished panels, the
 * blockers that hold a panel back, and the records it stores. A test loads the reward, starts it
 * with CallMethod and lets simulated time pass, then compares what is shown with what is saved.
 * Restarts are played by building a new rig on the saved records and loading the reward again.
 */
using Armworks.Engine.Persistence;

namespace Armworks.Game.Tests.Timers;

public sealed class ManagerTimeRewardTests
{
    /// <summary>
    /// The order is running, expired, shown. So 1, 0, 0 is a countdown, 0, 1, 0 an expiry whose
    /// panel still waits, and 0, 1, 1 an expiry already shown.
    /// </summary>
    private static int[] SavedFlags(TimerRig rig) =>
        new[] { "TimerRunning2", "TimerExpired2", "ExpiredEventShown2" }.Select(rig.SavedInt).ToArray();

    [Fact]
    public void First_start_keeps_the_scene_text_stores_nothing_and_the_status_button_does_nothing()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward();
        // The running panel is opened by hand, so a frame passes with it open and the timer idle;
        // neither the text nor the store may change.
        rig.Running.SetActive(true);
        rig.Step();

        Assert.Equal("scene text", rig.TimeLabel.Value);
        Assert.False(rig.Finished.ActiveSelf);
        Assert.Equal(0, rig.Prefs.Count);
        rig.Running.SetActive(false);
        // The button accepts the click, yet an idle timer opens neither panel.
        Assert.True(rig.Status.Click());
        Assert.False(rig.Running.ActiveSelf || rig.Finished.ActiveSelf);
        Assert.Equal(0, timer.GetExpiredCount());
    }

    [Fact]
    public void The_running_panel_follows_the_countdown_until_closed_and_a_start_always_starts_over()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward();
        timer.CallMethod();
        Assert.Equal("3:00", rig.TimeLabel.Value);
        // The start saves at once, before any frame has run.
        Assert.Equal(180f, rig.SavedFloat("TimerRemaining2"));
        Assert.Equal(new[] { 1, 0, 0 }, SavedFlags(rig));

        rig.RunFor(2f);
        // Two of the 180 seconds are gone, so the panel opens on 178, shown as 2:58.
        Assert.True(rig.Status.Click());
        Assert.True(rig.Running.ActiveSelf);
        Assert.Equal("2:58", rig.PanelLabel.Value);
        rig.RunFor(1f);
        Assert.Equal("2:57", rig.PanelLabel.Value);
        Assert.Equal(177f, rig.SavedFloat("TimerRemaining2"));

        timer.ClosePanelRunning();
        // The closed panel keeps its last text while the main label goes on counting.
        rig.RunFor(1f);
        Assert.Equal("2:57", rig.PanelLabel.Value);
        Assert.Equal("2:56", rig.TimeLabel.Value);

        timer.CallMethod();
        Assert.Equal("3:00", rig.TimeLabel.Value);
        // Like CallMethod, this starts over from the full 180 seconds, so one second later 2:59 is
        // left.
        timer.ResetAndRestartTimer();
        rig.RunFor(1f);
        Assert.Equal("2:59", rig.TimeLabel.Value);
    }

    [Fact]
    public void An_expiry_with_nothing_open_counts_writes_get_switches_the_blockers_off_and_opens_the_finished_panel()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward(duration: 2f);
        timer.CallMethod();
        // The running panel is open when the time runs out, so the expiry has to swap it for the
        // finished one.
        rig.Status.Click();
        rig.RunFor(2f);

        Assert.Equal(1, timer.GetExpiredCount());
        Assert.Equal(1, rig.SavedInt("TimerExpiredReward"));
        Assert.Equal("Get", rig.TimeLabel.Value);
        Assert.Equal("Get", rig.PanelLabel.Value);
        Assert.True(rig.Finished.ActiveSelf);
        Assert.False(rig.Running.ActiveSelf);
        Assert.False(rig.BlockerUnderHiddenParent.ActiveSelf);
        // The remainder is stored as exactly 0, not as the small negative value a last frame could
        // leave.
        Assert.Equal(0f, rig.SavedFloat("TimerRemaining2"));
        Assert.Equal(new[] { 0, 1, 1 }, SavedFlags(rig));

        // The claim starts a fresh countdown and closes the panel; the count stays.
        timer.ResetTimerFromFinishedPanel();
        Assert.False(rig.Finished.ActiveSelf);
        Assert.Equal("0:02", rig.TimeLabel.Value);
        Assert.Equal(new[] { 1, 0, 0 }, SavedFlags(rig));
        Assert.Equal(1, timer.GetExpiredCount());
    }

    [Fact]
    public void An_expiry_behind_an_open_blocker_waits_for_a_two_second_look_then_switches_the_blockers_off()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward(duration: 2f, blockerOpen: true);
        timer.CallMethod();
        rig.RunFor(2f);

        Assert.Equal("Get", rig.TimeLabel.Value);
        Assert.False(rig.Finished.ActiveSelf);
        // Expired but not shown: this record lets a restart know that a panel is still due.
        Assert.Equal(new[] { 0, 1, 0 }, SavedFlags(rig));

        // The blocker goes away 1 second into the 2-second wait. The panel is still closed at 1.9
        // seconds and open at 2.1, so it is the timed look that opens it, not the blocker's
        // closing.
        rig.RunFor(1f);
        rig.Blocker.SetActive(false);
        // The parent goes on and off with no frame between, which must not open the panel early.
        rig.HiddenParent.SetActive(true);
        rig.HiddenParent.SetActive(false);
        rig.RunFor(0.9f);
        Assert.False(rig.Finished.ActiveSelf);
        rig.RunFor(0.2f);
        Assert.True(rig.Finished.ActiveSelf);
        Assert.False(rig.BlockerUnderHiddenParent.ActiveSelf);
        Assert.Equal(new[] { 0, 1, 1 }, SavedFlags(rig));
    }

    [Fact]
    public void The_status_button_behind_a_blocker_looks_every_two_point_one_seconds_from_the_last_press()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward(duration: 4f, blockerOpen: true);
        timer.CallMethod();

        rig.Status.Click();
        rig.RunFor(1f);
        // The second press, at 1 second, moves the look from 2.1 to 3.1 seconds. The panel is
        // therefore closed at 3.0 and open at 3.2, where the 0.8 seconds left are rounded up to
        // 0:01.
        rig.Status.Click();
        rig.Blocker.SetActive(false);
        rig.RunFor(2f);
        Assert.False(rig.Running.ActiveSelf);
        rig.RunFor(0.2f);
        Assert.True(rig.Running.ActiveSelf);
        Assert.Equal("0:01", rig.PanelLabel.Value);

        // A pending request for the running panel turns into the finished panel when the timer expires meanwhile.
        timer.CallMethod();
        timer.ClosePanelRunning();
        rig.Blocker.SetActive(true);
        rig.RunFor(3f);
        // Pressed at 3 seconds, so the look comes at 5.1, after the expiry at 4. The expiry's own
        // 2-second wait would last until 6, so the panel seen at 5.2 comes from this request.
        rig.Status.Click();
        rig.RunFor(1f);
        rig.Blocker.SetActive(false);
        rig.RunFor(1.2f);
        Assert.True(rig.Finished.ActiveSelf);
        Assert.False(rig.Running.ActiveSelf);
    }

    [Fact]
    public void A_reset_after_an_expiry_hides_the_panels_stores_idle_and_leaves_the_labels()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward(duration: 1f);
        timer.CallMethod();
        rig.RunFor(1f);
        Assert.True(rig.Finished.ActiveSelf);

        timer.ResetTimerCompletely();
        Assert.False(rig.Finished.ActiveSelf || rig.Running.ActiveSelf);
        Assert.Equal("Get", rig.TimeLabel.Value);
        // The reset stores the full duration again, while the label keeps its old text until the
        // next start.
        Assert.Equal(1f, rig.SavedFloat("TimerRemaining2"));
        Assert.Equal(new[] { 0, 0, 0 }, SavedFlags(rig));
        rig.Status.Click();
        Assert.False(rig.Finished.ActiveSelf || rig.Running.ActiveSelf);
    }

    [Fact]
    public void A_restart_resumes_a_countdown_reopens_a_waiting_panel_and_leaves_a_shown_one_to_the_status_button()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward();
        timer.CallMethod();
        rig.RunFor(30f);
        var resumed = rig.Restart();
        resumed.LoadReward();
        Assert.Equal("2:30", resumed.TimeLabel.Value);
        resumed.RunFor(1f);
        // 180 seconds less 30 before the restart and 1 after it.
        Assert.Equal(149f, resumed.SavedFloat("TimerRemaining2"));

        // Waiting behind a blocker when the app closed: nothing blocks now, so it opens at once.
        var waiting = new TimerRig();
        waiting.LoadReward(duration: 1f, blockerOpen: true).CallMethod();
        waiting.RunFor(1f);
        var reopened = waiting.Restart();
        reopened.LoadReward(duration: 1f);
        Assert.True(reopened.Finished.ActiveSelf);

        // Still blocked after the restart: the checks come every 2 seconds.
        var waitingAgain = new TimerRig();
        waitingAgain.LoadReward(duration: 1f, blockerOpen: true).CallMethod();
        waitingAgain.RunFor(1f);
        var blocked = waitingAgain.Restart();
        blocked.LoadReward(duration: 1f, blockerOpen: true);
        Assert.False(blocked.Finished.ActiveSelf);
        blocked.Blocker.SetActive(false);
        // The look made on loading still found the blocker, so the next one comes 2 seconds later.
        blocked.RunFor(2f);
        Assert.True(blocked.Finished.ActiveSelf);

        // Finished and shown: no panel by itself, "Get", and the status button reopens it.
        var shown = blocked.Restart();
        // The rig before this one had just opened the panel and saved it as shown, which keeps it
        // from opening by itself here.
        shown.LoadReward(duration: 1f);
        Assert.False(shown.Finished.ActiveSelf);
        Assert.Equal("Get", shown.TimeLabel.Value);
        shown.Status.Click();
        Assert.True(shown.Finished.ActiveSelf);
    }

    [Fact]
    public void A_zero_duration_expires_within_the_start()
    {
        var rig = new TimerRig();
        var timer = rig.LoadReward(duration: 0f);
        // No frame is run: the expiry, its count and the panel all come from within this call.
        timer.CallMethod();
        Assert.True(rig.Finished.ActiveSelf);
        Assert.Equal(1, timer.GetExpiredCount());
        Assert.Equal(new[] { 0, 1, 1 }, SavedFlags(rig));
    }

    /// <summary>
    /// Remainders that are not finite, or are as large as 1e30, fall back to the full 180 seconds,
    /// while 200 is kept although it is longer than the duration. For -5 the minutes round down to
    /// -1 and the seconds stay -5. In the last row the expired flag wins over the running one.
    /// </summary>
    public static TheoryData<float, int, int, string, string?> BadRecords => new()
    {
        // stored remainder, running, expired -> main label, running panel's label after the status button (null: closed)
        { float.NaN, 1, 0, "3:00", "3:00" },
        { float.PositiveInfinity, 1, 0, "3:00", "3:00" },
        { 1e30f, 1, 0, "3:00", "3:00" },
        { 200f, 1, 0, "3:20", "3:20" },
        { -5f, 1, 0, "-1:-05", "-1:-05" },
        { float.NaN, 0, 0, "scene text", null },
        { 42f, 1, 1, "Get", null },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void Odd_stored_records_start_a_timer_that_counts_down_and_a_start_still_reaches(float remaining, int running,
        int expired, string label, string? panelLabel)
    {
        var backend = new MemoryPreferenceBackend();
        var seed = new PreferenceStore(backend);
        seed.SetFloat("TimerRemaining2", remaining);
        seed.SetInt("TimerRunning2", running);
        seed.SetInt("TimerExpired2", expired);
        // Marked as shown in each row, so that the expired row does not open its finished panel by
        // itself.
        seed.SetInt("ExpiredEventShown2", 1);
        // The rig reads the backend through a store of its own, so the values must be written out
        // first.
        seed.Save();

        var rig = new TimerRig(backend);
        var timer = rig.LoadReward();
        rig.Step();
        Assert.Equal(label, rig.TimeLabel.Value);
        rig.Status.Click();
        Assert.Equal(panelLabel is not null, rig.Running.ActiveSelf);
        if (panelLabel is not null)
        {
            Assert.Equal(panelLabel, rig.PanelLabel.Value);
        }

        // Whatever the record held, a start goes back to 180 seconds.
        timer.CallMethod();
        rig.RunFor(1f);
        Assert.Equal("2:59", rig.TimeLabel.Value);
    }

    [Fact]
    public void An_expiry_count_at_the_top_of_the_range_stays_there()
    {
        var rig = new TimerRig();
        // Set before the reward is loaded, so the timer counts on from it. A plain increment here
        // would wrap round to a negative number.
        rig.Prefs.SetInt("TimerExpiredReward", int.MaxValue);
        var timer = rig.LoadReward(duration: 0f);
        timer.CallMethod();
        Assert.True(rig.Finished.ActiveSelf);
        Assert.Equal(int.MaxValue, timer.GetExpiredCount());
    }
}
