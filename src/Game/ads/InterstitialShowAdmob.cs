using Armworks.Engine.StateMachines;

namespace Armworks.Game.Ads;

/// <summary>State-machine action: shows the interstitial that <see cref="InterstitialLoadAdmob"/> loaded, and finishes
/// at once; <see cref="onClosed"/> comes later, when the ad closes.</summary>
public sealed class InterstitialShowAdmob : StateAction
{
    /// <summary>Sent when the shown ad closes.</summary>
    public StateEvent? onClosed;

    /// <summary>Sent on entry when there is no ad, or it cannot show.</summary>
    public StateEvent? onFailed;

    /// <inheritdoc />
    protected override void OnEnter()
    {
        var ad = InterstitialLoadAdmob.interstitial;
        if (ad is not null && ad.CanShowAd())
        {
            var mainThread = World.MainThread;
            ad.Closed += () => mainThread.Post(() => SendEvent(onClosed));
            ad.Show();
        }
        else
        {
            SendEvent(onFailed);
        }

        Finish();
    }
}
