using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;

namespace Armworks.Game.Timers;

/// <summary>
/// The reward timer: a persisted countdown in whole seconds of game time with a running panel that follows it,
/// a finished panel that opens when it runs out (once no blocking object is open) and a status button that opens
/// the panel fitting the timer's state.
/// </summary>
public sealed partial class ManagerTimeReward : Component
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

    private readonly WaitSeconds tickWait = new(1f);
    private readonly WaitSeconds expiredCheckWait = new(2f);
    private readonly WaitSeconds buttonCheckWait = new(2.1f);

    private float currentTime2;
    private bool isTimerRunning2;
    private bool isTimerExpired2;
    private bool hasExpiredEventBeenShown2;
    private RoutineHandle? timerCoroutine;
    private RoutineHandle? buttonCheckCoroutine;
    private RoutineHandle? expiredCheckCoroutine;
    private TimerState requestedPanelState = TimerState.None;

    private const string TIMER_REMAINING_KEY2 = "TimerRemaining2";
    private const string TIMER_RUNNING_KEY2 = "TimerRunning2";
    private const string TIMER_EXPIRED_KEY2 = "TimerExpired2";
    private const string EXPIRED_EVENT_SHOWN_KEY2 = "ExpiredEventShown2";
    private const string TIMER_EXPIRED_COUNT_KEY2 = "TimerExpiredReward";
    private const string GetText = "Get";

    private enum TimerState
    {
        None = 0,
        Running = 1,
        Finished = 2,
    }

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
    public int GetExpiredCount() => World.Prefs.GetInt(TIMER_EXPIRED_COUNT_KEY2, 0);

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

    private void StartTimer()
    {
        if (timerCoroutine is not null)
        {
            StopRoutine(timerCoroutine);
        }

        hasExpiredEventBeenShown2 = false;
        isTimerRunning2 = true;
        isTimerExpired2 = false;
        ResetUIState();
        UpdateMainTimerDisplay();
        timerCoroutine = StartRoutine(TimerCoroutine());
        SaveTimerState();
    }

    private void StopTimer()
    {
        if (timerCoroutine is not null)
        {
            StopRoutine(timerCoroutine);
            timerCoroutine = null;
        }

        isTimerRunning2 = false;
    }

    private IEnumerator TimerCoroutine()
    {
        while (currentTime2 > 0f && isTimerRunning2)
        {
            UpdateAllTimerDisplays();
            yield return tickWait;
            if (isTimerRunning2)
            {
                currentTime2 -= 1f;
                SaveTimerState();
            }
        }

        if (currentTime2 <= 0f && isTimerRunning2)
        {
            TimerExpired();
        }
    }

    private void TimerExpired()
    {
        timerCoroutine = null;
        isTimerRunning2 = false;
        isTimerExpired2 = true;
        hasExpiredEventBeenShown2 = false;
        IncrementExpiredCount();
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

    private void IncrementExpiredCount() => TimerText.IncrementCount(World.Prefs, TIMER_EXPIRED_COUNT_KEY2);

    private void SaveTimerState()
    {
        var prefs = World.Prefs;
        prefs.SetFloat(TIMER_REMAINING_KEY2, currentTime2);
        prefs.SetInt(TIMER_RUNNING_KEY2, isTimerRunning2 ? 1 : 0);
        prefs.SetInt(TIMER_EXPIRED_KEY2, isTimerExpired2 ? 1 : 0);
        prefs.SetInt(EXPIRED_EVENT_SHOWN_KEY2, hasExpiredEventBeenShown2 ? 1 : 0);
        prefs.Save();
    }

    private void LoadTimerState()
    {
        var prefs = World.Prefs;
        currentTime2 = TimerText.SanitizeRemaining(prefs.GetFloat(TIMER_REMAINING_KEY2, timerDuration), timerDuration);
        isTimerRunning2 = prefs.GetInt(TIMER_RUNNING_KEY2, 0) == 1;
        isTimerExpired2 = prefs.GetInt(TIMER_EXPIRED_KEY2, 0) == 1;
        hasExpiredEventBeenShown2 = prefs.GetInt(EXPIRED_EVENT_SHOWN_KEY2, 0) == 1;

        // Every expiry clears the running flag; a record holding both would open the running panel over "Get".
        if (isTimerExpired2)
        {
            isTimerRunning2 = false;
        }
    }

    private bool AreAnyGameObjectsActive() => TimerText.AnyActive(gameObjectsToCheck);
}
