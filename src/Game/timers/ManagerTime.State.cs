using System.Globalization;
using Armworks.Engine.Core;

namespace Armworks.Game.Timers;

// Labels, the stored record and the blocking test.
public sealed partial class ManagerTime
{
    private void UpdateTimerDisplay()
    {
        if (timerText.Exists())
        {
            timerText.Value = TimerText.Format(currentTime3);
        }
    }

    private void UpdateExpiredCountDisplay()
    {
        if (expiredCountText.Exists())
        {
            long shown = (long)GetExpiredCount() + 2;
            expiredCountText.Value = shown.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SaveTimerState()
    {
        var prefs = World.Prefs;
        prefs.SetFloat(TIMER_REMAINING_KEY3, currentTime3);
        prefs.SetInt(TIMER_RUNNING_KEY3, isTimerRunning3 ? 1 : 0);
        prefs.SetInt(TIMER_EXPIRED_KEY3, isTimerExpired3 ? 1 : 0);
        prefs.SetInt(EXPIRED_EVENT_SHOWN_KEY3, hasExpiredEventBeenShown3 ? 1 : 0);
        prefs.SetInt(WAITING_FOR_DEACTIVATION_KEY3, waitingForObjectDeactivation ? 1 : 0);
        prefs.Save();
    }

    private void LoadTimerState()
    {
        var prefs = World.Prefs;
        currentTime3 = TimerText.SanitizeRemaining(prefs.GetFloat(TIMER_REMAINING_KEY3, timerDuration), timerDuration);
        isTimerRunning3 = prefs.GetInt(TIMER_RUNNING_KEY3, 0) == 1;
        isTimerExpired3 = prefs.GetInt(TIMER_EXPIRED_KEY3, 0) == 1;
        hasExpiredEventBeenShown3 = prefs.GetInt(EXPIRED_EVENT_SHOWN_KEY3, 0) == 1;
        waitingForObjectDeactivation = prefs.GetInt(WAITING_FOR_DEACTIVATION_KEY3, 0) == 1;

        // Every expiry clears the running flag; a record holding both would leave a timer that claims to run
        // with no countdown behind it, and a start that is ignored while it runs would never get it back.
        if (isTimerExpired3)
        {
            isTimerRunning3 = false;
        }
    }

    private bool AreAnyObjectsActive() => TimerText.AnyActive(objectsToCheck);
}
