using Armworks.Engine.Ads;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Ads;

/// <summary>State-machine action: loads a rewarded ad for the ad unit in <see cref="adUnitId"/> and keeps it in
/// <see cref="rewardedAd"/> for <see cref="RewardedAdShowAction"/>.</summary>
public sealed class RewardedAdLoaderAction : StateAction
{
    /// <summary>The loaded rewarded ad, shared with the show action; empty while none is loaded. Game-thread state.</summary>
    public static RewardedAd? rewardedAd;

    /// <summary>The ad-unit id to load (scene data).</summary>
    public StringVariable? adUnitId;

    /// <summary>Sent when the load succeeds.</summary>
    public StateEvent? onSuccess;

    /// <summary>Sent when the load fails.</summary>
    public StateEvent? onFailure;

    private int entries;

    /// <inheritdoc />
    protected override void OnEnter()
    {
        int entry = ++entries;
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }

        var ads = World.FindObjectOfType<IAdsService>();
        if (ads is null)
        {
            // No ads service in the scene: the same as a failed load.
            OnLoadCompleted(entry, null, null);
            return;
        }

        var mainThread = World.MainThread;
        ads.LoadRewarded(adUnitId?.Value ?? string.Empty, new AdRequest(), (ad, error) => mainThread.Post(() => OnLoadCompleted(entry, ad, error)));
    }

    private void OnLoadCompleted(int entry, RewardedAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            AdSlots.Release(rewardedAd, ad);
            rewardedAd = ad;
            SendEvent(onSuccess);
        }
        else
        {
            ad?.Destroy();
            SendEvent(onFailure);
        }

        if (entry == entries && Entered)
        {
            Finish();
        }
    }
}
