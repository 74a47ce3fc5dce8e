using System.Collections.Concurrent;
using Armworks.Engine.Core;

namespace Armworks.Engine.Ads;

/// <summary>
/// The ads service of the desktop build: no network, no real ads. Initialisation and loads succeed after short
/// delays (or loads fail with "No fill" when <see cref="FailLoads"/> is set); a shown ad is a full-screen panel
/// that closes itself after <see cref="ShowSeconds"/>, or earlier with its close button. A rewarded ad grants
/// its reward only when it ran to the end.
/// </summary>
/// <remarks>
/// Delays run on unscaled frame time, so a paused game (time scale 0) still shows and closes its ads. Callbacks
/// run on a worker thread of the service, one at a time in the order the service reports them, unless
/// <see cref="CallbacksOnWorkerThread"/> is off, when they run on the game thread. Either way the service's
/// per-frame hook waits until each callback has returned, so whatever a callback hands to the game thread arrives
/// at the same frame on every run: headless runs stay repeatable.
/// </remarks>
public sealed class DesktopAdsService : Component, IAdsService
{
    private readonly List<Pending> pending = new();
    private readonly ConcurrentQueue<Pending> requested = new();
    private Showing? showing;

    /// <summary>Seconds from <see cref="Initialize"/> to its callback.</summary>
    public float InitializeSeconds { get; set; } = 0.5f;

    /// <summary>Seconds from a load to its callback.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Seconds an ad stays on screen before it closes itself (a rewarded ad grants its reward then).</summary>
    public float ShowSeconds { get; set; } = 5f;

    /// <summary>When set, every load fails with error 3, "No fill".</summary>
    public bool FailLoads { get; set; }

    /// <summary>Amount of the reward a rewarded ad grants.</summary>
    public double RewardAmount { get; set; } = 1d;

    /// <summary>Kind of the reward a rewarded ad grants.</summary>
    public string RewardType { get; set; } = "Reward";

    /// <summary>Whether callbacks run on a worker thread (true) or on the game thread.</summary>
    public bool CallbacksOnWorkerThread { get; set; } = true;

    /// <summary>Draw order of the ad panel's canvas (above the game's UI).</summary>
    public int PanelSortingOrder { get; set; } = 1000;

    /// <summary>The panel of the ad on screen, or null.</summary>
    public SceneObject? Panel => showing?.Root;

    /// <inheritdoc />
    public void Initialize(Action<AdsInitializationStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        requested.Enqueue(new Pending(InitializeSeconds, () => onComplete(new AdsInitializationStatus("desktop"))));
    }

    /// <inheritdoc />
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        bool fail = FailLoads;
        requested.Enqueue(new Pending(LoadSeconds, fail
            ? () => onLoaded(null, NoFill())
            : () => onLoaded(new DesktopInterstitialAd(adUnitId, this), null)));
    }

    /// <inheritdoc />
    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        bool fail = FailLoads;
        requested.Enqueue(new Pending(LoadSeconds, fail
            ? () => onLoaded(null, NoFill())
            : () => onLoaded(new DesktopRewardedAd(adUnitId, this), null)));
    }

    internal void Present(FullScreenAd ad, Action<AdReward>? onReward) => requested.Enqueue(new Pending(ad, onReward));

    internal void Release(FullScreenAd ad)
    {
        // Nothing to free: an ad on screen plays out and reports how it ended.
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        while (requested.TryDequeue(out var request))
        {
            if (request.Ad is not null)
            {
                BeginShow(request.Ad, request.OnReward);
            }
            else
            {
                pending.Add(request);
            }
        }

        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            p.Remaining -= dt;
            if (p.Remaining <= 0f)
            {
                pending.RemoveAt(i);
                i--;
                Report(p.Callback!);
            }
        }

        if (showing is not null)
        {
            Tick(showing, dt);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (showing is not null)
        {
            World.Destroy(showing.Root);
            showing = null;
        }

    }

    private static AdError NoFill() => new(3, "No fill");

    private void Report(Action callback)
    {
        try
        {
            WorkerCall.Run(CallbacksOnWorkerThread, callback);
        }
        catch (Exception e)
        {
            World.Log.Error("Ads callback threw " + e.GetType().Name + ": " + e.Message, e);
        }
    }

    private void BeginShow(FullScreenAd ad, Action<AdReward>? onReward)
    {
        if (showing is not null)
        {
            var error = new AdError(1, "Another ad is already on screen.");
            Report(ad is DesktopRewardedAd r ? () => r.ReportFailed(error) : () => ((DesktopInterstitialAd)ad).ReportFailed(error));
            return;
        }

        bool rewarded = ad is DesktopRewardedAd;
        int seconds = Math.Max(1, (int)MathF.Ceiling(ShowSeconds));
        var countdown = new string[seconds + 1];
        for (int s = 0; s <= seconds; s++)
        {
            countdown[s] = rewarded ? (s > 0 ? $"Reward in {s} s" : "Reward earned") : (s > 0 ? $"Closes in {s} s" : "Closing");
        }

        var view = DesktopAdPanel.Build(World, rewarded ? "TEST REWARDED AD" : "TEST AD", "ad unit " + ad.AdUnitId, PanelSortingOrder);
        showing = new Showing(ad, onReward, view, countdown, ShowSeconds);
        var current = showing;
        view.CloseButton.OnClick.AddListener(() =>
        {
            if (showing == current)
            {
                Finish(current, completed: false);
            }
        });
        view.Countdown.Value = countdown[seconds];
    }

    private void Tick(Showing s, float dt)
    {
        s.Remaining -= dt;
        int left = Math.Clamp((int)MathF.Ceiling(s.Remaining), 0, s.Countdown.Length - 1);
        if (left != s.ShownSeconds)
        {
            s.ShownSeconds = left;
            s.View.Countdown.Value = s.Countdown[left];
        }

        if (s.Remaining <= 0f)
        {
            Finish(s, completed: true);
        }
    }

    private void Finish(Showing s, bool completed)
    {
        showing = null;
        World.Destroy(s.Root);
        if (completed && s.OnReward is not null)
        {
            var reward = new AdReward(RewardAmount, RewardType);
            var onReward = s.OnReward;
            Report(() => onReward(reward));
        }

        if (s.Ad is DesktopRewardedAd rewarded)
        {
            Report(rewarded.ReportClosed);
        }
        else if (s.Ad is DesktopInterstitialAd interstitial)
        {
            Report(interstitial.ReportClosed);
        }
    }

    private sealed class Pending
    {
        public Pending(float seconds, Action callback)
        {
            Remaining = seconds;
            Callback = callback;
        }

        public Pending(FullScreenAd ad, Action<AdReward>? onReward)
        {
            Ad = ad;
            OnReward = onReward;
        }

        public float Remaining { get; set; }

        public Action? Callback { get; }

        public FullScreenAd? Ad { get; }

        public Action<AdReward>? OnReward { get; }
    }

    private sealed class Showing
    {
        public Showing(FullScreenAd ad, Action<AdReward>? onReward, DesktopAdPanel view, string[] countdown, float seconds)
        {
            Ad = ad;
            OnReward = onReward;
            View = view;
            Countdown = countdown;
            Remaining = seconds;
            ShownSeconds = countdown.Length - 1;
        }

        public FullScreenAd Ad { get; }

        public Action<AdReward>? OnReward { get; }

        public DesktopAdPanel View { get; }

        public SceneObject Root => View.Root;

        public string[] Countdown { get; }

        public float Remaining { get; set; }

        public int ShownSeconds { get; set; }
    }
}
