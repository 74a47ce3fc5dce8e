using Armworks.Engine.Ads;

namespace Armworks.Engine.Testing;

/// <summary>An interstitial from <see cref="ScriptedAdsService"/>; the test decides when it closes or fails.</summary>
public sealed class ScriptedInterstitialAd : InterstitialAd
{
    private readonly ScriptedAdsService service;

    internal ScriptedInterstitialAd(string adUnitId, ScriptedAdsService service)
        : base(adUnitId)
    {
        this.service = service;
    }

    /// <summary>Whether the service has the ad ready (true unless the test says otherwise).</summary>
    public bool Ready { get; set; } = true;

    /// <summary>True while shown and not yet closed or failed.</summary>
    public bool IsShowing { get; private set; }

    /// <inheritdoc />
    protected override bool IsReady => Ready;

    /// <summary>The user dismisses the shown ad.</summary>
    public void Close()
    {
        IsShowing = false;
        service.Deliver(RaiseClosed);
    }

    /// <summary>Presenting the shown ad fails with an error (or none).</summary>
    public void FailToPresent(AdError? error)
    {
        IsShowing = false;
        service.Deliver(() => RaisePresentationFailed(error));
    }

    /// <inheritdoc />
    protected override void Present() => IsShowing = true;
}
