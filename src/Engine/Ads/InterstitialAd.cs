namespace Armworks.Engine.Ads;

/// <summary>A loaded interstitial: a full-screen ad shown between moments of play.</summary>
public abstract class InterstitialAd : FullScreenAd
{
    /// <summary>Creates an interstitial for an ad unit.</summary>
    protected InterstitialAd(string adUnitId)
        : base(adUnitId)
    {
    }

    /// <summary>Presents the ad full screen and returns at once; the outcome arrives as <see cref="FullScreenAd.Closed"/>
    /// or <see cref="FullScreenAd.PresentationFailed"/>. Does nothing when the ad cannot show.</summary>
    public void Show()
    {
        if (BeginShow())
        {
            Present();
        }
    }

    /// <summary>Presents the ad (called once, by <see cref="Show"/>).</summary>
    protected abstract void Present();
}
