namespace Armworks.Engine.Ads;

// A rewarded ad of the desktop stand-in: shown as a panel by its service, which grants the reward when it has run out.
internal sealed class DesktopRewardedAd : RewardedAd
{
    private readonly DesktopAdsService service;

    public DesktopRewardedAd(string adUnitId, DesktopAdsService service)
        : base(adUnitId)
    {
        this.service = service;
    }

    internal void ReportClosed() => RaiseClosed();

    internal void ReportFailed(AdError error) => RaisePresentationFailed(error);

    protected override void Present(Action<AdReward> onUserEarnedReward) => service.Present(this, onUserEarnedReward);

    protected override void OnDestroyed() => service.Release(this);
}
