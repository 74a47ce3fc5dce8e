using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>The player's coin wallet: queued rolling credits, checked spends, change notifications.</summary>
public sealed class CoinManager : Component
{
    /// <summary>The live wallet.</summary>
    public static CoinManager? Instance;

    /// <summary>The balance label; without it everything else still works.</summary>
    public RichText? coinsText;

    /// <summary>Shortens the balance with K (from 100000), M and B; off, shows it in full with group separators.</summary>
    public bool useNumberFormatting = true;

    /// <summary>Raised with the new balance after every credit applied, instant credit and successful spend.</summary>
    public event Action<double>? OnCoinsChanged;

    /// <summary>Preference key of the balance.</summary>
    public const string CoinsKey = "PlayerCoins";
    private const double DefaultCoins = 10;

    private readonly Queue<double> coinQueue = new();
    private readonly WaitSeconds shortRollGap = new(1.05f);
    private readonly WaitSeconds longRollGap = new(1.55f);
    private double currentCoins = DefaultCoins;
    private bool isProcessingQueue;
    private RoutineHandle? queueCoroutine;
    private RoutineHandle? animateCoroutine;

    /// <summary>Takes coins; false and no change when the amount exceeds the balance.</summary>
    public bool SpendCoins(double amount)
    {
        // A spend never pays: a negative amount would add coins. A non-finite one would turn the saved balance into
        // NaN or infinity for good.
        if (!double.IsFinite(amount) || amount < 0 || amount > currentCoins || !double.IsFinite(currentCoins - amount))
        {
            return false;
        }

        currentCoins -= amount;
        SaveCoins();
        StopCounter();
        UpdateUI();
        OnCoinsChanged?.Invoke(currentCoins);
        return true;
    }

    public bool SpendCoinsInt(int amount) => SpendCoins(amount);

    /// <summary>Queues a credit; the first of an idle queue is applied at once, each next one after the last one's roll.</summary>
    public void AddCoinsQueued(double amount)
    {
        if (!double.IsFinite(amount) || amount <= 0)
        {
            return;
        }

        coinQueue.Enqueue(amount);
        if (!isProcessingQueue && Object.ActiveInHierarchy)
        {
            queueCoroutine = StartRoutine(ProcessCoinQueue());
        }

        if (coinQueue.Count > 0)
        {
            // A credit still waiting for its roll must already be in the saved balance, or a crash would lose it.
            SaveCoins();
        }
    }

    public void AddCoins(double amount) => AddCoinsQueued(amount);

    /// <summary>Queues a whole-number credit. Nothing in the game calls it; kept for the scene's controls.</summary>
    public void AddCoinsInt(int amount) => AddCoinsQueued(amount);

    /// <summary>Adds at once, without the queue or the rolling counter.</summary>
    public void AddCoinsInstant(double amount)
    {
        if (!double.IsFinite(amount) || !double.IsFinite(currentCoins + amount))
        {
            return;
        }

        currentCoins += amount;
        SaveCoins();
        StopCounter();
        UpdateUI();
        OnCoinsChanged?.Invoke(currentCoins);
    }

    /// <summary>The balance, including a credit whose counter is still rolling.</summary>
    public double GetCoins() => currentCoins;

    /// <summary>The balance toward zero, saturated to the 32-bit range.</summary>
    public int GetCoinsInt() => (int)Math.Clamp(Math.Truncate(currentCoins), int.MinValue, int.MaxValue);

    public int GetQueueCount() => coinQueue.Count;

    public bool IsProcessingQueue() => isProcessingQueue;

    protected override void OnCreate()
    {
        if (!ServiceSlot.Claim(ref Instance, this))
        {
            return;
        }

        World.DontDestroyOnLoad(Object);
    }

    protected override void OnEnable()
    {
        if (animateCoroutine is not null && !animateCoroutine.IsRunning)
        {
            animateCoroutine = null;
            UpdateUI();
        }

        // A deactivation stops the queue routine mid-wait and leaves its flag set: pick that drain up again.
        // Credits queued while the wallet was idle and inactive keep waiting for the next credit, as before.
        if (isProcessingQueue && (queueCoroutine is null || !queueCoroutine.IsRunning))
        {
            isProcessingQueue = false;
            if (coinQueue.Count > 0 && Object.ActiveInHierarchy)
            {
                queueCoroutine = StartRoutine(ProcessCoinQueue());
            }
        }
    }

    protected override void OnStart()
    {
        LoadCoins();
        UpdateUI();
    }

    // Credits still waiting would be lost with the app: apply them all and save before it goes away.
    protected override void OnPause(bool paused)
    {
        if (paused)
        {
            ApplyQueuedCredits();
        }
    }

    protected override void OnQuit() => ApplyQueuedCredits();

    protected override void OnDestroy()
    {
        if (queueCoroutine is not null)
        {
            StopRoutine(queueCoroutine);
        }

        if (animateCoroutine is not null)
        {
            StopRoutine(animateCoroutine);
        }

        ServiceSlot.Release(ref Instance, this);
    }

    private static float GetAnimationDuration(double amount) => amount > 2000 ? 1.5f : 1.0f;

    private IEnumerator ProcessCoinQueue()
    {
        isProcessingQueue = true;
        while (coinQueue.Count > 0)
        {
            double amount = coinQueue.Dequeue();
            double start = currentCoins;
            if (!double.IsFinite(start + amount))
            {
                continue;
            }

            currentCoins = start + amount;
            float duration = GetAnimationDuration(amount);
            StopCounter();
            animateCoroutine = StartRoutine(AnimateCoins(start, start + amount, duration));
            SaveCoins();
            OnCoinsChanged?.Invoke(currentCoins);
            yield return duration > 1f ? longRollGap : shortRollGap;
        }

        isProcessingQueue = false;
    }

    private IEnumerator AnimateCoins(double startValue, double targetValue, float duration)
    {
        float elapsed = 0f;
        float from = (float)startValue;
        float to = (float)targetValue;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            UpdateUI(from + (to - from) * t);
            yield return null;
        }

        UpdateUI(targetValue);
        animateCoroutine = null;
    }

    private void ApplyQueuedCredits()
    {
        if (coinQueue.Count == 0)
        {
            return;
        }

        while (coinQueue.Count > 0)
        {
            double amount = coinQueue.Dequeue();
            if (double.IsFinite(currentCoins + amount))
            {
                currentCoins += amount;
            }
        }

        StopCounter();
        SaveCoins();
        UpdateUI();
        OnCoinsChanged?.Invoke(currentCoins);
    }

    private void StopCounter()
    {
        if (animateCoroutine is not null)
        {
            StopRoutine(animateCoroutine);
            animateCoroutine = null;
        }
    }

    private void LoadCoins()
    {
        currentCoins = CoinAmountText.Read(World.Prefs, CoinsKey, DefaultCoins);
    }

    /// <summary>Saves the balance the queue will reach: what was credited is saved even before its roll.</summary>
    private void SaveCoins()
    {
        double settled = currentCoins;
        foreach (double amount in coinQueue)
        {
            if (double.IsFinite(settled + amount))
            {
                settled += amount;
            }
        }

        World.Prefs.SetString(CoinsKey, CoinAmountText.Write(settled));
        World.Prefs.Save();
    }

    private void UpdateUI() => UpdateUI(currentCoins);

    private void UpdateUI(double value)
    {
        if (coinsText.Exists())
        {
            CoinLabel.Show(coinsText, value, useNumberFormatting);
        }
    }
}
