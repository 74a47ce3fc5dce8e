/*
 * Plays the whole main scene through real clicks on its HUD to check where score, coins, arm
 * levels and platform slots come from and what they cost. A test stores timer values first, then
 * calls Load, then runs time forward and clicks. Score enters through the reward timer and
 * rewarded ads, and leaves through the claim and the slot button; the arm timer raises a saved arm
 * level instead. The preferences are held in memory, and the ad state reached through LoadedAds is
 * cleared before and after each test.
 */
using System.Numerics;
using Armworks.Engine.Ads;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.UI;
using Armworks.Game.Ads;
using Armworks.Game.Economy;
using Armworks.Game.Platforms;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Tests.Ads;
using Armworks.Game.Tests.Economy;
using Armworks.Game.Tests.Scenes;
using Armworks.Game.Timers;

namespace Armworks.Game.Tests.Rewards;

/// <summary>The level's economy played through its HUD: score and reward coins come only from the timers and ads.</summary>
public sealed class LevelEconomyTests : IDisposable
{
    private readonly EconomyTestWorld env;

    /// <summary>
    /// The test framework makes a new instance per test, so each starts with an empty store. The
    /// screen size is set before any load because clicks are aimed at screen positions.
    /// </summary>
    public LevelEconomyTests()
    {
        LoadedAds.Forget();
        env = new EconomyTestWorld(PreferenceStore.InMemory());
        env.World.Screen.Width = 1280;
        env.World.Screen.Height = 720;
    }

    public void Dispose()
    {
        env.Dispose();
        LoadedAds.Forget();
    }

    [Fact]
    public void Pressing_every_control_over_and_over_makes_no_score_no_reward_coins_and_unlocks_nothing()
    {
        Load();
        env.World.FindObjectOfType<DesktopAdsService>()!.FailLoads = true; // no ad can pay
        var slot = env.World.FindObjectOfType<AdvancedCoinManager>()!;
        // An already completed task ends the slot's cooldown at once, so waiting cannot be what
        // keeps the slot from being bought.
        slot.cooldownDelay = _ => Task.CompletedTask;
        var rewards = env.World.FindObjectOfType<CoinCollectorManager>()!;
        var arms = env.World.FindObjectOfType<ArmManager>()!;
        env.RunFor(3f);

        for (int round = 0; round < 25; round++)
        {
            // The buttons are gathered afresh each round, so one that an earlier press brought
            // into view gets pressed too.
            foreach (var button in env.World.FindObjectsOfType<Button>())
            {
                if (button.Object.ActiveInHierarchy)
                {
                    Click(HudScene.Center(button));
                }
            }

            env.RunFor(0.3f);
        }

        // About 10.5 seconds were played with no paying ad. At zero score neither the claim nor
        // the slot can be afforded, so both counts stay at zero.
        Assert.Equal(0, slot.GetCurrentCoins());
        Assert.Equal(0, rewards.GetCurrentCallCount());
        Assert.Equal(0, slot.GetPressCount());
        Assert.Equal(PlatformsSceneSetup.InitialUnlockedSlots, ManagerGeneratePlatform.Instance!.MaxSlotsToUse);
        Assert.Equal((0, 0), (env.Prefs.GetInt(RewardWiring.ArmLevelUpsKey), arms.currentArmLevel));
    }

