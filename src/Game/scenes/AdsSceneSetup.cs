using System.Numerics;
using Armworks.Engine.Ads;
using Armworks.Engine.Analytics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Ads;
using Armworks.Game.Economy;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>
/// Builds the ads and analytics of the main scene: the desktop stand-ins of both services, the analytics wrapper, the
/// "Watch ad for reward" button (foot of the right column) and the "Ads" state machine, which starts
/// the ads service, loads an interstitial and a rewarded ad, shows the rewarded ad when the button is pressed and an
/// interstitial after every third coin collection, and reloads each ad once it has been used.
/// </summary>
public static class AdsSceneSetup
{
    /// <summary>Machine variable with the interstitial's ad-unit id.</summary>
    public const string InterstitialAdUnitVariable = "interstitialAdUnitId";

    /// <summary>Machine variable with the rewarded ad's ad-unit id.</summary>
    public const string RewardedAdUnitVariable = "rewardedAdUnitId";

    /// <summary>The desktop build's interstitial unit: not a real one.</summary>
    public const string DesktopInterstitialAdUnit = "desktop-fake-interstitial";

    /// <summary>The desktop build's rewarded unit: not a real one.</summary>
    public const string DesktopRewardedAdUnit = "desktop-fake-rewarded";

    /// <summary>Name of the ads state machine.</summary>
    public const string MachineName = "Ads";

    /// <summary>The state the machine enters when a rewarded ad has earned its reward.</summary>
    public const string RewardedState = "Rewarded";

    /// <summary>Sent to the machine when the player presses the ad button.</summary>
    public const string WatchAdPressed = "WatchAdPressed";

    /// <summary>Sent to the machine when the player collects the bank.</summary>
    public const string CollectPressed = "CollectPressed";

    /// <summary>Coin collections between two interstitials.</summary>
    public const int CollectionsPerInterstitial = 3;

    /// <summary>Caption of the ad button while a rewarded ad can be asked for.</summary>
    public const string ReadyCaption = "Watch ad for reward";

    private const string LoadingCaption = "Loading ad...";

    private static readonly Color ButtonColor = new(0.55f, 0.3f, 0.78f);

    /// <summary>Creates the services, the wrapper, the button and the machine; returns the machine.</summary>
    public static StateMachine Build(World world, SceneRefs refs)
    {
        var services = world.CreateObject("Ads and analytics services", refs.level);
        services.AddComponent<DesktopAdsService>();
        services.AddComponent<DesktopAnalyticsService>();
        var firebase = world.CreateObject("FirebaseManager", refs.level).AddComponent<FirebaseManager>();

        var button = BuildButton(world, refs.hud, out var caption);
        var flow = world.CreateObject("Ads Flow", refs.level);
        var machine = flow.AddComponent<StateMachine>();
        machine.MachineName = MachineName;
        machine.Variables.String(InterstitialAdUnitVariable, DesktopInterstitialAdUnit);
        machine.Variables.String(RewardedAdUnitVariable, DesktopRewardedAdUnit);
        BuildFlow(machine, firebase, caption);

        button.OnClick.AddListener(() => machine.SendEvent(WatchAdPressed));
        flow.AddComponent<CollectionWatcher>().machine = machine;
        return machine;
    }

    private static void BuildFlow(StateMachine m, FirebaseManager firebase, Text caption)
    {
        var interstitialUnit = m.Variables.String(InterstitialAdUnitVariable);
        var rewardedUnit = m.Variables.String(RewardedAdUnitVariable);
        var collections = m.Variables.Int("collectionsSinceInterstitial");

        var start = m.AddState("Start Ads");
        Caption(start, caption, "Starting ads...");
        var init = start.AddAction<InitializeAdmob>();
        init.onSuccess = "AdsReady";
        init.onFailure = "AdsFailed";
        start.AddTransition("AdsReady", "Load Interstitial").AddTransition("AdsFailed", "Ads Unavailable");

        Caption(m.AddState("Ads Unavailable"), caption, "Ads unavailable");

        LoadInterstitial(m.AddState("Load Interstitial"), caption, interstitialUnit, "Load Rewarded");
        LoadRewarded(m.AddState("Load Rewarded"), caption, rewardedUnit, "Ready");

        var ready = m.AddState("Ready");
        Caption(ready, caption, ReadyCaption);
        ready.AddTransition(WatchAdPressed, "Show Rewarded").AddTransition(CollectPressed, "Count Collections");

        var count = m.AddState("Count Collections").AddAction<CountTo>();
        count.counter = collections;
        count.every = CollectionsPerInterstitial;
        count.onReached = "InterstitialDue";
        count.onNotYet = "NotYet";
        count.State.AddTransition("InterstitialDue", "Show Interstitial").AddTransition("NotYet", "Ready");

        var showInterstitial = m.AddState("Show Interstitial");
        var show = showInterstitial.AddAction<InterstitialShowAdmob>();
        show.onClosed = "InterstitialClosed";
        show.onFailed = "InterstitialUnavailable";
        showInterstitial.AddTransition("InterstitialUnavailable", "Reload Interstitial").AddTransition(StateEvent.Finished, "Watching Interstitial");

        // A shown interstitial that fails to present sends nothing; the player's next press moves the flow on, and
        // counts as the press it is.
        var watchingInterstitial = m.AddState("Watching Interstitial");
        Caption(watchingInterstitial, caption, "Ad on screen");
        watchingInterstitial.AddTransition("InterstitialClosed", "Interstitial Closed");
        TakePresses(watchingInterstitial);

        var closed = m.AddState("Interstitial Closed");
        Analytics(closed, firebase, "interstitial_closed", null, null);
        closed.AddTransition(StateEvent.Finished, "Reload Interstitial");

        var showRewarded = m.AddState("Show Rewarded");
        Analytics(showRewarded, firebase, "rewarded_ad_requested", null, null);
        var rewarded = showRewarded.AddAction<RewardedAdShowAction>();
        rewarded.onUserRewarded = "UserRewarded";
        rewarded.onAdClosed = "RewardedClosed";
        showRewarded.AddTransition("RewardedClosed", "Reload Rewarded").AddTransition(StateEvent.Finished, "Watching Rewarded");

        var watchingRewarded = m.AddState("Watching Rewarded");
        Caption(watchingRewarded, caption, "Ad on screen");
        watchingRewarded.AddTransition("UserRewarded", RewardedState).AddTransition("RewardedClosed", "Reload Rewarded");

        var earned = m.AddState(RewardedState);
        Analytics(earned, firebase, "ad_reward_earned", "placement", "hud_button");
        earned.AddTransition("RewardedClosed", "Reload Rewarded");

        // The rewarded ad is ready while the next interstitial loads, so the player's presses are taken meanwhile;
        // the load finishes on its own.
        var reloadInterstitial = m.AddState("Reload Interstitial");
        LoadInterstitial(reloadInterstitial, caption, interstitialUnit, "Ready", ReadyCaption);
        TakePresses(reloadInterstitial);
        LoadRewarded(m.AddState("Reload Rewarded"), caption, rewardedUnit, "Ready");
        m.StartStateName = "Start Ads";
    }

