/*
 * Controls which of the reward timer's two panels is open and what both time labels read. A panel
 * request is held in requestedPanelState and served at once when no blocking object is open,
 * otherwise by a polling routine that waits for them to close. The expiry has its own polling
 * routine, which ends in ShowExpiredEvent. The two routines share the request and the expiry
 * flags, so whichever path finishes first leaves the other nothing to show.
 */
using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;

namespace Armworks.Game.Timers;

// Panels and labels: what the player sees of the countdown.
public sealed partial class ManagerTimeReward
{
    private void ShowExpiredEvent()
    {
        DeactivateAllGameObjects();
        if (panelTimerFinished.Exists())
        {
            panelTimerFinished.SetActive(true);
        }

        if (panelRunning.Exists())
        {
            panelRunning.SetActive(false);
        }

        // Dropping the request means a button check still waiting finds None and opens nothing
        // over the finished panel.
        requestedPanelState = TimerState.None;
        // Stored so that the next start does not show this expiry again; isTimerExpired2 stays
        // true, so the status button can still open the finished panel.
        hasExpiredEventBeenShown2 = true;
        SaveTimerState();
    }

    private void DeactivateAllGameObjects()
    {
        if (gameObjectsToCheck is null)
        {
            return;
        }

        for (int i = 0; i < gameObjectsToCheck.Length; i++)
        {
            var obj = gameObjectsToCheck[i];
            if (obj.Exists())
            {
                obj.SetActive(false);
            }
        }
    }

    private void TryShowRequestedPanel()
    {
        if (AreAnyGameObjectsActive())
        {
            StartButtonCheckCoroutine();
        }
        else
        {
            ShowRequestedPanelImmediately();
        }
    }

    /// <summary>
    /// Checks the request against the timer's present state, because the state may have changed
    /// during the wait. A request that no longer fits is dropped, not kept for later.
    /// </summary>
    private void ShowRequestedPanelImmediately()
    {
        if (requestedPanelState == TimerState.Finished && isTimerExpired2)
        {
            ShowPanelFinished();
        }
        else if (requestedPanelState == TimerState.Running && isTimerRunning2)
        {
            ShowPanelRunning();
        }

        requestedPanelState = TimerState.None;
    }

    private void ShowPanelRunning()
    {
        if (!panelRunning.Exists() || !isTimerRunning2)
        {
            return;
        }

        panelRunning.SetActive(true);
        if (panelTimerFinished.Exists())
        {
            panelTimerFinished.SetActive(false);
        }

        // Must follow the activation above, since the update skips a panel that is not active in
        // the hierarchy.
        UpdatePanelRunningTimer();
    }

    private void ShowPanelFinished()
    {
        if (!panelTimerFinished.Exists() || !isTimerExpired2)
        {
            return;
        }

        panelTimerFinished.SetActive(true);
        if (panelRunning.Exists())
        {
            panelRunning.SetActive(false);
        }
    }

    private void StartButtonCheckCoroutine()
    {
        // Stopping the earlier routine keeps one poller at a time; a repeated press starts the
        // wait again from zero.
        if (buttonCheckCoroutine is not null)
        {
            StopRoutine(buttonCheckCoroutine);
        }

        buttonCheckCoroutine = StartRoutine(ButtonCheckCoroutine());
    }

    private void StartExpiredCheckCoroutine()
    {
        if (expiredCheckCoroutine is not null)
        {
            StopRoutine(expiredCheckCoroutine);
        }

        expiredCheckCoroutine = StartRoutine(ExpiredCheckCoroutine());
    }

    private IEnumerator ButtonCheckCoroutine()
    {
        while (true)
        {
            yield return buttonCheckWait;
            // The countdown can run out while a running request waits; unconverted, that request
            // would match neither branch and no panel would open.
            if (isTimerExpired2 && requestedPanelState == TimerState.Running)
            {
                requestedPanelState = TimerState.Finished;
            }

            if (!AreAnyGameObjectsActive())
            {
                ShowRequestedPanelImmediately();
                buttonCheckCoroutine = null;
                yield break;
            }
        }
    }

    /// <summary>
    /// Tests the blocking objects every 2 seconds: one closed 3 seconds after the expiry is noticed
    /// at about 4. A reset or restart clears the expired flag, which also ends the loop.
    /// </summary>
    private IEnumerator ExpiredCheckCoroutine()
    {
        while (isTimerExpired2 && !hasExpiredEventBeenShown2 && AreAnyGameObjectsActive())
        {
            yield return expiredCheckWait;
            if (isTimerExpired2 && !hasExpiredEventBeenShown2 && !AreAnyGameObjectsActive())
            {
                ShowExpiredEvent();
                expiredCheckCoroutine = null;
                yield break;
            }
        }

        expiredCheckCoroutine = null;
    }

    private void ResetUIState()
    {
        if (panelTimerFinished.Exists())
        {
            panelTimerFinished.SetActive(false);
        }

        if (panelRunning.Exists())
        {
            panelRunning.SetActive(false);
        }
    }

    private void UpdateAllTimerDisplays()
    {
        UpdateMainTimerDisplay();
        UpdatePanelRunningTimer();
    }

    /// <summary>
    /// While the timer is neither expired nor running, no branch applies and the label keeps its
    /// last text.
    /// </summary>
    private void UpdateMainTimerDisplay()
    {
        if (!timerText.Exists())
        {
            return;
        }

        if (isTimerExpired2)
        {
            timerText.Value = GetText;
        }
        else if (isTimerRunning2)
        {
            timerText.Value = TimerText.Format(currentTime2);
        }
    }

    private void UpdatePanelRunningTimer()
    {
        if (!timerTextPanelRunning.Exists() || !panelRunning.Exists() || !panelRunning.ActiveInHierarchy)
        {
            return;
        }

        timerTextPanelRunning.Value = isTimerExpired2 ? GetText : TimerText.Format(currentTime2);
    }
}