    [Fact]
    public void The_timers_and_a_watched_ad_pay_score_which_the_claim_and_the_slot_spend_on_things_the_player_sees()
    {
        // The reward timer a second from its end, the arm timer a little later.
        foreach (var (n, left) in new[] { ("2", 1f), ("3", 3f) })
        {
            // Saved before Load so that the scene resumes these timers instead of waiting out
            // their full length.
            env.Prefs.SetFloat("TimerRemaining" + n, left);
            env.Prefs.SetInt("TimerRunning" + n, 1);
        }

        Load();
        var slot = env.World.FindObjectOfType<AdvancedCoinManager>()!;
        slot.cooldownDelay = _ => Task.CompletedTask;
        var gate = env.World.FindObjectOfType<KeyValueCheckerEvent>()!;
        var claim = gate.targetButton!;
        var wallet = CoinManager.Instance!;
        var arms = env.World.FindObjectOfType<ArmManager>()!;
        var controls = env.World.FindObjectOfType<PlatformControls>()!;
        var finished = env.World.FindObjectOfType<ManagerTimeReward>()!.panelTimerFinished!;
        var notice = env.World.FindObjectOfType<ManagerTime>()!.objectToActivate!;
        // Expected number of "score" sounds so far. Each check raises it by one first, so a
        // payment that chimes twice or not at all fails.
        int chimes = 0;
        var audio = (HeadlessAudioBackend)env.World.Audio.Backend!;

        // The reward timer's claim pays the growing addition; its panel goes, so it pays once.
        env.RunFor(1.5f);
        // At 1.5 seconds only the reward timer, with 1 second left, has ended; the arm timer had
        // 3.
        Assert.True(finished.ActiveInHierarchy);
        ClickNamed(finished, "Claim Button");
        Assert.Equal((50, " 50"), (slot.GetCurrentCoins(), slot.coinsText!.Value));
        Assert.False(finished.ActiveInHierarchy);
        Assert.Equal(++chimes, audio.Played.Count(p => p.Clip.Name == "score"));
        // 50 score is half of the 100 the claim requires.
        Assert.False(claim.Interactable);

        // A rewarded ad that runs to its end pays 50 more, which opens the claim.
        env.World.FindObjectOfType<DesktopAdsService>()!.CallbacksOnWorkerThread = false;
        // The ad gets two seconds to become ready before the press, then 5.2 to play to its end.
        // The arm timer runs out during this wait too, and its notice stays open until it is
        // claimed further down.
        env.RunFor(2f);
        ClickNamed(env.World.Roots.First(r => r.Name == "HUD"), "Watch Ad Button");
        env.RunFor(5.2f);
        Assert.Equal(100, slot.GetCurrentCoins());
        Assert.Equal(++chimes, audio.Played.Count(p => p.Clip.Name == "score"));
        Assert.True(claim.Interactable);

        // The claim costs 100 score and pays the growing reward into the wallet; a second press finds it shut.
        double coins = wallet.GetCoins();
        Click(HudScene.Center(claim));
        Assert.Equal(0, slot.GetCurrentCoins());
        Assert.False(claim.Interactable);
        // This press lands on a shut button; the single 1000 and the call count of 1 below show
        // that it did nothing.
        Click(HudScene.Center(claim));
        env.RunFor(3f);
        Assert.Equal(coins + 1000, wallet.GetCoins());
        Assert.Equal(1, env.World.FindObjectOfType<CoinCollectorManager>()!.GetCurrentCallCount());

        // The arm timer's notice: its claim raises the level of the arms bought from now on
        // and puts a stud on the showcase pedestal.
        Assert.True(notice.ActiveInHierarchy);
        Assert.Equal("New arms +1 level", notice.Transform.Find("Message")!.Object.GetComponent<RichText>()!.Value);
        ClickNamed(notice, "Restart Button");
        Assert.False(notice.ActiveInHierarchy);
        // The live level and the stored number of raises must move together, since the stored one
        // rebuilds the studs at the next load.
        Assert.Equal((1, 1), (arms.currentArmLevel, env.Prefs.GetInt(RewardWiring.ArmLevelUpsKey)));
        Assert.Single(Studs());

        // The slot button's press takes its price and unlocks the next platform slot, which fills.
        slot.AddSpecificCoins(100);
        Click(HudScene.Center(slot.unlockableButton!));
        // The 100 just added is the slot's first price, so nothing is left, and the claim shuts
        // again as well.
        Assert.Equal(0, slot.GetCurrentCoins());
        Assert.Equal(PlatformsSceneSetup.InitialUnlockedSlots + 1, ManagerGeneratePlatform.Instance!.MaxSlotsToUse);
        Assert.Equal("2 / 6", controls.unlockCountText!.Value);
        Assert.False(claim.Interactable);
        env.RunFor(2f);
        // Index 1 is the second slot, the one just unlocked, which agrees with the "2 / 6" label.
        Assert.Equal(1, ManagerGeneratePlatform.Instance.platformSlots[1]!.Transform.ChildCount);
    }

    /// <summary>
    /// Below the limit the notice offers a raise and its button grants one; at the limit the same
    /// button only restarts, so level, stored count and studs stay put.
    /// </summary>
    [Theory]
    [InlineData(0, "New arms +1 level", "Claim", 1)]
    [InlineData(RewardWiring.MaxArmLevelUps, "Time is up!", "Restart", 0)]
    public void The_arm_timer_raises_the_arm_level_only_up_to_its_limit_and_the_studs_come_back_at_load(
        int raisedBefore, string message, string caption, int raise)
    {
        env.Prefs.SetInt(RewardWiring.ArmLevelUpsKey, raisedBefore);
        env.Prefs.SetFloat("TimerRemaining3", 1f);
        env.Prefs.SetInt("TimerRunning3", 1);
        Load();
        var arms = env.World.FindObjectOfType<ArmManager>()!;
        // Read after the load, so the test compares against whatever level the scene starts with.
        int level = arms.currentArmLevel;
        // Checked before the timer ends, so these studs can only come from the stored count.
        Assert.Equal(raisedBefore, Studs().Count);
        var notice = env.World.FindObjectOfType<ManagerTime>()!.objectToActivate!;
        env.RunFor(1.5f);

        Assert.Equal(message, notice.Transform.Find("Message")!.Object.GetComponent<RichText>()!.Value);
        Assert.Equal(caption, notice.Transform.Find("Restart Button/Label")!.Object.GetComponent<RichText>()!.Value);
        ClickNamed(notice, "Restart Button");
        Assert.Equal(level + raise, arms.currentArmLevel);
        Assert.Equal(raisedBefore + raise, env.Prefs.GetInt(RewardWiring.ArmLevelUpsKey));
        Assert.Equal(raisedBefore + raise, Studs().Count);
    }

    /// <summary>
    /// Searches the world anew on each call, so a count taken after a claim includes a stud added
    /// by it.
    /// </summary>
    private List<SceneObject> Studs() =>
        env.World.FindObjectsOfType<Armworks.Engine.Rendering.MeshRenderer>().Select(r => r.Object).Where(o => o.Name == "Stud").ToList();

    /// <summary>
    /// The one step lets the new scene run a frame before a test looks at it.
    /// </summary>
    private void Load()
    {
        MainScene.StartUp(env.World);
        env.Step();
    }

    /// <summary>
    /// Searching under a given root matters because names such as "Claim Button" occur in more than
    /// one place. It throws when no button there has the name.
    /// </summary>
    private void ClickNamed(SceneObject root, string name)
    {
        var list = new List<Button>();
        root.GetComponentsInChildren(list);
        Click(HudScene.Center(list.First(b => b.Object.Name == name)));
    }

    /// <summary>
    /// Goes through the runner as a pointer click at a screen point instead of calling the button
    /// directly.
    /// </summary>
    private void Click(Vector2 point) => HudScene.Click(env.Runner, point);
}
