using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.StateMachines;
using Armworks.Engine.Testing;
using Armworks.Game.Ads;

namespace Armworks.Game.Tests.Ads;

/// <summary>A world with the scripted ads service and one state machine. Every event that an action sends leads
/// (by a global transition) to a state of the same name, which writes the name into <see cref="Events"/>.</summary>
internal sealed class AdsBench : IDisposable
{
    public static readonly string[] Outcomes =
    {
        "init_ok", "init_failed", "loaded", "load_failed", "closed", "show_failed", "rewarded", "ad_closed",
    };

    public AdsBench()
    {
        LoadedAds.Forget();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink) });
        Ads = World.CreateObject("Ads").AddComponent<ScriptedAdsService>();
        Machine = World.CreateObject("Ad flow").AddComponent<StateMachine>();
        Machine.AddState("Idle");
        foreach (var outcome in Outcomes)
        {
            AddState(outcome).AddAction(new Recorder(Events));
        }

        AdUnit = Machine.Variables.String("adUnit", "unit-under-test");
    }

    public MemoryLogSink Sink { get; } = new();

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public ScriptedAdsService Ads { get; }

    public StateMachine Machine { get; }

    public StringVariable AdUnit { get; }

    public List<string> Events { get; } = new();

    public InitializeAdmob Init { get; private set; } = null!;

    public InterstitialLoadAdmob LoadInterstitial { get; private set; } = null!;

    public InterstitialShowAdmob ShowInterstitial { get; private set; } = null!;

    public RewardedAdLoaderAction LoadRewarded { get; private set; } = null!;

    public RewardedAdShowAction ShowRewarded { get; private set; } = null!;

    /// <summary>Adds one state per action, wired to the recording states, and starts the machine in "Idle".</summary>
    public AdsBench WithActions()
    {
        Init = AddState("init").AddAction<InitializeAdmob>();
        Init.onSuccess = "init_ok";
        Init.onFailure = "init_failed";
        LoadInterstitial = AddState("loadInterstitial").AddAction<InterstitialLoadAdmob>();
        LoadInterstitial.adUnitId = AdUnit;
        LoadInterstitial.onLoaded = "loaded";
        LoadInterstitial.onFailed = "load_failed";
        ShowInterstitial = AddState("showInterstitial").AddAction<InterstitialShowAdmob>();
        ShowInterstitial.onClosed = "closed";
        ShowInterstitial.onFailed = "show_failed";
        LoadRewarded = AddState("loadRewarded").AddAction<RewardedAdLoaderAction>();
        LoadRewarded.adUnitId = AdUnit;
        LoadRewarded.onSuccess = "loaded";
        LoadRewarded.onFailure = "load_failed";
        ShowRewarded = AddState("showRewarded").AddAction<RewardedAdShowAction>();
        ShowRewarded.onUserRewarded = "rewarded";
        ShowRewarded.onAdClosed = "ad_closed";
        Runner.Step();
        return this;
    }

    public State AddState(string name)
    {
        var state = Machine.AddState(name);
        Machine.AddGlobalTransition(name, name);
        return state;
    }

    /// <summary>Moves the machine into a state and runs one frame.</summary>
    public void Go(string state)
    {
        Machine.SendEvent(state);
        Runner.Step();
    }

    /// <summary>Loads and returns a rewarded ad through the machine.</summary>
    public ScriptedRewardedAd LoadedRewarded()
    {
        Go("loadRewarded");
        var ad = Ads.SucceedRewardedLoad();
        Runner.Step();
        return ad;
    }

    /// <summary>Loads and returns an interstitial through the machine.</summary>
    public ScriptedInterstitialAd LoadedInterstitial()
    {
        Go("loadInterstitial");
        var ad = Ads.SucceedInterstitialLoad();
        Runner.Step();
        return ad;
    }

    public string[] Messages(LogLevel level) => Sink.OfLevel(level).Select(e => e.Message).ToArray();

    public void Dispose()
    {
        LoadedAds.Forget();
    }

    private sealed class Recorder(List<string> events) : StateAction
    {
        protected override void OnEnter() => events.Add(State.Name);
    }
}
