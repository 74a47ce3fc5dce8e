using System.Collections;
using System.Globalization;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;
using Armworks.Game.Shared;

namespace Armworks.Game.Economy;

/// <summary>The pending coin bank that trucks pay into; its collect button moves it into the wallet with flying coins.</summary>
public sealed partial class ButtonCollector : Component
{
    /// <summary>The live bank.</summary>
    public static ButtonCollector? Instance;

    /// <summary>Moves the bank into the wallet; the bank adds its listener when created.</summary>
    public Button? collectButton;

    /// <summary>Shows the bank; pulses after each deposit.</summary>
    public RichText? coinsText;

    /// <summary>Shows the minimum as "Min: n".</summary>
    public RichText? requiredCoinsText;

    /// <summary>Where the collected coins fly to.</summary>
    public SceneObject? zoneDestination;

    /// <summary>Template of one flying coin; without it a collect credits the wallet with no coins shown.</summary>
    public SceneObject? coinPrefab;

    /// <summary>Coins the bank must hold before it can be collected; the stored minimum (5 when none) replaces it at start.</summary>
    public int minCoinsToCollect = 5;

    /// <summary>Local scale given to each flying coin.</summary>
    public Vector3 coinScale = new(3f, 3f, 3f);

    /// <summary>Coins appear within this many canvas pixels (of the 720-high screen) of the button, on x and on y.</summary>
    public float spawnRadius = 50f;

    /// <summary>Seconds of the bank label's pulse after a deposit, half growing and half shrinking.</summary>
    public float scaleDuration = 1f;

    /// <summary>The bank label's local scale at the top of the pulse (absolute, not a factor).</summary>
    public Vector3 scaleAmount = new(1.2f, 1.2f, 1.2f);

    /// <summary>Seconds of each coin's flight.</summary>
    public float coinMoveDuration = 0.8f;

    /// <summary>Upward bulge of the flight arc at its middle, in canvas pixels.</summary>
    public float coinArcHeight = 2f;

    /// <summary>Seconds between the launches of two coins.</summary>
    public float coinDelayBetween = 0.1f;

    /// <summary>Seconds the button stays locked after the coins have landed.</summary>
    public float buttonLockDuration = 2f;

    /// <summary>Sideways bulge of the flight arc at its middle, in canvas pixels; negative bulges to the left.</summary>
    public float leftArcDistance = -2f;

    /// <summary>Shortens the bank with K (from 100000), M and B; off, shows it in full with group separators.</summary>
    public bool useNumberFormatting = true;

    /// <summary>Raised with the new bank after each deposit.</summary>
    public event Action<double>? OnCoinsChanged;

    private const int MaxCoins = 10;
    private const float ArrivalWaitLimit = 10f;
    private const int DefaultMinCoins = 5;

    private readonly string coinsKey = "ButtonCollectorCoins";
    private readonly string minCoinsKey = "ButtonCollectorMinCoins";
    private readonly WaitSeconds arrivalPoll = new(0.1f);
    private WaitSeconds? launchGap;
    private WaitSeconds? lockWait;
    private double currentCoins;
    private Vector3 originalScale;
    private bool isScaling;
    private bool isCollecting;
    private RoutineHandle? scaleCoroutine;
    private RoutineHandle? collectionCoroutine;
    private Canvas? parentCanvas;
    /// <summary>
    /// The list of the collect in progress, shared with its coin routines; null when no collect
    /// owns one.
    /// </summary>
    private List<SceneObject>? flyingCoins;

    /// <summary>True from a collect's tap until its lock ends (or <see cref="ForceUnlock"/>).</summary>
    public bool IsCollecting => isCollecting;

    /// <summary>Pays into the bank; non-finite amounts are ignored.</summary>
    public void AddCoins(double amount)
    {
        // A NaN or infinity would be stored and spoil the bank for good.
        if (!double.IsFinite(amount) || !double.IsFinite(currentCoins + amount))
        {
            return;
        }

        // Stored before the listeners run, so one that throws cannot cost the deposit.
        currentCoins += amount;
        SaveCoins();
        UpdateUI();
        UpdateButtonState();
        OnCoinsChanged?.Invoke(currentCoins);
        // A pulse in progress is left to finish, so a quick run of deposits does not keep
        // restarting it.
        if (!isScaling && coinsText.Exists())
        {
            StopRoutine(scaleCoroutine);
            scaleCoroutine = StartRoutine(ScaleEffect());
        }
    }

    /// <summary>The collect button's listener: moves the whole bank into the wallet once it reaches the minimum.</summary>
    public void OnCollectButtonClicked()
    {
        if (currentCoins < minCoinsToCollect || isCollecting)
        {
            return;
        }

        if (!CoinManager.Instance.IsLiveIn(World))
        {
            // Emptying the bank with nowhere to put it would lose the coins.
            Log.Warning("ButtonCollector: no coin wallet, the bank is kept");
            return;
        }

        // A collect after a forced unlock cuts the earlier sequence short; its coins would otherwise stay for good.
        StopRoutine(collectionCoroutine);
        // The flights are routines of their own and are not stopped here; each one ends when it
        // finds its coin gone.
        DestroyFlyingCoins();
        collectionCoroutine = StartRoutine(CollectCoinsAnimation());
    }

