using System.Numerics;
using Armworks.Engine.Ads;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.StateMachines;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Ads;
using Armworks.Game.Economy;
using Armworks.Game.Scenes;
using Armworks.Game.Tests.Ads;

namespace Armworks.Game.Tests.Scenes;

/// <summary>Loading the level again gives one HUD, and the bank and wallet that outlived the first load work through it.</summary>
public sealed class ReloadTests : IDisposable
{
    private readonly MemoryLogSink sink = new();
    private readonly HeadlessRunner runner;

    public ReloadTests()
    {
        LoadedAds.Forget();
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(RewardsSceneSetup.ScoreKey, 100);
        runner = HudScene.Create(sink, prefs);
    }

    public void Dispose()
    {
        LoadedAds.Forget();
    }

    [Fact]
    public void A_second_load_gives_one_working_hud()
    {
        MainScene.StartUp(runner.World);
        runner.Step(2);
        int buttons = VisibleButtons().Count;
        var bank = ButtonCollector.Instance!;
        var wallet = CoinManager.Instance!;

        runner.World.Scenes.LoadNow(MainScene.BuildIndex);
        runner.Step(2);

        // The services are the ones of the first load, each with one HUD, and nothing is doubled.
        Assert.Same(bank, ButtonCollector.Instance);
        Assert.Same(wallet, CoinManager.Instance);
        Assert.Equal(buttons, VisibleButtons().Count);
        Assert.Single(runner.World.Roots, r => r.Name == "HUD");
        Assert.Single(runner.World.Roots, r => r.Name == EconomySceneSetup.BankHudName);
        Assert.Single(VisibleButtons(), b => b.Object.Name == "Collect button");

        // A collect through the HUD reaches the wallet, whose label shows it, and the ads flow counts it.
        var ads = runner.World.FindObjectOfType<DesktopAdsService>()!;
        ads.CallbacksOnWorkerThread = false;
        var flow = Array.Find(runner.World.FindObjectsOfType<StateMachine>(), m => m.MachineName == AdsSceneSetup.MachineName)!;
        runner.RunFor(3f);
        double coins = wallet.GetCoins();
        for (int i = 0; i < AdsSceneSetup.CollectionsPerInterstitial; i++)
        {
            bank.AddCoins(10);
            runner.Step();
            Click(HudScene.Center(bank.collectButton!));
            runner.RunFor(i + 1 < AdsSceneSetup.CollectionsPerInterstitial ? 4f : 0.1f);
        }

        Assert.Equal(coins + 30, wallet.GetCoins());
        Assert.Equal("Watching Interstitial", flow.ActiveStateName);
        runner.RunFor(5.5f);
        Assert.Equal((coins + 30).ToString(System.Globalization.CultureInfo.CurrentCulture), wallet.coinsText!.Value);

        // The reward claim's coins still fly to the wallet's label.
        var claim = runner.World.FindObjectOfType<KeyValueCheckerEvent>()!.targetButton!;
        Click(HudScene.Center(claim));
        runner.RunFor(0.3f);
        var manager = runner.World.FindObjectOfType<CoinCollectorManager>()!;
        Assert.True(manager.manualDestination.Exists());
        Assert.Same(bank.zoneDestination, manager.manualDestination);
        runner.RunFor(3f);
        Assert.Equal(coins + 30 + 1000, wallet.GetCoins());
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    private List<Button> VisibleButtons() =>
        runner.World.FindObjectsOfType<Button>().Where(b => b.Object.ActiveInHierarchy).ToList();

    private void Click(Vector2 point) => HudScene.Click(runner, point);
}
