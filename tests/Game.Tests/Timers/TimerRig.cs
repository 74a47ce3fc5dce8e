using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.UI;
using Armworks.Game.Timers;

namespace Armworks.Game.Tests.Timers;

/// <summary>
/// A headless world holding one timer with its labels and objects. The store sits on a backend that outlives the
/// world, so <see cref="Restart"/> opens the game again on what was saved.
/// </summary>
internal sealed class TimerRig : StoredWorld
{
    public TimerRig(MemoryPreferenceBackend? backend = null)
        : base(backend)
    {
    }

    public ManagerTime? Arm { get; private set; }

    public ManagerTimeReward? Reward { get; private set; }

    public RichText TimeLabel { get; private set; } = null!;

    public RichText CountLabel { get; private set; } = null!;

    public RichText PanelLabel { get; private set; } = null!;

    public SceneObject Target { get; private set; } = null!;

    public SceneObject Running { get; private set; } = null!;

    public SceneObject Finished { get; private set; } = null!;

    public Button Status { get; private set; } = null!;

    /// <summary>Two blocking objects: the first starts closed, the second open but under a closed parent.</summary>
    public SceneObject Blocker { get; private set; } = null!;

    public SceneObject HiddenParent { get; private set; } = null!;

    public SceneObject BlockerUnderHiddenParent { get; private set; } = null!;

    /// <summary>Builds an arm timer of <paramref name="duration"/> seconds and runs its start hook.</summary>
    public ManagerTime LoadArm(float duration = 180f, bool blockerOpen = false, bool targetShown = false)
    {
        World.Scenes.LoadNow(w =>
        {
            BuildCommon(w, blockerOpen);
            Target = w.CreateObject("Notice");
            Target.SetActive(targetShown);
            var timer = w.CreateObject("Arm Timer").AddComponent<ManagerTime>();
            timer.timerDuration = duration;
            timer.timerText = TimeLabel;
            timer.expiredCountText = CountLabel;
            timer.objectToActivate = Target;
            timer.objectsToCheck = new SceneObject?[] { null, Blocker, BlockerUnderHiddenParent };
            Arm = timer;
        });
        return Arm!;
    }

    /// <summary>Builds a reward timer of <paramref name="duration"/> seconds and runs its start hook.</summary>
    public ManagerTimeReward LoadReward(float duration = 180f, bool blockerOpen = false)
    {
        World.Scenes.LoadNow(w =>
        {
            BuildCommon(w, blockerOpen);
            Running = w.CreateObject("Running Panel");
            Finished = w.CreateObject("Finished Panel");
            PanelLabel = w.CreateObject("Panel Label", Running).AddComponent<RichText>();
            Status = w.CreateObject("Status").AddComponent<Button>();
            var timer = w.CreateObject("Reward Timer").AddComponent<ManagerTimeReward>();
            timer.timerDuration = duration;
            timer.timerText = TimeLabel;
            timer.timerTextPanelRunning = PanelLabel;
            timer.panelRunning = Running;
            timer.panelTimerFinished = Finished;
            timer.buttonShowStatus = Status;
            timer.gameObjectsToCheck = new SceneObject?[] { null, Blocker, BlockerUnderHiddenParent };
            Reward = timer;
        });
        return Reward!;
    }

    /// <summary>The next run of the game on what this one saved (without a quit: what a crash leaves).</summary>
    public TimerRig Restart() => new(Backend);

    public void RunFor(float seconds) => Runner.RunFor(seconds);

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>What the last save left on the backend.</summary>
    public PreferenceValue? Saved(string key)
    {
        var saved = new PreferenceStore(Backend);
        return saved.TryGetValue(key, out var value) ? value : null;
    }

    public float SavedFloat(string key) => new PreferenceStore(Backend).GetFloat(key, float.NaN);

    public int SavedInt(string key) => new PreferenceStore(Backend).GetInt(key, -1);

    private void BuildCommon(World w, bool blockerOpen)
    {
        TimeLabel = w.CreateObject("Time").AddComponent<RichText>();
        TimeLabel.Value = "scene text";
        CountLabel = w.CreateObject("Count").AddComponent<RichText>();
        Blocker = w.CreateObject("Blocker");
        Blocker.SetActive(blockerOpen);
        HiddenParent = w.CreateObject("Hidden Parent");
        BlockerUnderHiddenParent = w.CreateObject("Blocker Under Hidden Parent", HiddenParent);
        HiddenParent.SetActive(false);
    }
}
