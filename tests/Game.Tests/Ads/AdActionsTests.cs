/*
 * Checks the actions that initialise, load and show ads by moving the AdsBench machine into one
 * state per action and letting the test answer in place of the ads service. An event sent by an
 * action leads to a state of the same name, whose recorder adds that name to Events, so Events is
 * the ordered history of reported outcomes. Answers reach the actions in a later frame, which is
 * why a Runner.Step stands between an answer and its asserts. Loaded ads sit in static fields that
 * the bench clears when created and when disposed, hence the using declarations.
 */
using Armworks.Engine.Ads;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Ads;

namespace Armworks.Game.Tests.Ads;

public sealed class AdActionsTests
{
    [Theory]
    [InlineData(true, "init_ok")]
    [InlineData(false, "init_failed")]
    public void InitialisationWaitsForTheCallbackAndAnswersOnTheGameThread(bool withStatus, string expected)
    {
        using var b = new AdsBench().WithActions();
        b.Go("init");
        // Thirty frames without an answer leave the action unfinished, so it is the callback that
        // ends the state and not the passing of time.
        b.Runner.Step(30);
        Assert.Equal("init", b.Machine.ActiveStateName);
        Assert.False(b.Init.Finished);

        // A null status is the failure case: the false row passes null and expects "init_failed".
        b.Ads.CompleteInitialization(withStatus ? new AdsInitializationStatus("net") : null);
        // The callback came on another thread; nothing changes until the game thread runs it.
        Assert.Equal("init", b.Machine.ActiveStateName);
        b.Runner.Step();
        Assert.Equal(new[] { expected }, b.Events);
        Assert.Equal(1, b.Ads.InitializeCalls);
    }

    [Fact]
    public void InterstitialLoadsForTheVariablesUnitShowsAndClosesOnce()
    {
        using var b = new AdsBench().WithActions();
        // The action was wired to the variable, not to its text, so a value set after wiring is
        // the one that gets requested.
        b.AdUnit.Value = "interstitial-from-scene";
        var ad = b.LoadedInterstitial();
        Assert.Equal(new[] { "interstitial-from-scene" }, b.Ads.RequestedAdUnits);
        Assert.Same(ad, InterstitialLoadAdmob.interstitial);
        Assert.Equal(new[] { "loaded" }, b.Events);

        b.Go("showInterstitial");
        Assert.True(ad.IsShowing);
        // The show action is finished while the ad is still on screen; "closed" comes later from
        // the ad's own callback.
        Assert.True(b.ShowInterstitial.Finished);
        ad.Close();
        b.Runner.Step();
        Assert.Equal(new[] { "loaded", "closed" }, b.Events);
        Assert.Null(InterstitialLoadAdmob.interstitial);
        Assert.True(ad.IsDestroyed);

        // Nothing loaded any more: a second show fails.
        b.Go("showInterstitial");
        Assert.Equal(new[] { "loaded", "closed", "show_failed" }, b.Events);
        Assert.Empty(b.Sink.Entries);
    }

    [Theory]
    [InlineData("No fill", "Interstitial load failed: No fill")]
    [InlineData(null, "Interstitial load failed: ")]
    public void AFailedInterstitialLoadLogsItsErrorAndLeavesTheFieldEmpty(string? error, string expectedLog)
    {
        using var b = new AdsBench().WithActions();
        b.Go("loadInterstitial");
        // The null row passes no error object at all, and the log line must still appear, ending
        // after the colon and space.
        b.Ads.FailInterstitialLoad(error is null ? null : new AdError(3, error));
        b.Runner.Step();
        Assert.Equal(new[] { "load_failed" }, b.Events);
        Assert.Equal(new[] { expectedLog }, b.Messages(LogLevel.Error));
        Assert.Null(InterstitialLoadAdmob.interstitial);
    }

