using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;

namespace Armworks.Game.Timers;

/// <summary>
/// The reward timer: a persisted countdown in whole seconds of game time with a running panel that follows it,
/// a finished panel that opens when it runs out (once no blocking object is open) and a status button that opens
/// the panel fitting the timer's state.
/// </summary>
public sealed partial class ManagerTimeReward : Component, ICountdownHost
{
    /// <summary>Length of a countdown in seconds.</summary>
    public float timerDuration = 180f;

    /// <summary>The running panel: the live countdown.</summary>
    public SceneObject? panelRunning;

    /// <summary>The finished panel.</summary>
    public SceneObject? panelTimerFinished;

    /// <summary>The status button; the start hook adds <see cref="ButtonShowStatus"/> to its listeners.</summary>
    public Button? buttonShowStatus;

    /// <summary>While one of these is open, the panels wait; the finished panel switches them all off.</summary>
    public SceneObject?[]? gameObjectsToCheck;

    /// <summary>The main label: the remaining time, or "Get".</summary>
    public RichText? timerText;

    /// <summary>The running panel's label: the remaining time, or "Get".</summary>
    public RichText? timerTextPanelRunning;

    private readonly WaitSeconds expiredCheckWait = new(2f);
    private readonly WaitSeconds buttonCheckWait = new(2.1f);

    private readonly PersistedCountdown countdown;
    private RoutineHandle? buttonCheckCoroutine;
    private RoutineHandle? expiredCheckCoroutine;
    private TimerState requestedPanelState = TimerState.None;

    private const string TIMER_REMAINING_KEY2 = "TimerRemaining2";
    private const string TIMER_RUNNING_KEY2 = "TimerRunning2";
    private const string TIMER_EXPIRED_KEY2 = "TimerExpired2";
    private const string EXPIRED_EVENT_SHOWN_KEY2 = "ExpiredEventShown2";
    private const string TIMER_EXPIRED_COUNT_KEY2 = "TimerExpiredReward";
    private const string GetText = "Get";

    /// <summary>An idle timer; its stored state is loaded at start.</summary>
    public ManagerTimeReward()
    {
        countdown = new PersistedCountdown(this, this, TIMER_REMAINING_KEY2, TIMER_RUNNING_KEY2, TIMER_EXPIRED_KEY2,
            EXPIRED_EVENT_SHOWN_KEY2, TIMER_EXPIRED_COUNT_KEY2);
    }

    private enum TimerState
    {
        None = 0,
        Running = 1,
        Finished = 2,
    }

    // The countdown's state under this timer's names.
    private float currentTime2 { get => countdown.Remaining; set => countdown.Remaining = value; }

    private bool isTimerRunning2 { get => countdown.IsRunning; set => countdown.IsRunning = value; }

    private bool isTimerExpired2 { get => countdown.IsExpired; set => countdown.IsExpired = value; }

    private bool hasExpiredEventBeenShown2 { get => countdown.ExpiryShown; set => countdown.ExpiryShown = value; }

    private RoutineHandle? timerCoroutine => countdown.Routine;

    /// <summary>A fresh countdown from the full duration, also while one runs.</summary>
    public void CallMethod()
    {
        ResetTimerCompletely();
        StartTimer();
    }

    /// <summary>The same as <see cref="CallMethod"/>.</summary>
    public void ResetAndRestartTimer()
    {
        ResetTimerCompletely();
        StartTimer();
    }

    /// <summary>The finished panel's claim: a fresh countdown, the finished panel closed.</summary>
    public void ResetTimerFromFinishedPanel()
    {
        ResetTimerCompletely();
        StartTimer();
        if (panelTimerFinished.Exists())
        {
            panelTimerFinished.SetActive(false);
        }

        requestedPanelState = TimerState.None;
    }

