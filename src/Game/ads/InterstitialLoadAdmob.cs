using Armworks.Engine.Ads;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Ads;

/// <summary>State-machine action: loads an interstitial for the ad unit in <see cref="adUnitId"/> and keeps it in
/// <see cref="interstitial"/> for <see cref="InterstitialShowAdmob"/>.</summary>
public sealed class InterstitialLoadAdmob : StateAction
{
    /// <summary>The loaded interstitial, shared with the show action; empty while none is loaded. Game-thread state.</summary>
    public static InterstitialAd? interstitial;

    /// <summary>The ad-unit id to load (scene data).</summary>
    public StringVariable? adUnitId;

    /// <summary>Sent when the load succeeds.</summary>
    public StateEvent? onLoaded;

    /// <summary>Sent when the load fails.</summary>
    public StateEvent? onFailed;

    private int entries;

    /// <summary>Registers on a loaded interstitial the handlers that release it and empty <see cref="interstitial"/>
    /// when it closes or fails to present.</summary>
    public void RegisterEvents(InterstitialAd ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        var record = new Loaded(ad, World.MainThread);
        ad.Closed += record.OnClosed;
        ad.PresentationFailed += record.OnPresentationFailed;
    }

    /// <inheritdoc />
    protected override void OnEnter()
    {
        int entry = ++entries;
        if (interstitial is not null)
        {
            interstitial.Destroy();
            interstitial = null;
        }

        var ads = World.FindObjectOfType<IAdsService>();
        if (ads is null)
        {
            // No ads service in the scene: the same as a load that fails without an error.
            OnLoadCompleted(entry, null, null);
            return;
        }

        var mainThread = World.MainThread;
        ads.LoadInterstitial(adUnitId?.Value ?? string.Empty, new AdRequest(), (ad, error) => mainThread.Post(() => OnLoadCompleted(entry, ad, error)));
    }

    private void OnLoadCompleted(int entry, InterstitialAd? ad, AdError? error)
    {
        if (ad is not null && error is null)
        {
            AdSlots.Release(interstitial, ad);
            interstitial = ad;
            RegisterEvents(ad);
            SendEvent(onLoaded);
        }
        else
        {
            // An ad that came with an error is not kept, so release it here.
            ad?.Destroy();
            Log.Error("Interstitial load failed: " + (error?.ToString() ?? string.Empty));
            SendEvent(onFailed);
        }

        if (entry == entries && Entered)
        {
            Finish();
        }
    }

    // The load-time handlers of one interstitial: they hold that ad, not the field.
    private sealed class Loaded
    {
        private readonly InterstitialAd ad;
        private readonly MainThreadDispatcher mainThread;

        public Loaded(InterstitialAd ad, MainThreadDispatcher mainThread)
        {
            this.ad = ad;
            this.mainThread = mainThread;
        }

        public void OnClosed() => mainThread.Post(Release);

        public void OnPresentationFailed(AdError? error) => mainThread.Post(Release);

        // A newer ad may have been loaded into the field while this one was up; that one stays for the next show.
        private void Release()
        {
            ad.Destroy();
            if (ReferenceEquals(interstitial, ad))
            {
                interstitial = null;
            }
        }
    }
}