    [Fact]
    public void AFailedRewardedLoadSendsItsEventWithoutALog()
    {
        using var b = new AdsBench().WithActions();
        b.Go("loadRewarded");
        b.Ads.FailRewardedLoad(new AdError(3, "No fill"));
        b.Runner.Step();
        Assert.Equal(new[] { "load_failed" }, b.Events);
        Assert.Empty(b.Sink.Entries);
        Assert.Null(RewardedAdLoaderAction.rewardedAd);
    }

    [Fact]
    public void ShowsEnteredBeforeTheLoadsAnswerFindNoAd()
    {
        using var b = new AdsBench().WithActions();
        b.Go("loadInterstitial");
        b.Go("showInterstitial");
        b.Go("loadRewarded");
        b.Go("showRewarded");
        // Neither load has been answered, so both shows find nothing, and they report it
        // differently: the interstitial sends its failure event, while the rewarded one sends
        // "ad_closed" and also logs a warning.
        Assert.Equal(new[] { "show_failed", "ad_closed" }, b.Events);
        Assert.Equal(new[] { "Niciun Rewarded Ad disponibil. Încarcă mai întâi unul." }, b.Messages(LogLevel.Warning));
    }

    [Fact]
    public void LoadingAgainDestroysTheLoadedAdAndAShowBeforeTheNewOneFindsNone()
    {
        using var b = new AdsBench().WithActions();
        var first = b.LoadedRewarded();
        var firstInterstitial = b.LoadedInterstitial();

        b.Go("loadRewarded");
        b.Go("loadInterstitial");
        // Entering the load state again gives up the old ad at once, before the new request is
        // answered, so the static fields stay null in between.
        Assert.True(first.IsDestroyed);
        Assert.True(firstInterstitial.IsDestroyed);
        Assert.Null(RewardedAdLoaderAction.rewardedAd);
        Assert.Null(InterstitialLoadAdmob.interstitial);

        b.Go("showRewarded");
        Assert.False(first.WasShown);
        Assert.Equal("ad_closed", b.Events[^1]);
    }

    [Fact]
    public void ARewardedShowReportsTheRewardThenTheCloseEachOnceAfterTheActionFinished()
    {
        using var b = new AdsBench().WithActions();
        var ad = b.LoadedRewarded();
        b.Go("showRewarded");
        Assert.True(b.ShowRewarded.Finished);
        b.Go("Idle");

        // Reward and close both arrive before the next step; the single frame that follows must
        // deliver them in that order, once each.
        ad.EarnReward(2.5, "coins");
        ad.Close();
        b.Runner.Step();

        Assert.Equal(new[] { "loaded", "rewarded", "ad_closed" }, b.Events);
        // The amount is formatted with the current culture, "2.5" or "2,5" for example, so the
        // expected text is built the same way to pass under either.
        Assert.Equal(new[] { "Utilizator recompensat: " + 2.5.ToString(System.Globalization.CultureInfo.CurrentCulture) + " coins", "Rewarded Ad închis." },
            b.Messages(LogLevel.Info));
        Assert.True(ad.IsDestroyed);
        Assert.Null(RewardedAdLoaderAction.rewardedAd);
    }

    [Theory]
    [InlineData("timeout", "Rewarded Ad a eșuat la afișare: timeout")]
    [InlineData(null, "Rewarded Ad a eșuat la afișare: ")]
    public void ARewardedPresentationFailureLogsReleasesAndReportsClosed(string? error, string expectedLog)
    {
        using var b = new AdsBench().WithActions();
        var ad = b.LoadedRewarded();
        b.Go("showRewarded");
        ad.FailToPresent(error is null ? null : new AdError(1, error));
        b.Runner.Step();
        // A failed presentation ends with the same event as a normal close, so a flow needs only
        // that one transition to move on; the error log is what tells them apart.
        Assert.Equal(new[] { "loaded", "ad_closed" }, b.Events);
        Assert.Equal(new[] { expectedLog }, b.Messages(LogLevel.Error));
        Assert.True(ad.IsDestroyed);
        Assert.Null(RewardedAdLoaderAction.rewardedAd);
    }

