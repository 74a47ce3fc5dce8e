using Armworks.Engine.Ads;
using Armworks.Engine.Core;

namespace Armworks.Engine.Testing;

/// <summary>
/// An ads service for tests: nothing happens until the test says so. Initialisations and loads wait in order until
/// the test completes them; the ads it hands out are <see cref="ScriptedInterstitialAd"/> and
/// <see cref="ScriptedRewardedAd"/>, whose outcomes the test triggers too.
/// </summary>
/// <remarks>
/// With <see cref="CallbacksOnWorkerThread"/> (the default) every callback runs on a fresh thread that the calling
/// test waits for, as a real SDK's callbacks would arrive off the game thread, yet in a fixed order.
/// </remarks>
public sealed class ScriptedAdsService : Component, IAdsService
{
    private readonly Queue<Action<AdsInitializationStatus?>> initializations = new();
    private readonly Queue<(string AdUnitId, Action<InterstitialAd?, AdError?> Callback)> interstitialLoads = new();
    private readonly Queue<(string AdUnitId, Action<RewardedAd?, AdError?> Callback)> rewardedLoads = new();
    private readonly List<string> requestedAdUnits = new();

    /// <summary>Whether callbacks run on another thread (true) or on the caller's (false).</summary>
    public bool CallbacksOnWorkerThread { get; set; } = true;

    /// <summary>Number of <see cref="Initialize"/> calls so far.</summary>
    public int InitializeCalls { get; private set; }

    /// <summary>Initialisations waiting for <see cref="CompleteInitialization"/>.</summary>
    public int PendingInitializations => initializations.Count;

    /// <summary>Rewarded loads waiting to be completed.</summary>
    public int PendingRewardedLoads => rewardedLoads.Count;

    /// <summary>Ad-unit ids of every load asked for, in order.</summary>
    public IReadOnlyList<string> RequestedAdUnits => requestedAdUnits;

    /// <inheritdoc />
    public void Initialize(Action<AdsInitializationStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCalls++;
        initializations.Enqueue(onComplete);
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        requestedAdUnits.Add(adUnitId);
        interstitialLoads.Enqueue((adUnitId, onLoaded));
    }

    /// <inheritdoc />
    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        requestedAdUnits.Add(adUnitId);
        rewardedLoads.Enqueue((adUnitId, onLoaded));
    }

    /// <summary>Completes the oldest waiting initialisation with a status (null reports a failure).</summary>
    public void CompleteInitialization(AdsInitializationStatus? status)
    {
        var callback = initializations.Dequeue();
        WorkerCall.Run(CallbacksOnWorkerThread, () => callback(status));
    }

    /// <summary>Completes the oldest waiting interstitial load with a new ad and returns it.</summary>
    public ScriptedInterstitialAd SucceedInterstitialLoad()
    {
        var (adUnitId, callback) = interstitialLoads.Dequeue();
        var ad = new ScriptedInterstitialAd(adUnitId, this);
        WorkerCall.Run(CallbacksOnWorkerThread, () => callback(ad, null));
        return ad;
    }

    /// <summary>Completes the oldest waiting interstitial load with an error (null: a failure without an error).</summary>
    public void FailInterstitialLoad(AdError? error)
    {
        var (_, callback) = interstitialLoads.Dequeue();
        WorkerCall.Run(CallbacksOnWorkerThread, () => callback(null, error));
    }

    /// <summary>Completes the oldest waiting rewarded load with a new ad and returns it.</summary>
    public ScriptedRewardedAd SucceedRewardedLoad()
    {
        var (adUnitId, callback) = rewardedLoads.Dequeue();
        var ad = new ScriptedRewardedAd(adUnitId, this);
        WorkerCall.Run(CallbacksOnWorkerThread, () => callback(ad, null));
        return ad;
    }

    /// <summary>Completes the oldest waiting rewarded load with an error (null: a failure without an error).</summary>
    public void FailRewardedLoad(AdError? error)
    {
        var (_, callback) = rewardedLoads.Dequeue();
        WorkerCall.Run(CallbacksOnWorkerThread, () => callback(null, error));
    }

    internal void Deliver(Action callback) => WorkerCall.Run(CallbacksOnWorkerThread, callback);
}
