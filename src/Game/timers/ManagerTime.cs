using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;

namespace Armworks.Game.Timers;

/// <summary>
/// The arm timer: a persisted countdown in whole seconds of game time that counts its expiries and, when it
/// runs out, shows its target object as soon as none of its blocking objects is open.
/// </summary>
public sealed partial class ManagerTime : Component, ICountdownHost
{
    /// <summary>Length of a countdown in seconds.</summary>
    public float timerDuration = 180f;

    /// <summary>Hidden by every start and reset, shown when an expiry is shown.</summary>
    public SceneObject? objectToActivate;

    /// <summary>While one of these is open, the showing of an expiry waits.</summary>
    public SceneObject?[]? objectsToCheck;

    /// <summary>Written into <see cref="timerText"/> when an expiry is shown.</summary>
    public string expiredText = "Timer expirat!";

    /// <summary>The remaining time.</summary>
    public RichText? timerText;

    /// <summary>The expiry count plus two.</summary>
    public RichText? expiredCountText;

    private readonly WaitSeconds recheckWait = new(2f);
    private readonly PersistedCountdown countdown;
    private bool waitingForObjectDeactivation;

    private const string TIMER_REMAINING_KEY3 = "TimerRemaining3";
    private const string TIMER_RUNNING_KEY3 = "TimerRunning3";
    private const string TIMER_EXPIRED_KEY3 = "TimerExpired3";
    private const string EXPIRED_EVENT_SHOWN_KEY3 = "ExpiredEventShown3";
    private const string TIMER_EXPIRED_COUNT_KEY = "TimerExpiredArm";
    private const string WAITING_FOR_DEACTIVATION_KEY3 = "WaitingForDeactivation3";

    /// <summary>An idle timer; its stored state is loaded at start.</summary>
    public ManagerTime()
    {
        countdown = new PersistedCountdown(this, this, TIMER_REMAINING_KEY3, TIMER_RUNNING_KEY3, TIMER_EXPIRED_KEY3,
            EXPIRED_EVENT_SHOWN_KEY3, TIMER_EXPIRED_COUNT_KEY);
    }

    // The countdown's state under this timer's names.
    private float currentTime3 { get => countdown.Remaining; set => countdown.Remaining = value; }

    private bool isTimerRunning3 { get => countdown.IsRunning; set => countdown.IsRunning = value; }

    private bool isTimerExpired3 { get => countdown.IsExpired; set => countdown.IsExpired = value; }

    private bool hasExpiredEventBeenShown3 { get => countdown.ExpiryShown; set => countdown.ExpiryShown = value; }

    private RoutineHandle? timerCoroutine3 => countdown.Routine;

    /// <summary>Begins a fresh countdown from the full duration; ignored while one runs.</summary>
    public void CallMethod()
    {
        if (isTimerRunning3)
        {
            return;
        }

        ResetTimerCompletely();
        StartTimer();
    }

    /// <summary>Back to idle with the full duration and the target object hidden; the expiry count stays.</summary>
    public void ResetTimerCompletely()
    {
        StopTimer();
        isTimerExpired3 = false;
        waitingForObjectDeactivation = false;
        currentTime3 = timerDuration;
        ResetUIState();
        hasExpiredEventBeenShown3 = false;
        SaveTimerState();
    }

    /// <summary>The stored expiry count (0 when absent).</summary>
    public int GetExpiredCount() => countdown.GetExpiredCount();

    /// <summary>Stores 0 as the expiry count.</summary>
    public void ResetExpiredCount()
    {
        World.Prefs.SetInt(TIMER_EXPIRED_COUNT_KEY, 0);
        World.Prefs.Save();
        UpdateExpiredCountDisplay();
    }

    /// <summary>Deletes all of the timer's keys, then resets it (which stores its state again).</summary>
    public void ClearSavedData()
    {
        var prefs = World.Prefs;
        countdown.DeleteKeys(prefs);
        prefs.DeleteKey(WAITING_FOR_DEACTIVATION_KEY3);
        prefs.Save();
        ResetTimerCompletely();
        UpdateExpiredCountDisplay();
    }

