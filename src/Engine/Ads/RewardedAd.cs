namespace Armworks.Engine.Ads;

/// <summary>A loaded rewarded ad: the user who watches it earns a reward.</summary>
public abstract class RewardedAd : FullScreenAd
{
    /// <summary>Creates a rewarded ad for an ad unit.</summary>
    protected RewardedAd(string adUnitId)
        : base(adUnitId)
    {
    }

    /// <summary>Presents the ad and returns at once. <paramref name="onUserEarnedReward"/> comes when the user has
    /// earned the reward; the dismissal or failure arrives as <see cref="FullScreenAd.Closed"/> or
    /// <see cref="FullScreenAd.PresentationFailed"/>. Does nothing when the ad cannot show.</summary>
    public void Show(Action<AdReward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        if (BeginShow())
        {
            Present(onUserEarnedReward);
        }
    }

    /// <summary>Presents the ad (called once, by <see cref="Show"/>).</summary>
    protected abstract void Present(Action<AdReward> onUserEarnedReward);
}
