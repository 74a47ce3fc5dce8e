using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Game.Economy;

/// <summary>The slot button: five presses of rising price paid from an integer score of its own in the
/// preference store, a short real-time cooldown after each press, locked for good after the last.</summary>
public sealed class AdvancedCoinManager : Component
{
    public RichText? coinsText;
    public Button? unlockableButton;
    public RichText? buttonText;
    public Image? buttonImage;
    public string memvaultKey = "PlayerCoins";
    public string buttonStateKey = "ButtonState";
    public string pressCountKey = "PressCount";
    public string currentCostKey = "CurrentCost";
    public int baseIncrement = 50;
    public int initialUnlockCost = 100;
    public int costIncrement = 100;
    public int maxPresses = 5;
    public Color lockedColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Seconds of real time the button stays locked after a press below the maximum.</summary>
    public float clickCooldown = 0.5f;

    /// <summary>Waits the cooldown's milliseconds of real time; tests swap in a delay they complete themselves.</summary>
    public Func<int, Task> cooldownDelay = Task.Delay;

    private const string PositiveAmountWarning = "Cantitatea trebuie să fie pozitivă!";

    private int callCount;
    private int currentUnlockCost;
    private int pressCount;
    private bool isButtonCooldown;
    private Color originalButtonColor = Color.White;
    private Color originalTextColor = Color.White;
    private Action? pressListener;
    private bool pressBound;

    /// <summary>Adds a growing amount: <see cref="baseIncrement"/> times the number of such calls so far.</summary>
    public void AddIncrementalCoins()
    {
        callCount++;
        int amount = (int)Math.Clamp((long)baseIncrement * callCount, int.MinValue, int.MaxValue);
        AddCoins(amount);
        Log.Info(Format("Adăugat {0} coins (apelul #{1})", amount, callCount));
        CheckButtonAvailability();
    }

    public void AddSpecificCoins(int amount)
    {
        if (amount < 1)
        {
            Log.Warning(PositiveAmountWarning);
            return;
        }

        AddCoins(amount);
        Log.Info(Format("Adăugat {0} coins", amount));
        CheckButtonAvailability();
    }

    public void SubtractCoins(int amount)
    {
        if (amount < 1)
        {
            Log.Warning(PositiveAmountWarning);
            return;
        }

        int score = GetCurrentCoins();
        if (score < amount)
        {
            Log.Info(Format("Nu sunt suficienți coins pentru a scădea {0} (ai {1})", amount, score));
            return;
        }

        StoreScore(score - amount);
        UpdateCoinsDisplay();
        Log.Info(Format("Scăzut {0} coins. Rămas: {1}", amount, score - amount));
        CheckButtonAvailability();
    }

    /// <summary>Back to the first press: first price, no presses, not at the maximum.</summary>
    public void ResetButtonCompletely()
    {
        isButtonCooldown = false;
        currentUnlockCost = initialUnlockCost;
        pressCount = 0;
        World.Prefs.SetInt(buttonStateKey, 0);
        World.Prefs.SetInt(pressCountKey, 0);
        World.Prefs.SetInt(currentCostKey, initialUnlockCost);
        World.Prefs.Save();
        ShowFirstPress();
        Log.Info("Buton resetat complet!");
        CheckButtonAvailability();
    }

    public string GetButtonStatus()
    {
        if (!unlockableButton.Exists())
        {
            return "Butonul nu este setat";
        }

        return IsButtonAtMax()
            ? Format("MAX ATINS - Apăsări: {0}/{1}", pressCount, maxPresses)
            : Format("ACTIV - Apăsări: {0}/{1} - Cost curent: {2}", pressCount, maxPresses, currentUnlockCost);
    }

    public void ResetIncrementalCounter()
    {
        callCount = 0;
        Log.Info("Counter incremental resetat!");
    }

    /// <summary>The price back to the first one; the press count and the maximum state stay.</summary>
    public void ResetUnlockCost()
    {
        currentUnlockCost = initialUnlockCost;
        UpdateButtonText();
        SaveButtonState();
        CheckButtonAvailability();
        Log.Info(Format("Cost deblocare resetat la {0}", currentUnlockCost));
    }

    public int GetCurrentCoins() => World.Prefs.GetInt(memvaultKey, 0);

    public int GetCurrentUnlockCost() => currentUnlockCost;