    public void SetMinCoinsToCollect(int minCoins)
    {
        minCoinsToCollect = minCoins;
        World.Prefs.SetInt(minCoinsKey, minCoinsToCollect);
        World.Prefs.Save();
        UpdateButtonState();
    }

    public void IncrementMinCoins(int increment) => SetMinCoinsToCollect(minCoinsToCollect + increment);

    /// <summary>Clears the collecting lock; a running sequence still finishes its own steps.</summary>
    public void ForceUnlock()
    {
        isCollecting = false;
        UpdateButtonState();
    }

    public double GetCoins() => currentCoins;

    public int GetMinCoinsToCollect() => minCoinsToCollect;

    protected override void OnCreate()
    {
        // A copy that fails to claim the slot is neither kept across scenes nor wired to the
        // button.
        if (!ServiceSlot.Claim(ref Instance, this))
        {
            return;
        }

        World.DontDestroyOnLoad(Object);
        if (collectButton is not null)
        {
            collectButton.OnClick.AddListener(OnCollectButtonClicked);
        }
    }

    protected override void OnStart()
    {
        parentCanvas = Object.GetComponentInParent<Canvas>();
        if (coinsText.Exists())
        {
            originalScale = coinsText.Transform.LocalScale;
        }

        LoadCoins();
        minCoinsToCollect = StoredEntry.ReadInt(World.Prefs, minCoinsKey, DefaultMinCoins);
        UpdateUI();
        UpdateButtonState();
    }

    // A deactivation stops the routines mid-way; without this the button would stay locked and the label scaled.
    protected override void OnDisable()
    {
        // No coins are lost by stopping here: until the sequence queues the pay the bank is still
        // full, and after that the wallet has it.
        StopRoutine(collectionCoroutine);
        StopRoutine(scaleCoroutine);
        StopAllRoutines();
        collectionCoroutine = null;
        scaleCoroutine = null;
        // Tested before the flag is cleared below, because only an interrupted pulse leaves the
        // label off its rest size.
        if (isScaling && coinsText.Exists())
        {
            coinsText.Transform.LocalScale = originalScale;
        }

        isScaling = false;
        DestroyFlyingCoins();
        if (isCollecting)
        {
            isCollecting = false;
            UpdateButtonState();
        }
    }

    protected override void OnDestroy()
    {
        StopRoutine(scaleCoroutine);
        StopRoutine(collectionCoroutine);
        ServiceSlot.Release(ref Instance, this);
    }

    private void UpdateUI()
    {
        if (coinsText.Exists())
        {
            CoinLabel.Show(coinsText, currentCoins, useNumberFormatting);
        }
    }

    private void UpdateButtonState()
    {
        if (collectButton.Exists())
        {
            // Reaching the minimum exactly is enough: a bank of 5 with a minimum of 5 can be
            // collected.
            collectButton.Interactable = currentCoins >= minCoinsToCollect && !isCollecting;
        }

        if (requiredCoinsText.Exists())
        {
            requiredCoinsText.Value = string.Format(CultureInfo.CurrentCulture, "Min: {0}", minCoinsToCollect);
        }
    }

    private void LoadCoins()
    {
        currentCoins = CoinAmountText.Read(World.Prefs, coinsKey, 0);
    }

    private void SaveCoins()
    {
        World.Prefs.SetString(coinsKey, CoinAmountText.Write(currentCoins));
        World.Prefs.Save();
    }

    private IEnumerator ScaleEffect()
    {
        isScaling = true;
        // Half the time goes to growing and half to shrinking, 0.5 s each with the default
        // duration. A duration of zero or less skips both and just restores the rest size.
        float half = scaleDuration * 0.5f;
        if (scaleDuration > 0f)
        {
            float elapsed = 0f;
            while (elapsed < half)
            {
                elapsed += Time.DeltaTime;
                SetLabelScale(Vector3.Lerp(originalScale, scaleAmount, Math.Clamp(elapsed / half, 0f, 1f)));
                yield return null;
            }

            elapsed = 0f;
            while (elapsed < half)
            {
                elapsed += Time.DeltaTime;
                SetLabelScale(Vector3.Lerp(scaleAmount, originalScale, Math.Clamp(elapsed / half, 0f, 1f)));
                yield return null;
            }
        }

        // Sets the exact rest size before the flag is cleared, so the next pulse starts from a
        // settled label.
        SetLabelScale(originalScale);
        isScaling = false;
    }

    private void SetLabelScale(Vector3 scale)
    {
        if (coinsText.Exists())
        {
            coinsText.Transform.LocalScale = scale;
        }
    }

    private void PlaySound(int index)
    {
        if (SoundManager.Instance.IsLiveIn(World))
        {
            SoundManager.Instance.PlaySound(index);
        }
    }
}
