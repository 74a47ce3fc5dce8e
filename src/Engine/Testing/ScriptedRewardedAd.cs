using Armworks.Engine.Ads;

namespace Armworks.Engine.Testing;

/// <summary>A rewarded ad from <see cref="ScriptedAdsService"/>; the test decides when the user earns the reward,
/// closes the ad, or when it fails.</summary>
public sealed class ScriptedRewardedAd : RewardedAd
{
    private readonly ScriptedAdsService service;
    private Action<AdReward>? rewardCallback;

    internal ScriptedRewardedAd(string adUnitId, ScriptedAdsService service)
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

    /// <summary>The user earns the reward of the shown ad.</summary>
    public void EarnReward(double amount, string type)
    {
        var callback = rewardCallback ?? throw new InvalidOperationException("The ad was not shown.");
        service.Deliver(() => callback(new AdReward(amount, type)));
    }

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
    protected override void Present(Action<AdReward> onUserEarnedReward)
    {
        rewardCallback = onUserEarnedReward;
        IsShowing = true;
    }
}