    private static void TakePresses(State state) =>
        state.AddTransition(WatchAdPressed, "Show Rewarded").AddTransition(CollectPressed, "Count Collections");

    private static void LoadInterstitial(State state, Text caption, StringVariable unit, string next, string captionText = LoadingCaption)
    {
        Caption(state, caption, captionText);
        var load = state.AddAction<InterstitialLoadAdmob>();
        load.adUnitId = unit;
        load.onLoaded = "InterstitialLoaded";
        load.onFailed = "InterstitialLoadFailed";
        state.AddTransition("InterstitialLoaded", next).AddTransition("InterstitialLoadFailed", next);
    }

    private static void LoadRewarded(State state, Text caption, StringVariable unit, string next)
    {
        Caption(state, caption, LoadingCaption);
        var load = state.AddAction<RewardedAdLoaderAction>();
        load.adUnitId = unit;
        load.onSuccess = "RewardedLoaded";
        load.onFailure = "RewardedLoadFailed";
        state.AddTransition("RewardedLoaded", next).AddTransition("RewardedLoadFailed", next);
    }

    private static void Caption(State state, Text label, string text)
    {
        var action = state.AddAction<SetCaption>();
        action.label = label;
        action.text = text;
    }

    private static void Analytics(State state, FirebaseManager firebase, string eventName, string? paramName, string? value)
    {
        var action = state.AddAction<SendAnalyticsEvent>();
        action.manager = firebase;
        action.eventName = eventName;
        action.paramName = paramName;
        action.value = value;
    }

    private static Button BuildButton(World world, SceneObject hud, out Text caption)
    {
        // Last in the right column's stack, under the slot card.
        var obj = Rect(world, hud, "Watch Ad Button", TopRight, new Vector2(-HudLayout.Margin, -HudLayout.AdButtonTop),
            new Vector2(HudLayout.ColumnWidth, HudLayout.AdButtonHeight)).Object;
        var button = AddButton(obj, ButtonColor, 14f);
        var captionRect = FillRect(world, obj, "Caption");
        captionRect.AnchoredPosition = Vector2.Zero;
        caption = AddLabel<Text>(captionRect.Object, 26f, Color.White, LoadingCaption);
        return button;
    }

    // Tells the ads machine about every coin collection (the bank's button only clicks when a collection starts).
    // The bank outlives the level, so the listener goes with the watcher.
    private sealed class CollectionWatcher : Component
    {
        public StateMachine? machine;
        private Button? button;

        protected override void OnStart()
        {
            var bank = ButtonCollector.Instance;
            if (bank.Exists() && bank.collectButton is not null)
            {
                button = bank.collectButton;
                button.OnClick.AddListener(OnCollect);
            }
        }

        protected override void OnDestroy() => button?.OnClick.RemoveListener(OnCollect);

        private void OnCollect()
        {
            if (machine.Exists())
            {
                machine.SendEvent(CollectPressed);
            }
        }
    }

    private sealed class SetCaption : StateAction
    {
        public Text? label;
        public string text = string.Empty;

        protected override void OnEnter()
        {
            if (label.Exists())
            {
                label.Value = text;
            }

            Finish();
        }
    }

    // Counts visits; every `every`-th one sends onReached (and starts over), the others onNotYet.
    private sealed class CountTo : StateAction
    {
        public IntVariable? counter;
        public int every = 1;
        public StateEvent? onReached;
        public StateEvent? onNotYet;

        protected override void OnEnter()
        {
            if (counter is not null && ++counter.Value >= every)
            {
                counter.Value = 0;
                SendEvent(onReached);
            }
            else
            {
                SendEvent(onNotYet);
            }

            Finish();
        }
    }

    private sealed class SendAnalyticsEvent : StateAction
    {
        public FirebaseManager? manager;
        public string eventName = string.Empty;
        public string? paramName;
        public string? value;

        protected override void OnEnter()
        {
            if (manager.Exists())
            {
                if (paramName is null || value is null)
                {
                    manager.SendEvent(eventName);
                }
                else
                {
                    manager.SendEvent(eventName, paramName, value);
                }
            }

            Finish();
        }
    }
}
