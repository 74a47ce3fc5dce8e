/*
 * Tests an ad service whose results are released by the test instead of by time. Requests wait
 * until a Complete, Succeed or Fail call, which runs the matching callback on another thread and
 * returns after it is done. The returned ad is then driven by hand through reward, close, failure
 * and destruction.
 */
using Armworks.Engine.Ads;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Ads;

public class ScriptedAdsServiceTests
{
    private static ScriptedAdsService NewService()
    {
        var runner = HeadlessRunner.Create();
        return runner.World.CreateObject("Ads").AddComponent<ScriptedAdsService>();
    }

    [Fact]
    public void CallbacksComeOffTheCallingThreadAndOnlyWhenTheTestSaysSo()
    {
        var ads = NewService();
        int caller = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        AdsInitializationStatus? status = null;
        InterstitialAd? loaded = null;
        // Starts non-null so that the later null check proves the callback passed null for the
        // error.
        AdError? loadError = new(0, "untouched");

        ads.Initialize(s => { status = s; threads.Add(Environment.CurrentManagedThreadId); });
        ads.LoadInterstitial("unit-a", new AdRequest(), (ad, e) => { loaded = ad; loadError = e; threads.Add(Environment.CurrentManagedThreadId); });
        // Both requests are pending, yet neither callback has run.
        Assert.Empty(threads);
        Assert.Equal(1, ads.PendingInitializations);
        Assert.Equal(new[] { "unit-a" }, ads.RequestedAdUnits);

        ads.CompleteInitialization(new AdsInitializationStatus("net"));
        // The asserts below read the results without waiting, so the callback must have finished
        // inside this call.
        var ad = ads.SucceedInterstitialLoad();

        Assert.NotNull(status);
        Assert.Same(ad, loaded);
        Assert.Null(loadError);
        Assert.Equal("unit-a", ad.AdUnitId);
        Assert.Equal(2, threads.Count);
        Assert.All(threads, t => Assert.NotEqual(caller, t));
    }

    [Fact]
    public void FailedLoadsReportNoAdAndTheirError()
    {
        var ads = NewService();
        var results = new List<(FullScreenAd? Ad, AdError? Error)>();
        ads.LoadInterstitial("i", new AdRequest(), (ad, e) => results.Add((ad, e)));
        ads.LoadRewarded("r", new AdRequest(), (ad, e) => results.Add((ad, e)));

        // The order of these two calls fixes the order of results: interstitial at index 0,
        // rewarded at index 1.
        ads.FailInterstitialLoad(new AdError(3, "No fill"));
        // A null error is passed through, so the callback gets neither an ad nor an error.
        ads.FailRewardedLoad(null);

        Assert.Null(results[0].Ad);
        Assert.Equal("No fill", results[0].Error!.ToString());
        Assert.Equal((null, null), results[1]);
    }

    [Fact]
    public void AnAdShowsOnceReportsInOrderAndIsDestroyedOnce()
    {
        var ads = NewService();
        ads.LoadRewarded("r", new AdRequest(), (_, _) => { });
        var ad = ads.SucceedRewardedLoad();
        var order = new List<string>();
        // Two handlers show that subscribers are called in the order they were added.
        ad.Closed += () => order.Add("closed 1");
        ad.Closed += () => order.Add("closed 2");
        ad.PresentationFailed += e => order.Add("failed " + e);

        Assert.True(ad.CanShowAd());
        ad.Show(r => order.Add($"reward {r.Amount} {r.Type}"));
        Assert.True(ad.IsShowing);
        Assert.False(ad.CanShowAd());

        ad.EarnReward(2.5, "coins");
        ad.Close();
        // The scripted ad still reports a failure after closing; it does not enforce a sensible
        // sequence.
        ad.FailToPresent(new AdError(1, "broken"));
        Assert.Equal(new[] { "reward 2.5 coins", "closed 1", "closed 2", "failed broken" }, order);

        ad.Destroy();
        ad.Destroy();
        Assert.True(ad.IsDestroyed);
        // The counter records both calls, so tests can detect a repeated Destroy.
        Assert.Equal(2, ad.DestroyCalls);
    }

    [Theory]
    [InlineData("not ready")]
    [InlineData("destroyed")]
    public void AnAdThatCannotShowIgnoresShow(string why)
    {
        var ads = NewService();
        ads.LoadInterstitial("i", new AdRequest(), (_, _) => { });
        var ad = ads.SucceedInterstitialLoad();
        if (why == "not ready")
        {
            ad.Ready = false;
        }
        else
        {
            ad.Destroy();
        }

        // Either cause makes CanShowAd false, and Show then returns without throwing or marking
        // the ad as shown.
        Assert.False(ad.CanShowAd());
        ad.Show();
        Assert.False(ad.IsShowing);
        Assert.False(ad.WasShown);
    }
}
