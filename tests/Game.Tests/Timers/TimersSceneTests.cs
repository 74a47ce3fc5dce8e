/*
 * Plays the arm timer and the reward timer through the main scene's HUD, pressing its buttons and
 * reading its labels rather than calling the timers' start methods. A test builds the scene, steps
 * it so the HUD settles, finds controls by their path under the canvas, and in most cases shortens
 * timerDuration before running simulated time past the expiry. A countdown takes its length when
 * it starts, so the length has to be set before the press that starts it. The reload test seeds
 * the store before the world exists, because the saved expiry has to be there at start-up.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Tests.Economy;
using Armworks.Game.Tests.Scenes;
using Armworks.Game.Timers;

namespace Armworks.Game.Tests.Timers;

public sealed class TimersSceneTests
{
    [Fact]
    public void The_hud_buttons_drive_both_timers_and_the_arm_notice_waits_behind_the_reward_panels()
    {
        using var env = new EconomyTestWorld();
        env.Load(MainScene.Build);
        env.Step();

        var arm = env.World.FindObjectOfType<ManagerTime>()!;
        var reward = env.World.FindObjectOfType<ManagerTimeReward>()!;
        var hud = env.World.FindObjectOfType<Canvas>()!.Object.Transform;
        // Paths are relative to the canvas, and closed objects are found too: the three panels
        // below are looked up while inactive. A path that leads nowhere fails here on the null
        // result.
        SceneObject Find(string path) => hud.Find(path)!.Object;
        Button ButtonAt(string path) => Find(path).GetComponent<Button>()!;
        string TextAt(string path) => Find(path).GetComponent<RichText>()!.Value;

        var notice = Find("Arm Timer Notice");
        var running = Find("Reward Running Panel");
        var finished = Find("Reward Finished Panel");
        Assert.False(notice.ActiveSelf || running.ActiveSelf || finished.ActiveSelf);
        Assert.Equal("3:00", TextAt("Arm Timer Panel/Time"));
        Assert.Equal("1", TextAt("Arm Timer Panel/Level"));

        // Short countdowns keep the test quick; the buttons start fresh ones of the set length.
        arm.timerDuration = 3f;
        reward.timerDuration = 2f;
        Assert.True(ButtonAt("Arm Timer Panel/Start Button").Click());
        Assert.True(ButtonAt("Reward Timer Panel/Start Button").Click());
        // No frame runs between the click and this read, so the press itself has to write the
        // label.
        Assert.Equal("0:02", TextAt("Reward Timer Panel/Status Button/Label"));

        Assert.True(ButtonAt("Reward Timer Panel/Status Button").Click());
        Assert.True(running.ActiveSelf);
        Assert.Equal("0:02", TextAt("Reward Running Panel/Time"));

        // Both countdowns began on the same frame, so after these 2 s the reward has run out and
        // the arm timer has 1 s left.
        env.RunFor(2f);
        Assert.True(finished.ActiveSelf);
        Assert.False(running.ActiveSelf);
        Assert.Equal("Get", TextAt("Reward Timer Panel/Status Button/Label"));

        // The arm timer runs out while the finished panel is open: its notice waits for the claim.
        env.RunFor(1f);
        Assert.True(arm.IsTimerExpired());
        Assert.False(notice.ActiveSelf);
        // The claim starts a new reward countdown, so its length is set first. At 60 s it outlasts
        // the 2.1 s run below; left at 2 s it would expire again within that run and could bring
        // back the finished panel that holds up the notice.
        reward.timerDuration = 60f;
        Assert.True(ButtonAt("Reward Finished Panel/Claim Button").Click());
        Assert.False(finished.ActiveSelf);
        Assert.Equal(1, reward.GetExpiredCount());
        env.RunFor(2.1f);
        Assert.True(notice.ActiveSelf);
        Assert.Equal(TimersSceneSetup.ArmTimeUpText, TextAt("Arm Timer Panel/Time"));
        // One expiry has passed and the level still reads 1: the raise comes with the restart
        // press, not with the expiry.
        Assert.Equal("1", TextAt("Arm Timer Panel/Level"));

        Assert.True(ButtonAt("Arm Timer Notice/Restart Button").Click());
        Assert.False(notice.ActiveSelf);
        Assert.True(arm.IsTimerRunning());

        Assert.True(ButtonAt("Reward Timer Panel/Status Button").Click());
        Assert.True(ButtonAt("Reward Running Panel/Close Button").Click());
        Assert.False(running.ActiveSelf);
    }

    [Theory]
    [InlineData("Arm Timer Panel", "Arm Timer Panel/Time", "Arm Timer Notice/Restart Button")]
    [InlineData("Reward Timer Panel", "Reward Timer Panel/Status Button/Label", "Reward Finished Panel/Claim Button")]
    public void A_panels_start_is_offered_only_while_it_starts_a_countdown_and_a_stray_press_never_restarts_one(
        string panel, string timeLabel, string claim)
    {
        using var env = new EconomyTestWorld();
        env.Load(MainScene.Build);
        env.Step();
        // Both timers get 10 s, though a case starts only the one whose panel it names.
        env.World.FindObjectOfType<ManagerTime>()!.timerDuration = 10f;
        env.World.FindObjectOfType<ManagerTimeReward>()!.timerDuration = 10f;
        var hud = env.World.FindObjectOfType<Canvas>()!.Object.Transform;
        var start = hud.Find(panel + "/Start Button")!.Object.GetComponent<Button>()!;
        RichText time = hud.Find(timeLabel)!.Object.GetComponent<RichText>()!;

        Assert.True(start.Click());
        // 8.05 s into a 10 s countdown leaves 1.95 s, shown as 0:02, so the label does not cut the
        // fraction off. Had the refused press restarted the countdown, the label would be back
        // near 0:10 after the step below.
        env.RunFor(8.05f);
        Assert.Equal("0:02", time.Value);
        Assert.False(start.Interactable);
        Assert.False(start.Click());
        env.Step();
        Assert.Equal("0:02", time.Value);

        // Run out, the expiry waits for its claim: a start now would throw the claim away.
        env.RunFor(4.1f);
        // A little over 12 s have passed, some 2 s beyond the expiry. The check is on the
        // hierarchy because a claim button that is active itself is still out of reach under a
        // closed panel.
        Assert.True(hud.Find(claim)!.Object.ActiveInHierarchy);
        Assert.False(start.Interactable);
    }

    [Fact]
    public void The_arm_timer_panels_level_is_the_level_of_new_arms_through_its_raises_and_past_them()
    {
        using var env = new EconomyTestWorld();
        env.Load(MainScene.Build);
        env.Step();
        var timer = env.World.FindObjectOfType<ManagerTime>()!;
        timer.timerDuration = 2f;
        var hud = env.World.FindObjectOfType<Canvas>()!.Object.Transform;
        string Level() => hud.Find("Arm Timer Panel/Level")!.Object.GetComponent<RichText>()!.Value;
        Assert.Equal("Arm level", hud.Find("Arm Timer Panel/Level Caption")!.Object.GetComponent<RichText>()!.Value);
        Assert.Equal("1", Level());

        Assert.True(hud.Find("Arm Timer Panel/Start Button")!.Object.GetComponent<Button>()!.Click());
        // The label is read twice a round: before the claim it shows what earlier claims earned,
        // after it the new level. If MaxArmLevelUps were 3, the five rounds would read 1, 2, 3, 4,
        // 4 before the press and 2, 3, 4, 4, 4 after it, so the last two claims prove that the
        // level stops rising. The restart press also begins the next countdown, which the
        // following round relies on.
        for (int claims = 1; claims <= RewardWiring.MaxArmLevelUps + 2; claims++)
        {
            env.RunFor(2.1f);
            Assert.True(timer.GetExpiredCount() == claims && Level() == Math.Min(claims, RewardWiring.MaxArmLevelUps + 1).ToString(),
                $"after {claims} expiries the level reads {Level()}");
            Assert.True(hud.Find("Arm Timer Notice/Restart Button")!.Object.GetComponent<Button>()!.Click());
            env.Step(2);
            // currentArmLevel counts from zero and the label from one, hence the added 1.
            int level = env.World.FindObjectOfType<ArmManager>()!.currentArmLevel + 1;
            Assert.Equal(Math.Min(claims, RewardWiring.MaxArmLevelUps) + 1, level);
            Assert.Equal(level.ToString(), Level());
        }
    }

    [Fact]
    public void An_expiry_shown_before_a_reload_keeps_the_reward_start_closed_until_it_is_claimed()
    {
        var prefs = Armworks.Engine.Persistence.PreferenceStore.InMemory();
        // These two keys describe an expiry that was reached and already shown in an earlier run.
        // With only the first, the test would not cover the case where the panel has had its
        // showing.
        prefs.SetInt("TimerExpired2", 1);
        prefs.SetInt("ExpiredEventShown2", 1);
        var runner = HudScene.Create(new MemoryLogSink(), prefs);
        MainScene.StartUp(runner.World);
        runner.Step(2);
        var timer = runner.World.FindObjectOfType<ManagerTimeReward>()!;
        var start = HudScene.Named(runner.World, "Reward Timer Panel").Transform.Find("Start Button")!.Object.GetComponent<Button>()!;
        Assert.False(timer.panelTimerFinished!.ActiveInHierarchy);
        // No countdown is running here; the unclaimed expiry alone keeps the button closed. The
        // finished panel does not come up by itself this time, so the status button is the way to
        // the claim.
        Assert.False(start.Interactable);

        Assert.True(timer.buttonShowStatus!.Click());
        Assert.True(timer.panelTimerFinished.ActiveInHierarchy);
        Assert.True(timer.panelTimerFinished.Transform.Find("Claim Button")!.Object.GetComponent<Button>()!.Click());
        runner.Step();
        Assert.False(start.Interactable); // the claim started a fresh countdown
        // An unclaimed expiry and a running countdown both close the start button, so this check
        // tells the two apart.
        Assert.True(timer.IsTimerRunning());
    }
}