    /// <summary>True from the end of a countdown until its expiry is shown.</summary>
    public bool IsTimerExpired() => isTimerExpired3;

    /// <summary>True while the countdown runs.</summary>
    public bool IsTimerRunning() => isTimerRunning3;

    /// <summary>Seconds left.</summary>
    public float GetRemainingTime() => currentTime3;

    /// <summary>True while a blocking object is open.</summary>
    public bool CheckIfAnyObjectsAreActive() => AreAnyObjectsActive();

    protected override void OnStart()
    {
        LoadTimerState();
        UpdateExpiredCountDisplay();
        if (isTimerExpired3 && !hasExpiredEventBeenShown3)
        {
            if (waitingForObjectDeactivation)
            {
                StartRoutine(PeriodicVerificationCoroutine());
            }
            else
            {
                CheckAndActivateObject();
            }
        }
        else if (isTimerExpired3)
        {
            ResetTimerWithoutActivatingObject();
        }
        else if (hasExpiredEventBeenShown3 && !isTimerRunning3)
        {
            // The notice was up when the game ended and nothing has answered it yet: its offer stands.
            ActivateTargetObject();
        }
        else if (isTimerRunning3 && currentTime3 > 0f)
        {
            StartTimer();
        }
        else
        {
            ResetTimerWithoutActivatingObject();
        }
    }

    protected override void OnPause(bool paused)
    {
        if (paused)
        {
            SaveTimerState();
        }
        else if (isTimerRunning3 && !isTimerExpired3 && currentTime3 > 0f)
        {
            UpdateTimerDisplay();
        }
    }

    protected override void OnQuit() => SaveTimerState();

    protected override void OnDestroy()
    {
        if (timerCoroutine3 is not null)
        {
            StopRoutine(timerCoroutine3);
        }

        SaveTimerState();
    }

    private void StartTimer() => countdown.Start();

    private void StopTimer() => countdown.Stop();

    void ICountdownHost.OnCountdownStarting()
    {
        waitingForObjectDeactivation = false;
        ResetUIState();
    }

    void ICountdownHost.ShowRemaining() => UpdateTimerDisplay();

    void ICountdownHost.SaveTimerState() => SaveTimerState();

    // The countdown has already counted the expiry.
    void ICountdownHost.OnCountdownExpired()
    {
        UpdateExpiredCountDisplay();
        CheckAndActivateObject();
    }

    private void CheckAndActivateObject()
    {
        if (!AreAnyObjectsActive())
        {
            ActivateTargetObject();
            return;
        }

        // Stored at once: a run that ends without its quit hooks would otherwise leave "running, 0 left",
        // which the next start resets without ever showing the expiry.
        waitingForObjectDeactivation = true;
        SaveTimerState();
        StartRoutine(PeriodicVerificationCoroutine());
    }

    private IEnumerator PeriodicVerificationCoroutine()
    {
        while (waitingForObjectDeactivation)
        {
            yield return recheckWait;
            if (!AreAnyObjectsActive() && waitingForObjectDeactivation)
            {
                waitingForObjectDeactivation = false;
                ActivateTargetObject();
                yield break;
            }
        }
    }

    private void ActivateTargetObject()
    {
        if (objectToActivate.Exists())
        {
            objectToActivate.SetActive(true);
        }

        if (timerText.Exists())
        {
            timerText.Value = expiredText;
        }

        isTimerExpired3 = false;
        hasExpiredEventBeenShown3 = true;
        currentTime3 = timerDuration;
        waitingForObjectDeactivation = false;
        SaveTimerState();
    }

    private void ResetUIState()
    {
        if (objectToActivate.Exists())
        {
            objectToActivate.SetActive(false);
        }

        UpdateTimerDisplay();
    }

    private void ResetTimerWithoutActivatingObject()
    {
        isTimerRunning3 = false;
        isTimerExpired3 = false;
        waitingForObjectDeactivation = false;
        currentTime3 = timerDuration;
        ResetUIState();
    }
}
