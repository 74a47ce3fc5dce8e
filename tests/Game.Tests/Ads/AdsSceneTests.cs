/*
 * Plays the main scene's "Ads" state machine against the desktop ads service, from start-up
 * through "Ready", the two watching states and the reload, mostly by clicking the real HUD
 * buttons. The constructor clears the static ad fields, starts the scene and moves the service's
 * callbacks off the worker thread. Loads and ads take simulated seconds, so the tests first run
 * about three seconds to reach "Ready" and later run past the length of an ad. Results are read
 * from the flow's state name, the ad panel, the static ad fields and the log.
 */
using System.Numerics;
using Armworks.Engine.Ads;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.StateMachines;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Ads;
using Armworks.Game.Economy;
using Armworks.Game.Scenes;
using Armworks.Game.Tests.Scenes;

namespace Armworks.Game.Tests.Ads;

public sealed class AdsSceneTests : IDisposable
{
    private readonly MemoryLogSink sink = new();
    private readonly HeadlessRunner runner;
    private readonly DesktopAdsService ads;
    private readonly StateMachine flow;

    public AdsSceneTests()
    {
        LoadedAds.Forget();
        runner = HudScene.Create(sink);
        MainScene.StartUp(runner.World);
        ads = runner.World.FindObjectOfType<DesktopAdsService>()!;
        // With a worker thread out of the way, answers arrive in step with the simulated frames,
        // so the fixed run times in the tests stay reliable.
        ads.CallbacksOnWorkerThread = false;
        flow = runner.World.FindObjectsOfType<StateMachine>().First(m => m.MachineName == "Ads");
    }

    public void Dispose()
    {
        LoadedAds.Forget();
    }

    [Fact]
    public void TheFlowStartsTheServiceLoadsBothFakeUnitsAndWaitsBesideTheOtherControls()
    {
        Assert.Equal("Ads", flow.MachineName);
        // Three seconds cover the initialisation and both loads.
        runner.RunFor(3f);
        Assert.Equal("Ready", flow.ActiveStateName);
        Assert.Equal(AdsSceneSetup.DesktopInterstitialAdUnit, InterstitialLoadAdmob.interstitial!.AdUnitId);
        Assert.Equal(AdsSceneSetup.DesktopRewardedAdUnit, RewardedAdLoaderAction.rewardedAd!.AdUnitId);

        var button = Rect("Watch Ad Button");
        Assert.Equal(AdsSceneSetup.ReadyCaption, button.Object.GetComponentInChildren<Text>()!.Value);
        var r = button.ScreenRect;
        // The button has to lie wholly in the upper right quarter of the 1280x720 screen: its left
        // edge past 640 and its bottom edge above 360.
        Assert.True(r.X > 640f && r.X + r.Width <= 1280f && r.Y >= 0f && r.Y + r.Height < 360f, $"button at {r}");
        foreach (var other in new[] { "Add Arm Button", "Merge Button", "Wallet panel", "Bank panel", "Rewards", "Wagon Speed Button" })
        {
            var o = Rect(other).ScreenRect;
            // Two rectangles overlap only if their ranges cross on both axes. The comparisons are
            // strict, so touching edges pass: if one ends at x 900 and the other starts there, 900
            // < 900 is false.
            bool overlaps = r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{other} at {o} is under the ad button at {r}");
        }
    }

    [Fact]
    public void TheButtonShowsTheRewardedAdWhichBlocksTheGameRewardsClosesAndIsReplaced()
    {
        runner.RunFor(3f);
        // Kept before the click, because the static field will hold a different ad once the
        // replacement has loaded.
        var first = RewardedAdLoaderAction.rewardedAd;
        Click(Rect("Watch Ad Button").ScreenRect.Center);
        Assert.Equal("Watching Rewarded", flow.ActiveStateName);
        Assert.True(ads.Panel.Exists());

        // The panel takes the presses meant for the HUD underneath.
        double coins = CoinManager.Instance!.GetCoins();
        Click(Rect("Add Arm Button").ScreenRect.Center);
        // An unchanged balance shows that the press on the covered button bought no arm.
        Assert.Equal(coins, CoinManager.Instance.GetCoins());

        runner.RunFor(5f);
        Assert.False(ads.Panel.Exists());
        Assert.True(sink.Contains(LogLevel.Info, "Utilizator recompensat: 1 Reward"));
        Assert.True(sink.Contains(LogLevel.Info, "Rewarded Ad închis."));
        Assert.True(first!.IsDestroyed);
        Assert.True(sink.Contains(LogLevel.Info, "Analytics event: rewarded_ad_requested"));
        Assert.True(sink.Contains(LogLevel.Info, "Analytics event: ad_reward_earned placement=\"hud_button\""));

        // The extra 1.2 seconds leave time for the replacement ad to load before the flow is
        // checked again.
        runner.RunFor(1.2f);
        Assert.Equal("Ready", flow.ActiveStateName);
        Assert.NotNull(RewardedAdLoaderAction.rewardedAd);
        Assert.NotSame(first, RewardedAdLoaderAction.rewardedAd);
    }

