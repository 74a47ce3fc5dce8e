/*
 * Tests the timed ad service by stepping a headless world and comparing what its callbacks added
 * to a shared log. The constructor builds the runner and service, and the tests then load, show
 * and close ads while moving the clock by set amounts. Callbacks run on the game thread unless a
 * test switches them to a worker.
 */
using Armworks.Engine.Ads;
using Armworks.Engine.Core;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;

namespace Armworks.Engine.Tests.Ads;

public class DesktopAdsServiceTests
{
    private readonly HeadlessRunner runner = HeadlessRunner.Create();
    private readonly DesktopAdsService ads;
    private readonly List<string> log = new();

    /// <summary>
    /// xUnit creates a new instance per test, so the world, service and log start fresh.
    /// </summary>
    public DesktopAdsServiceTests()
    {
        ads = runner.World.CreateObject("Ads").AddComponent<DesktopAdsService>();
        ads.CallbacksOnWorkerThread = false;
        ads.ShowSeconds = 3f;
    }

    [Fact]
    public void InitialisationAndLoadsCompleteAfterTheirDelays()
    {
        InterstitialAd? loaded = null;
        ads.Initialize(s => log.Add(s is null ? "init failed" : "init ok"));
        ads.LoadInterstitial("desktop-test-interstitial", new AdRequest(), (ad, e) => { loaded = ad; log.Add(e is null ? "loaded" : "load failed"); });

        // The checks fall at about 0.4, 0.6 and 1.1 seconds: initialisation reports between the
        // first two, the load between the last two.
        runner.RunFor(0.4f);
        Assert.Empty(log);
        runner.RunFor(0.2f);
        Assert.Equal(new[] { "init ok" }, log);
        runner.RunFor(0.5f);
        Assert.Equal(new[] { "init ok", "loaded" }, log);
        Assert.Equal("desktop-test-interstitial", loaded!.AdUnitId);
        Assert.True(loaded.CanShowAd());
    }

    [Fact]
    public void FailingLoadsReportNoFill()
    {
        ads.FailLoads = true;
        AdError? error = null;
        RewardedAd? loaded = null;
        ads.LoadRewarded("x", new AdRequest(), (ad, e) => { loaded = ad; error = e; });
        runner.RunFor(1.1f);
        Assert.Null(loaded);
        Assert.Equal("No fill", error!.Message);
    }

    [Fact]
    public void ARewardedAdWatchedToTheEndRewardsThenClosesAndTakesItsPanelAway()
    {
        var ad = LoadRewarded();
        ad.Closed += () => log.Add("closed");
        ad.Show(r => log.Add($"reward {r.Amount} {r.Type}"));
        runner.Step();

        var panel = ads.Panel;
        Assert.True(panel.Exists());
        Assert.Equal(1000, panel.GetComponent<Canvas>()!.SortingOrder);
        Assert.Contains(runner.World.Ui.Canvases, c => c.Object == panel);

        // Runs on unscaled time: a paused game still gets its ad back.
        runner.World.Time.TimeScale = 0f;
        // With 3 seconds to show, 2.5 is too early for the reward; another 0.6 brings the total
        // past 3.
        runner.RunFor(2.5f);
        Assert.Empty(log);
        runner.RunFor(0.6f);
        Assert.Equal(new[] { "reward 1 Reward", "closed" }, log);
        Assert.False(panel.Exists());
        Assert.Null(ads.Panel);
    }

    [Fact]
    public void ClosingEarlyGivesNoRewardAndASecondAdCannotShowOverTheFirst()
    {
        var first = LoadRewarded();
        var second = LoadRewarded();
        first.Closed += () => log.Add("first closed");
        second.PresentationFailed += e => log.Add("second failed: " + e);
        first.Show(_ => log.Add("reward"));
        runner.Step();
        // The first ad is still up, so this must raise PresentationFailed and never its reward.
        second.Show(_ => log.Add("second reward"));
        runner.Step();

        var close = ads.Panel!.GetComponentInChildren<Button>()!;
        Assert.True(close.Click());
        // Runs well past the 3 second show time, so a late reward from the closed ad would appear
        // in the log.
        runner.RunFor(5f);
        Assert.Equal(new[] { "second failed: Another ad is already on screen.", "first closed" }, log);
    }

    [Fact]
    public void WorkerCallbacksComeOffTheGameThreadInReportOrderAndHaveReturnedByTheEndOfTheFrame()
    {
        // Set before loading, so LoadRewarded also depends on the worker's callback having
        // returned when RunFor ends.
        ads.CallbacksOnWorkerThread = true;
        int gameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var ad = LoadRewarded();
        ad.Closed += () => { log.Add("closed"); threads.Add(Environment.CurrentManagedThreadId); };
        ad.Show(_ => { log.Add("reward"); threads.Add(Environment.CurrentManagedThreadId); });
        runner.RunFor(3.1f);
        Assert.Equal(new[] { "reward", "closed" }, log);
        Assert.All(threads, t => Assert.NotEqual(gameThread, t));
    }

    /// <summary>
    /// Moves the clock 1.1 seconds, past the load delay, so the callback has filled the result
    /// before it is returned.
    /// </summary>
    private RewardedAd LoadRewarded()
    {
        RewardedAd? loaded = null;
        ads.LoadRewarded("desktop-test-rewarded", new AdRequest(), (ad, _) => loaded = ad);
        runner.RunFor(1.1f);
        return loaded!;
    }
}
