using System.Globalization;
using Armworks.Engine.Ads;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.StateMachines;

namespace Armworks.Game.Ads;

/// <summary>State-machine action: shows the rewarded ad that <see cref="RewardedAdLoaderAction"/> loaded, and finishes
/// at once; the reward and the close come later as events.</summary>
public sealed class RewardedAdShowAction : StateAction
{
    /// <summary>Sent when the user has earned the reward.</summary>
    public StateEvent? onUserRewarded;

    /// <summary>Sent when the shown ad closes or fails to present, and on entry when there is no ad to show.</summary>
    public StateEvent? onAdClosed;

    /// <inheritdoc />
    protected override void OnEnter()
    {
        var ad = RewardedAdLoaderAction.rewardedAd;
        if (ad is not null && ad.CanShowAd())
        {
            var shown = new Shown(ad, this);
            ad.Closed += shown.OnClosed;
            ad.PresentationFailed += shown.OnPresentationFailed;
            ad.Show(shown.OnUserEarnedReward);
        }
        else
        {
            Log.Warning("Niciun Rewarded Ad disponibil. Încarcă mai întâi unul.");
            SendEvent(onAdClosed);
        }

        Finish();
    }

    // One show: the ad and the action whose machine gets the events, shared by the three handlers. The SDK may call
    // them from any thread; their work runs on the game thread, in the order the SDK reported.
    private sealed class Shown
    {
        private readonly RewardedAd ad;
        private readonly RewardedAdShowAction action;
        private readonly MainThreadDispatcher mainThread;
        private readonly Log log;

        public Shown(RewardedAd ad, RewardedAdShowAction action)
        {
            this.ad = ad;
            this.action = action;
            mainThread = action.World.MainThread;
            log = action.World.Log;
        }

        public void OnClosed() => mainThread.Post(() =>
        {
            log.Info("Rewarded Ad închis.");
            Release();
            action.SendEvent(action.onAdClosed);
        });

        public void OnPresentationFailed(AdError? error) => mainThread.Post(() =>
        {
            log.Error("Rewarded Ad a eșuat la afișare: " + (error?.ToString() ?? string.Empty));
            Release();
            action.SendEvent(action.onAdClosed);
        });

        public void OnUserEarnedReward(AdReward reward) => mainThread.Post(() =>
        {
            log.Info("Utilizator recompensat: " + reward.Amount.ToString(CultureInfo.CurrentCulture) + " " + reward.Type);
            action.SendEvent(action.onUserRewarded);
        });

        // A newer ad may have been loaded into the field while this one was up; that one stays for the next show.
        private void Release()
        {
            ad.Destroy();
            if (ReferenceEquals(RewardedAdLoaderAction.rewardedAd, ad))
            {
                RewardedAdLoaderAction.rewardedAd = null;
            }
        }
    }
}
