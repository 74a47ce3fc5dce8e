using System.Globalization;
using System.Text;
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Tests.Ads;
using Armworks.Game.Tests.Scenes;
using Armworks.Game.Timers;

namespace Armworks.Game.Tests.Quit;

/// <summary>
/// The whole level started on a store whose backend outlives it, as the game starts on its data folder: a new one on
/// the same backend is the game started again after a quit (or after a kill, when the first one is simply dropped).
/// </summary>
internal sealed class QuitLevel : StoredWorld
{
    public QuitLevel(MemoryPreferenceBackend? backend = null, Action<PreferenceStore>? seed = null)
        : base(backend)
    {
        // A new process: the ad units a previous run had loaded are gone with it.
        LoadedAds.Forget();
        seed?.Invoke(Prefs);
        World.Screen.Width = 1280;
        World.Screen.Height = 720;
        MainScene.StartUp(World);
        Runner.Step(2);
    }

    public ArmManager Arms => World.FindObjectOfType<ArmManager>()!;

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>A tap on the shown element of this name, as the player gives it (press, then release a frame later).</summary>
    public void Tap(string name)
    {
        var target = World.FindObjectsOfType<UiRect>().First(r => r.Object.Name == name && r.Object.ActiveInHierarchy);
        HudScene.Click(Runner, HudScene.Center(target));
    }

    /// <summary>A tap on the shown element of this name under the shown element <paramref name="parent"/>.</summary>
    public void Tap(string parent, string name)
    {
        var panel = World.FindObjectsOfType<UiRect>().First(r => r.Object.Name == parent && r.Object.ActiveInHierarchy);
        var target = panel.Object.Transform.Find(name)!.Object;
        HudScene.Click(Runner, HudScene.Center(target.GetComponent<UiRect>()!));
    }

    /// <summary>The player's progress as the game shows it: money, score, arms, prices, counters and the offers open.</summary>
    public string Progress(Func<QuitLevel, string>? extra)
    {
        var text = new StringBuilder();
        void Line(string key, object? value) =>
            text.Append(key).Append(" = ").Append(Convert.ToString(value, CultureInfo.InvariantCulture)).Append('\n');

        Line("wallet", CoinManager.Instance!.GetCoins());
        Line("bank", ButtonCollector.Instance!.GetCoins());
        Line("score", World.FindObjectOfType<AdvancedCoinManager>()!.GetCurrentCoins());
        var arms = Arms;
        Line("arms", string.Join(" ", arms.CurrentArms.Where(a => a.Exists())
            .Select(a => a.GetComponent<ArmController>()!)
            .OrderBy(c => c.slotIndex)
            .Select(c => c.slotIndex + ":" + c.armId)));
        Line("arm price", arms.CurrentArmCost);
        Line("merge price", arms.CurrentMergeCost);
        Line("arm level", arms.currentArmLevel);
        Line("claims", World.FindObjectOfType<CoinCollectorManager>()!.GetCurrentCallCount());

        var armTimer = World.FindObjectOfType<ManagerTime>()!;
        Line("arm timer expiries", armTimer.GetExpiredCount());
        Line("arm timer running", armTimer.IsTimerRunning());
        Line("arm notice", Shown(armTimer.objectToActivate));
        var rewardTimer = World.FindObjectOfType<ManagerTimeReward>()!;
        Line("reward timer expiries", rewardTimer.GetExpiredCount());
        // Once the finished panel has been shown, the status button ("Get") is what offers the claim again.
        bool claimable = rewardTimer.panelTimerFinished!.ActiveInHierarchy || rewardTimer.timerText?.Value == "Get";
        Line("reward timer claim", claimable ? "offered" : "none");
        if (extra is not null)
        {
            text.Append(extra(this));
        }

        return text.ToString();
    }

    private static string Shown(SceneObject? obj)
    {
        if (obj is null || !obj.ActiveInHierarchy)
        {
            return "closed";
        }

        var texts = new List<RichText>();
        obj.GetComponentsInChildren(texts);
        return string.Join(" | ", texts.Select(t => t.Value));
    }
}