    /// <summary>Idle with the full duration, every routine stopped, both panels hidden; the labels stay as they are.</summary>
    public void ResetTimerCompletely()
    {
        StopTimer();
        isTimerRunning2 = false;
        isTimerExpired2 = false;
        hasExpiredEventBeenShown2 = false;
        currentTime2 = timerDuration;
        requestedPanelState = TimerState.None;
        if (buttonCheckCoroutine is not null)
        {
            StopRoutine(buttonCheckCoroutine);
            buttonCheckCoroutine = null;
        }

        if (expiredCheckCoroutine is not null)
        {
            StopRoutine(expiredCheckCoroutine);
            expiredCheckCoroutine = null;
        }

        ResetUIState();
        SaveTimerState();
    }

    /// <summary>The status button: opens the running panel while the timer runs, the finished panel once it expired.</summary>
    public void ButtonShowStatus()
    {
        if (isTimerRunning2)
        {
            requestedPanelState = TimerState.Running;
        }
        else if (isTimerExpired2)
        {
            requestedPanelState = TimerState.Finished;
        }
        else
        {
            return;
        }

        TryShowRequestedPanel();
    }

    /// <summary>Hides the running panel.</summary>
    public void ClosePanelRunning()
    {
        if (panelRunning.Exists())
        {
            panelRunning.SetActive(false);
        }
    }

    /// <summary>The stored expiry count (0 when absent).</summary>
    public int GetExpiredCount() => countdown.GetExpiredCount();

    /// <summary>True while the countdown runs.</summary>
    public bool IsTimerRunning() => isTimerRunning2;

    /// <summary>True from the end of a countdown until the next start or reset (the reward not yet claimed).</summary>
    public bool IsTimerExpired() => isTimerExpired2;

    protected override void OnStart()
    {
        LoadTimerState();
        if (panelRunning.Exists())
        {
            panelRunning.SetActive(false);
        }

        if (panelTimerFinished.Exists())
        {
            panelTimerFinished.SetActive(false);
        }

        if (buttonShowStatus.Exists())
        {
            buttonShowStatus.OnClick.AddListener(ButtonShowStatus);
        }

        UpdateMainTimerDisplay();
        if (isTimerRunning2 && !isTimerExpired2)
        {
            if (currentTime2 > 0f)
            {
                StartTimer();
            }
        }
        else if (isTimerExpired2 && !hasExpiredEventBeenShown2)
        {
            if (AreAnyGameObjectsActive())
            {
                StartExpiredCheckCoroutine();
            }
            else
            {
                ShowExpiredEvent();
            }
        }
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
        {
            SaveTimerState();
        }
        else if (isTimerRunning2 && !isTimerExpired2 && currentTime2 > 0f)
        {
            UpdateAllTimerDisplays();
        }
    }

    protected override void OnQuit() => SaveTimerState();

    protected override void OnDestroy()
    {
        StopRoutine(timerCoroutine);
        StopRoutine(buttonCheckCoroutine);
        StopRoutine(expiredCheckCoroutine);
        SaveTimerState();
    }

    private void StartTimer() => countdown.Start();

    private void StopTimer() => countdown.Stop();

    void ICountdownHost.OnCountdownStarting()
    {
        ResetUIState();
        UpdateMainTimerDisplay();
    }

    void ICountdownHost.ShowRemaining() => UpdateAllTimerDisplays();

    void ICountdownHost.SaveTimerState() => SaveTimerState();

    // The countdown has already counted the expiry.
    void ICountdownHost.OnCountdownExpired()
    {
        if (timerText.Exists())
        {
            timerText.Value = GetText;
        }

        if (timerTextPanelRunning.Exists())
        {
            timerTextPanelRunning.Value = GetText;
        }

        if (requestedPanelState == TimerState.Running)
        {
            requestedPanelState = TimerState.Finished;
        }

        if (AreAnyGameObjectsActive())
        {
            StartExpiredCheckCoroutine();
        }
        else
        {
            ShowExpiredEvent();
        }

        SaveTimerState();
    }

    private void SaveTimerState()
    {
        var prefs = World.Prefs;
        countdown.Write(prefs);
        prefs.Save();
    }

    private void LoadTimerState()
    {
        // A record saying both running and expired loads as expired, or the running panel would open over "Get".
        countdown.Read(World.Prefs, timerDuration);
    }

    private bool AreAnyGameObjectsActive() => TimerText.AnyActive(gameObjectsToCheck);
}