    /// <summary>
    /// The four rows cross both kinds of ad with both endings, a normal close and a failed
    /// presentation.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AShownAdThatEndsAfterANewerLoadReleasesOnlyItselfAndTheNewerOneShows(bool rewarded, bool fails)
    {
        using var b = new AdsBench().WithActions();
        FullScreenAd shown = rewarded ? b.LoadedRewarded() : b.LoadedInterstitial();
        b.Go(rewarded ? "showRewarded" : "showInterstitial");
        FullScreenAd newer = rewarded ? b.LoadedRewarded() : b.LoadedInterstitial();

        var error = new AdError(1, "broken");
        // For each type the case with "when fails" has to stand before the plain one, which
        // matches any ad of that type.
        switch (shown)
        {
            case ScriptedRewardedAd r when fails: r.FailToPresent(error); break;
            case ScriptedRewardedAd r: r.Close(); break;
            case ScriptedInterstitialAd i when fails: i.FailToPresent(error); break;
            case ScriptedInterstitialAd i: i.Close(); break;
        }

        b.Runner.Step();
        Assert.True(shown.IsDestroyed);
        Assert.False(newer.IsDestroyed);
        // The static field already holds the newer ad when the older one ends, so the release must
        // compare ads and not simply clear the field.
        Assert.Same(newer, rewarded ? RewardedAdLoaderAction.rewardedAd : InterstitialLoadAdmob.interstitial);

        b.Go(rewarded ? "showRewarded" : "showInterstitial");
        Assert.True(newer.WasShown);
    }

    [Fact]
    public void AnInterstitialThatFailsToPresentIsReleasedWithoutAnEvent()
    {
        using var b = new AdsBench().WithActions();
        var ad = b.LoadedInterstitial();
        b.Go("showInterstitial");
        ad.FailToPresent(new AdError(1, "broken"));
        b.Runner.Step();
        // Unlike the rewarded show, a failed interstitial presentation adds neither an event nor a
        // log entry; only the release of the ad shows that it was handled.
        Assert.Equal(new[] { "loaded" }, b.Events);
        Assert.True(ad.IsDestroyed);
        Assert.Null(InterstitialLoadAdmob.interstitial);
        Assert.Empty(b.Sink.Entries);
    }

    [Fact]
    public void AnAnswerForAnEarlierVisitDoesNotFinishTheNewVisit()
    {
        using var b = new AdsBench().WithActions();
        b.Go("loadRewarded");
        b.Go("loadRewarded");
        // Entering the state twice leaves two requests open, one for each visit.
        Assert.Equal(2, b.Ads.PendingRewardedLoads);
        // Without a failure event the machine stays in the state when the action finishes, so
        // Finished can be read for the current visit.
        b.LoadRewarded.onFailure = null;

        // This answers the first visit's request and must be ignored; the second call answers the
        // current visit and finishes it.
        b.Ads.FailRewardedLoad(null);
        b.Runner.Step();
        Assert.Equal("loadRewarded", b.Machine.ActiveStateName);
        Assert.False(b.LoadRewarded.Finished);

        b.Ads.FailRewardedLoad(null);
        b.Runner.Step();
        Assert.True(b.LoadRewarded.Finished);
    }

    [Fact]
    public void WithoutAnAdsServiceInitialisationAndLoadsFail()
    {
        using var b = new AdsBench();
        // The service is destroyed before the actions are added, and each Go runs a single frame,
        // so the failures must be reported without waiting for an answer.
        b.World.Destroy(b.Ads.Object);
        b.WithActions();
        b.Go("init");
        b.Go("loadInterstitial");
        b.Go("loadRewarded");
        Assert.Equal(new[] { "init_failed", "load_failed", "load_failed" }, b.Events);
    }
}
