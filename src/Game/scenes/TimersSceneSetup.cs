using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Timers;
using static Armworks.Game.Scenes.SceneKit;

namespace Armworks.Game.Scenes;

/// <summary>Builds the arm timer and the reward timer of the main scene with their HUD panels at the top right.</summary>
public static class TimersSceneSetup
{
    private const float ColumnWidth = HudLayout.ColumnWidth;

    /// <summary>What the arm timer's time label reads once it has run out: short enough for the label's box.</summary>
    public const string ArmTimeUpText = "Time up!";

    // Opaque: the line under the right column must not show through the panels.
    private static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f);
    private static readonly Color ColumnColor = new(0.04f, 0.05f, 0.08f);
    private static readonly Color NoticeColor = new(0.16f, 0.12f, 0.3f);
    private static readonly Color TitleColor = new(0.8f, 0.85f, 0.95f);
    private static readonly Color TimeColor = new(0.55f, 0.9f, 1f);
    private static readonly Color Gold = new(1f, 0.84f, 0.2f);
    private static readonly Color StartColor = new(0.2f, 0.5f, 0.8f);
    private static readonly Color StatusColor = new(0.16f, 0.2f, 0.3f);
    private static readonly Color ClaimColor = new(0.18f, 0.62f, 0.3f);
    private static readonly Color CloseColor = new(0.45f, 0.45f, 0.5f);

    /// <summary>Creates both timers, their labels, panels and buttons; the arm timer's panel shows the level of the arms
    /// that <paramref name="arms"/> buys next.</summary>
    public static TimerParts Build(World world, SceneRefs refs, ArmManager arms)
    {
        var hud = refs.hud;
        var timers = world.CreateObject("Timers", refs.level);

        // One dark backing under the whole right column (the timers are its first panels), flush with the screen's
        // edges: nothing of the level reads through the gaps between its panels or beside them.
        Panel(world, hud, "Right Column", TopRight, Vector2.Zero,
            new Vector2(ColumnWidth + HudLayout.Margin + HudLayout.Gap, HudLayout.ColumnBottom + HudLayout.Gap), ColumnColor);

        // The notices hang from the top centre, clear of both HUD columns, each timer's in its own half: the arm notice
        // waits while a reward panel is open, but a reward panel may open while the arm notice shows, and then stands beside it.
        var running = Notice(world, hud, "Reward Running Panel", HudLayout.NoticeOffset);
        Label(world, running, "Title", new Vector2(0f, -8f), new Vector2(ColumnWidth, 30f), 22f, TitleColor).Value = "Reward in";
        var runningLabel = Label(world, running, "Time", new Vector2(0f, -40f), new Vector2(ColumnWidth, 48f), 32f, TimeColor);
        var closeRunning = ButtonIn(world, running, "Close Button", "Close", new Vector2(0f, -96f), new Vector2(140f, 44f), CloseColor);

        var finished = Notice(world, hud, "Reward Finished Panel", HudLayout.NoticeOffset);
        Label(world, finished, "Title", new Vector2(0f, -8f), new Vector2(ColumnWidth, 30f), 22f, TitleColor).Value = "Reward timer";
        Label(world, finished, "Message", new Vector2(0f, -40f), new Vector2(ColumnWidth, 48f), 32f, Gold).Value = "Reward ready!";
        var claim = ButtonIn(world, finished, "Claim Button", "Claim", new Vector2(0f, -96f), new Vector2(140f, 44f), ClaimColor);

        var notice = Notice(world, hud, "Arm Timer Notice", -HudLayout.NoticeOffset);
        Label(world, notice, "Title", new Vector2(0f, -8f), new Vector2(ColumnWidth, 30f), 22f, TitleColor).Value = "Arm timer";
        var message = Label(world, notice, "Message", new Vector2(0f, -40f), new Vector2(ColumnWidth, 48f), 32f, Gold);
        message.Value = "Time is up!";
        var again = ButtonIn(world, notice, "Restart Button", "Restart", new Vector2(0f, -96f), new Vector2(140f, 44f), StartColor, 24f,
            out var againCaption);

        // Closed until a timer opens them: the arm timer reads the reward panels as blockers in its own start.
        running.SetActive(false);
        finished.SetActive(false);
        notice.SetActive(false);

        BuildArmTimer(world, hud, timers, notice, running, finished, again, arms);
        BuildRewardTimer(world, hud, timers, running, finished, runningLabel, closeRunning, claim);
        return new TimerParts
        {
            armNotice = notice,
            armNoticeMessage = message,
            armRestart = again,
            armRestartCaption = againCaption,
            rewardClaim = claim,
        };
    }

    private static void BuildArmTimer(World world, SceneObject hud, SceneObject timers, SceneObject notice,
        SceneObject rewardRunning, SceneObject rewardFinished, Button again, ArmManager arms)
    {
        var panel = Panel(world, hud, "Arm Timer Panel", TopRight, new Vector2(-HudLayout.Margin, -HudLayout.ArmTimerTop),
            new Vector2(ColumnWidth, HudLayout.TimerHeight), PanelColor);
        Label(world, panel, "Title", new Vector2(-72f, -6f), new Vector2(144f, 36f), 22f, TitleColor).Value = "Arm timer";
        var time = Label(world, panel, "Time", new Vector2(72f, -4f), new Vector2(144f, 40f), 32f, TimeColor);
        // The level of the arms bought from now on, which the timer's claim raises (the timer's own expiry count is not shown).
        var caption = Label(world, panel, "Level Caption", new Vector2(-97f, -46f), new Vector2(100f, 38f), 20f, TitleColor);
        caption.Value = "Arm level";
        var level = Label(world, panel, "Level", new Vector2(-25f, -46f), new Vector2(40f, 38f), 26f, Gold);
        var levelLabel = level.Object.AddComponent<NewArmLevelLabel>();
        levelLabel.arms = arms;
        levelLabel.label = level;
        var start = ButtonIn(world, panel, "Start Button", "Start", new Vector2(75f, -46f), new Vector2(120f, 38f), StartColor);

        var timer = world.CreateObject("Arm Timer", timers).AddComponent<ManagerTime>();
        timer.timerText = time;
        timer.objectToActivate = notice;
        timer.expiredText = ArmTimeUpText;

        // The arm notice waits while the player looks at a reward panel, so the two never pile up.
        timer.objectsToCheck = new SceneObject?[] { rewardRunning, rewardFinished };
        start.OnClick.AddListener(timer.CallMethod);
        again.OnClick.AddListener(timer.CallMethod);
        Gate(start, () => timer.IsTimerRunning() || timer.IsTimerExpired() || notice.ActiveInHierarchy);
    }

    private static void BuildRewardTimer(World world, SceneObject hud, SceneObject timers, SceneObject running,
        SceneObject finished, RichText runningLabel, Button closeRunning, Button claim)
    {
        var panel = Panel(world, hud, "Reward Timer Panel", TopRight, new Vector2(-HudLayout.Margin, -HudLayout.RewardTimerTop),
            new Vector2(ColumnWidth, HudLayout.TimerHeight), PanelColor);
        Label(world, panel, "Title", new Vector2(0f, -4f), new Vector2(ColumnWidth, 28f), 20f, TitleColor).Value = "Reward timer";
        var status = ButtonIn(world, panel, "Status Button", "--:--", new Vector2(-65f, -34f), new Vector2(150f, 48f), StatusColor, 30f,
            out var time);
        time.Color = TimeColor;
        var start = ButtonIn(world, panel, "Start Button", "Start", new Vector2(80f, -38f), new Vector2(120f, 40f), StartColor);

        var timer = world.CreateObject("Reward Timer", timers).AddComponent<ManagerTimeReward>();
        timer.timerText = time;
        timer.timerTextPanelRunning = runningLabel;
        timer.panelRunning = running;
        timer.panelTimerFinished = finished;
        timer.buttonShowStatus = status;
        timer.gameObjectsToCheck = Array.Empty<SceneObject?>();
        start.OnClick.AddListener(timer.CallMethod);
        closeRunning.OnClick.AddListener(timer.ClosePanelRunning);
        claim.OnClick.AddListener(timer.ResetTimerFromFinishedPanel);
        // Until the expiry is claimed, also with its panel closed after a reload (the status button opens it again).
        Gate(start, () => timer.IsTimerRunning() || timer.IsTimerExpired());
    }

    private static void Gate(Button start, Func<bool> busy)
    {
        var gate = start.Object.AddComponent<TimerStartGate>();
        gate.start = start;
        gate.busy = busy;
    }

    // A notice hung from the HUD's top centre, its centre x away from it.
    private static SceneObject Notice(World world, SceneObject hud, string name, float x) =>
        Panel(world, hud, name, TopCentre, new Vector2(x, -HudLayout.Margin), new Vector2(HudLayout.NoticeWidth, HudLayout.NoticeHeight), NoticeColor);

    private static SceneObject Panel(World world, SceneObject hud, string name, Vector2 corner, Vector2 offset, Vector2 size, Color color)
    {
        var obj = Rect(world, hud, name, corner, offset, size).Object;
        AddImage(obj, color, 12f);
        return obj;
    }

    // Labels and buttons are placed by their centre's x offset and their top edge from the top centre of the parent panel.
    private static RichText Label(World world, SceneObject parent, string name, Vector2 fromTopCentre, Vector2 size, float fontSize,
        Color color) =>
        AddLabel<RichText>(Rect(world, parent, name, TopCentre, fromTopCentre, size).Object, fontSize, color);

    private static Button ButtonIn(World world, SceneObject parent, string name, string caption, Vector2 fromTopCentre, Vector2 size,
        Color color, float fontSize = 24f) =>
        ButtonIn(world, parent, name, caption, fromTopCentre, size, color, fontSize, out _);

    private static Button ButtonIn(World world, SceneObject parent, string name, string caption, Vector2 fromTopCentre, Vector2 size,
        Color color, float fontSize, out RichText label)
    {
        var obj = Rect(world, parent, name, TopCentre, fromTopCentre, size).Object;
        var button = AddButton(obj, color, 10f);
        label = Label(world, obj, "Label", Vector2.Zero, size, fontSize, Color.White);
        label.Value = caption;
        return button;
    }
}