    [Fact]
    public void EveryThirdCoinCollectionShowsAnInterstitial()
    {
        runner.RunFor(3f);
        var bank = ButtonCollector.Instance!;
        for (int i = 1; i <= AdsSceneSetup.CollectionsPerInterstitial; i++)
        {
            // Each round must begin in "Ready", so the collection is made while the flow is
            // waiting for it.
            Assert.Equal("Ready", flow.ActiveStateName);
            bank.AddCoins(10);
            runner.Step();
            Assert.True(bank.collectButton!.Click());
            runner.Step();
            // The rounds before the last must not open a panel, and they wait four seconds until
            // the button can be used again. The last round skips the wait so that the interstitial
            // is still on screen for the asserts below.
            if (i < AdsSceneSetup.CollectionsPerInterstitial)
            {
                Assert.Null(ads.Panel);
                runner.RunFor(4f);
            }
        }

        Assert.Equal("Watching Interstitial", flow.ActiveStateName);
        Assert.True(ads.Panel.Exists());
        runner.RunFor(5.1f);
        Assert.Null(ads.Panel);
        // Closing empties the field at once; it stays null until the reload that the next 1.2
        // seconds allow for.
        Assert.Null(InterstitialLoadAdmob.interstitial);
        Assert.True(sink.Contains(LogLevel.Info, "Analytics event: interstitial_closed"));
        runner.RunFor(1.2f);
        Assert.Equal("Ready", flow.ActiveStateName);
        Assert.NotNull(InterstitialLoadAdmob.interstitial);
    }

    [Fact]
    public void ThePressesRightAfterAnInterstitialAreTakenNotSwallowedByItsReload()
    {
        runner.RunFor(3f);
        ads.LoadSeconds = 8f; // a slow reload, so the presses below come while it runs
        var bank = ButtonCollector.Instance!;
        for (int i = 0; i < AdsSceneSetup.CollectionsPerInterstitial; i++)
        {
            Collect(bank);
        }

        Assert.Equal("Watching Interstitial", flow.ActiveStateName);
        Click(HudScene.Center(ads.Panel!.GetComponentInChildren<Button>()!));
        runner.Step(2);
        Assert.Null(ads.Panel);
        Assert.Equal("Reload Interstitial", flow.ActiveStateName);
        // The caption already reads as ready during the interstitial's reload, because the
        // rewarded ad is a separate one and can still be shown.
        Assert.Equal(AdsSceneSetup.ReadyCaption, Rect("Watch Ad Button").Object.GetComponentInChildren<Text>()!.Value);

        // A collect as soon as the button is free again is counted, and the ad button works while the next
        // interstitial loads.
        Assert.True(runner.RunUntil(() => !bank.IsCollecting, 4f));
        // The button is free again within four seconds while the load takes eight, so this
        // collection does fall inside the reload.
        Assert.Equal("Reload Interstitial", flow.ActiveStateName);
        Collect(bank);
        Assert.Equal("Ready", flow.ActiveStateName);
        Click(Rect("Watch Ad Button").ScreenRect.Center);
        Assert.Equal("Watching Rewarded", flow.ActiveStateName);
        // Loading is fast again from here, so that the rest of the rewarded ad and its one-second
        // replacement load fit into the 6.5 seconds below.
        ads.LoadSeconds = 1f;
        runner.RunFor(6.5f);
        Assert.Equal("Ready", flow.ActiveStateName);

        // Two more collects make three since the last interstitial: the next one shows.
        Collect(bank);
        Collect(bank);
        Assert.Equal("Watching Interstitial", flow.ActiveStateName);
        Assert.True(ads.Panel.Exists());
    }

    [Fact]
    public void FramesAllocateNothingWhileTheFlowWaitsAndWhileAnAdIsOnScreen()
    {
        // A tap makes (and later destroys) a tap image, which may allocate; only the ad flow is measured here.
        foreach (var spawner in runner.World.FindObjectsOfType<Armworks.Game.Presentation.ImageSpawner>())
        {
            spawner.Object.SetActive(false);
        }

        // Wagons are made and destroyed every few seconds, which may allocate; they are measured on their own.
        runner.World.FindObjectOfType<Armworks.Game.Transport.TrainManager>()?.Object.SetActive(false);
        // Past the first round of the level's other routines, whose waits are made once on first use.
        runner.RunFor(8f);
        // The baseline is taken with the flow idle in its waiting state; the second measurement
        // repeats it with a panel open.
        Assert.Equal(0, AllocatedOver(60));

        Click(Rect("Watch Ad Button").ScreenRect.Center);
        runner.Step();
        Assert.True(ads.Panel.Exists());
        Assert.Equal(0, AllocatedOver(120));
    }

    /// <summary>
    /// The counter covers the calling thread alone, so work done on another thread would not show
    /// up in the result.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    // The level's HUD, or the wallet's and bank's canvas beside it.
    private UiRect Rect(string name) => HudScene.Named(runner.World, name);

    // A collect through the button, and the wait until it can be pressed again.
    private void Collect(ButtonCollector bank)
    {
        bank.AddCoins(10);
        runner.Step();
        Click(HudScene.Center(bank.collectButton!));
        // When this collection has opened an interstitial, the method returns at once, so the
        // caller finds the panel still open; otherwise it waits out the collection.
        if (!ads.Panel.Exists())
        {
            runner.RunFor(4f);
        }
    }

    private void Click(Vector2 point) => HudScene.Click(runner, point);
}
