namespace Armworks.Engine.Ads;

// An interstitial of the desktop stand-in: shown as a panel by its service.
internal sealed class DesktopInterstitialAd : InterstitialAd
{
    private readonly DesktopAdsService service;

    public DesktopInterstitialAd(string adUnitId, DesktopAdsService service)
        : base(adUnitId)
    {
        this.service = service;
    }

    internal void ReportClosed() => RaiseClosed();

    internal void ReportFailed(AdError error) => RaisePresentationFailed(error);

    protected override void Present() => service.Present(this, null);

    protected override void OnDestroyed() => service.Release(this);
}