    public int GetPressCount() => pressCount;

    public void ResetAllCoins()
    {
        StoreScore(0);
        UpdateCoinsDisplay();
        CheckButtonAvailability();
        Log.Info("Toți coins au fost resetați!");
    }

    /// <summary>Empties the whole preference store (every part of the game's progress) and returns the button to its
    /// first press. Not saved here: the next save of anything, or quitting, writes the empty store.</summary>
    public void DeleteAllMemvault()
    {
        World.Prefs.DeleteAll();
        isButtonCooldown = false;
        currentUnlockCost = initialUnlockCost;
        pressCount = 0;
        ShowFirstPress();
        UpdateCoinsDisplay();
        CheckButtonAvailability();
        Log.Info("Toate datele Memvault au fost șterse!");
    }

    public void ForceCheckButtonAvailability()
    {
        isButtonCooldown = false;
        CheckButtonAvailability();
    }

    public bool IsButtonAtMax() => World.Prefs.GetInt(buttonStateKey, 0) == 1;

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
        int maxState = World.Prefs.GetInt(buttonStateKey, 0);
        pressCount = World.Prefs.GetInt(pressCountKey, 0);
        currentUnlockCost = World.Prefs.GetInt(currentCostKey, initialUnlockCost);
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

        currentUnlockCost += costIncrement;
        UpdateButtonText();
        Log.Info(Format("Buton apăsat! ({0}/{1}). Următorul cost: {2} coins", pressCount, maxPresses, currentUnlockCost));
        SaveButtonState();

        // A negative or NaN cooldown would make the delay throw or wait forever.
        int milliseconds = clickCooldown > 0f ? (int)Math.Min(clickCooldown * 1000.0, int.MaxValue) : 0;
        try
        {
            await cooldownDelay(milliseconds);
        }
        catch (Exception e)
        {
            Log.Error("Slot button cooldown failed: " + e.Message);
        }

        EndCooldown();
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

    private void EndCooldown()
    {
        if (!IsAlive)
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

    // What both resets do to the button itself.
    private void ShowFirstPress()
    {
        if (!unlockableButton.Exists())
        {
            return;
        }

        unlockableButton.Interactable = false;
        UpdateButtonText();
        SetButtonLockedVisuals();
        BindPress();
    }

    private void SetButtonLockedVisuals()
    {
        var color = new Color(lockedColor.R, lockedColor.G, lockedColor.B, 1f);
        if (buttonImage.Exists())
        {
            buttonImage.Color = color;
        }

        if (buttonText.Exists())
        {
            buttonText.Color = color;
        }
    }

    private void SetButtonUnlockedVisuals()
    {
        if (buttonImage.Exists())
        {
            buttonImage.Color = originalButtonColor;
        }

        if (buttonText.Exists())
        {
            buttonText.Color = originalTextColor;
        }
    }

    private void UpdateButtonText()
    {
        if (buttonText.Exists())
        {
            buttonText.Value = Format("Slot\n{0}", currentUnlockCost);
        }
    }

    private void UpdateCoinsDisplay()
    {
        if (coinsText.Exists())
        {
            coinsText.Value = Format(" {0}", GetCurrentCoins());
        }
    }

    private void CheckButtonAvailability()
    {
        if (!unlockableButton.Exists() || isButtonCooldown || IsButtonAtMax())
        {
            return;
        }

        bool usable = GetCurrentCoins() >= currentUnlockCost;
        unlockableButton.Interactable = usable;
        if (usable)
        {
            SetButtonUnlockedVisuals();
        }
        else
        {
            SetButtonLockedVisuals();
        }
    }

    // The score is not bounded by the game, so additions saturate instead of wrapping to a negative score.
    private void AddCoins(int amount)
    {
        StoreScore((int)Math.Clamp((long)GetCurrentCoins() + amount, int.MinValue, int.MaxValue));
        UpdateCoinsDisplay();
        CheckButtonAvailability();
    }

    private void SubtractCoinsSilent(int amount)
    {
        int score = GetCurrentCoins();
        if (amount <= 0 || amount > score)
        {
            return;
        }

        StoreScore(score - amount);
        UpdateCoinsDisplay();
    }

    private void StoreScore(int score)
    {
        World.Prefs.SetInt(memvaultKey, score);
        World.Prefs.Save();
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.CurrentCulture, format, args);
}
