using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

// Start-up, the press with its real-time cooldown, and the maximum state.
public sealed partial class AdvancedCoinManager
{
    protected override void OnStart()
    {
        if (buttonImage.Exists())
        {
            originalButtonColor = buttonImage.Color;
        }

        if (buttonText.Exists())
        {
            originalTextColor = buttonText.Color;
        }

        LoadButtonState();
        UpdateCoinsDisplay();
        CheckButtonAvailability();
    }

    private void LoadButtonState()
    {
        int maxState = StoredEntry.ReadInt(World.Prefs, buttonStateKey, 0);
        pressCount = StoredEntry.ReadInt(World.Prefs, pressCountKey, 0);
        currentUnlockCost = Prices.Read(World.Prefs, currentCostKey, initialUnlockCost);
        if (!unlockableButton.Exists())
        {
            return;
        }

        if (maxState == 1)
        {
            SetButtonToMaxState();
            return;
        }

        BindPress();
        UpdateButtonText();
        CheckButtonAvailability();
    }

    // A button that started at its maximum has no press bound; a reset makes it usable again, so it needs one.
    private void BindPress()
    {
        if (pressBound || !unlockableButton.Exists())
        {
            return;
        }

        pressListener ??= PressOnMainThread;
        unlockableButton.OnClick.AddListener(pressListener);
        pressBound = true;
    }

    private async Task OnUnlockableButtonClicked()
    {
        if (isButtonCooldown || GetCurrentCoins() < currentUnlockCost)
        {
            return;
        }

        isButtonCooldown = true;
        int press = ++pressGeneration;
        if (unlockableButton.Exists())
        {
            unlockableButton.Interactable = false;
        }

        SetButtonLockedVisuals();
        SubtractCoinsSilent(currentUnlockCost);
        pressCount++;
        if (pressCount >= maxPresses)
        {
            SaveButtonState();
            SetButtonToMaxState();
            return;
        }

        currentUnlockCost = Prices.Raise(currentUnlockCost, costIncrement);
        UpdateButtonText();
        Log.Info(Format("Buton apăsat! ({0}/{1}). Următorul cost: {2} coins", pressCount, maxPresses, currentUnlockCost));
        SaveButtonState();

        // Scaled in single precision like the field itself, so 0.7 s waits 700 ms and not 699; a negative or NaN
        // cooldown would make the delay throw or wait forever.
        float scaled = clickCooldown * 1000f;
        int milliseconds = scaled > 0f ? (scaled < int.MaxValue ? (int)scaled : int.MaxValue) : 0;
        try
        {
            await cooldownDelay(milliseconds);
        }
        catch (Exception e)
        {
            Log.Error("Slot button cooldown failed: " + e.Message);
        }

        EndCooldown(press);
    }

    // The press resumes through the synchronization context current at the click. Clicks from the frame loop have
    // the world's dispatcher there already; any other caller gets it too, so the rest of the press always runs in
    // a frame on the main thread.
    private void PressOnMainThread()
    {
        var previous = SynchronizationContext.Current;
        var main = World.MainThread.Context;
        if (previous == main)
        {
            _ = OnUnlockableButtonClicked();
            return;
        }

        SynchronizationContext.SetSynchronizationContext(main);
        try
        {
            _ = OnUnlockableButtonClicked();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    // A reset during the wait lets a new press start its own cooldown, which this older wait must not end early.
    private void EndCooldown(int press)
    {
        if (!IsAlive || press != pressGeneration)
        {
            return;
        }

        isButtonCooldown = false;
        CheckButtonAvailability();
    }

    private void SaveButtonState()
    {
        World.Prefs.SetInt(pressCountKey, pressCount);
        World.Prefs.SetInt(currentCostKey, currentUnlockCost);
        World.Prefs.Save();
    }

    private void SetButtonToMaxState()
    {
        if (!unlockableButton.Exists())
        {
            return;
        }

        unlockableButton.Interactable = false;
        World.Prefs.SetInt(buttonStateKey, 1);
        World.Prefs.Save();
        if (buttonText.Exists())
        {
            buttonText.Value = "Slot\nMax";
        }

        SetButtonLockedVisuals();
        Log.Info(Format("Maxim atins! Buton blocat după {0} apăsări!", pressCount));
    }
}
