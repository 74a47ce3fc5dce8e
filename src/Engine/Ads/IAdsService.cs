namespace Armworks.Engine.Ads;

/// <summary>
/// The mobile ads service: initialisation and loading of full-screen ads by ad-unit id.
/// </summary>
/// <remarks>
/// Like a real ads SDK, an implementation calls back when it chooses and may do so on a thread other than the game
/// thread; callers that touch game state from a callback must hand the work to the game thread themselves
/// (see <c>World.MainThread</c>). Each callback comes exactly once per call. Implementations are scene components,
/// so game code finds the service with a scene search.
/// </remarks>
public interface IAdsService
{
    /// <summary>Starts the service. <paramref name="onComplete"/> comes once, with the status, or with null when
    /// initialisation failed.</summary>
    void Initialize(Action<AdsInitializationStatus?> onComplete);

    /// <summary>Loads an interstitial for an ad unit. <paramref name="onLoaded"/> comes once with the ad and an error:
    /// success is an ad with no error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded);

    /// <summary>Loads a rewarded ad for an ad unit. <paramref name="onLoaded"/> comes once with the ad and an error:
    /// success is an ad with no error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded);
}
