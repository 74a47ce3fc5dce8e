using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>The slot button: five presses of rising price paid from an integer score of its own in the
/// preference store, a short real-time cooldown after each press, locked for good after the last.</summary>
public sealed partial class AdvancedCoinManager : Component
{
    /// <summary>Shows the score.</summary>
    public RichText? coinsText;

    /// <summary>The slot button; its press is bound at start unless it has reached its maximum.</summary>
    public Button? unlockableButton;

    /// <summary>The button's caption: Slot over the next price, or over Max.</summary>
    public RichText? buttonText;

    /// <summary>Takes the locked colour while the button cannot be pressed.</summary>
    public Image? buttonImage;

    /// <summary>Preference key of the integer score the presses are paid from; by default the wallet's own key.</summary>
    public string memvaultKey = CoinManager.CoinsKey;

    /// <summary>Preference key of the maximum state: 1 once the last press is made.</summary>
    public string buttonStateKey = "ButtonState";

    /// <summary>Preference key of the number of presses made.</summary>
    public string pressCountKey = "PressCount";

    /// <summary>Preference key of the next press's price.</summary>
    public string currentCostKey = "CurrentCost";

    /// <summary>Score the first AddIncrementalCoins adds; the n-th adds n times as much.</summary>
    public int baseIncrement = 50;

    /// <summary>Score price of the first press.</summary>
    public int initialUnlockCost = 100;

    /// <summary>Score added to the price after each press.</summary>
    public int costIncrement = 100;

    /// <summary>Presses after which the button is locked for good.</summary>
    public int maxPresses = 5;

    /// <summary>Colour of the image and caption while the button is locked; its alpha is not used.</summary>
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
    private int pressGeneration;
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

    /// <summary>The incremental calls count from 1 again. Nothing in the game calls it; kept for the scene's controls.</summary>
    public void ResetIncrementalCounter()
    {
        callCount = 0;
        Log.Info("Counter incremental resetat!");
    }

    /// <summary>The price back to the first one; the press count and the maximum state stay. Nothing in the game calls it; kept for the scene's controls.</summary>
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

    public bool IsButtonAtMax() => StoredEntry.ReadInt(World.Prefs, buttonStateKey, 0) == 1;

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
