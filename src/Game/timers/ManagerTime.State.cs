using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Game.Shared;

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
        countdown.Write(prefs);
        prefs.SetInt(WAITING_FOR_DEACTIVATION_KEY3, waitingForObjectDeactivation ? 1 : 0);
        prefs.Save();
    }

    private void LoadTimerState()
    {
        var prefs = World.Prefs;

        // A record saying both running and expired loads as expired: a start is ignored while the timer runs, so a
        // countdown with no routine behind it would never be got back.
        countdown.Read(prefs, timerDuration);
        waitingForObjectDeactivation = StoredEntry.ReadInt(prefs, WAITING_FOR_DEACTIVATION_KEY3, 0) == 1;
    }

    private bool AreAnyObjectsActive() => TimerText.AnyActive(objectsToCheck);
}
