using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.Rendering;
using Armworks.Engine.Routines;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Shared;

namespace Armworks.Game.Transport;

/// <summary>
/// One truck line's capacity upgrade: keeps and stores the line's level (its truck capacity, 2 to 5) and the next price,
/// writes the level into the line's collector, shows both, and lets the player buy only what the wallet can pay.
/// </summary>
public sealed class TruckUpgradeButton : Component
{
    /// <summary>The level, and so the truck capacity, of a line that has never been upgraded.</summary>
    public const int DefaultLevel = 2;

    private const int DefaultCost = 10;

    /// <summary>The line (slot index); the number in both stored keys.</summary>
    public int collectorId;

    /// <summary>Price of the next level; the stored price replaces it at start.</summary>
    public int upgradeCost = DefaultCost;

    /// <summary>Highest level (truck capacity) the line can be raised to; the max in "level/max".</summary>
    public int maxUpgradeLevel = 5;

    /// <summary>The button; the one on this object when not set.</summary>
    public Button? upgradeButton;

    /// <summary>Shows "level/max" and pulses after a purchase.</summary>
    public RichText? levelText;

    /// <summary>Shows the price, or "MAX".</summary>
    public RichText? costText;

    /// <summary>Optional label in the world showing "level/max".</summary>
    public WorldText? worldText3D;

    /// <summary>Coins added to the price after each purchase.</summary>
    public int costIncrement = 10;

    /// <summary>The level label's local scale at the top of the pulse (absolute, not a factor).</summary>
    public Vector3 targetScale = new(1.2f, 1.2f, 1.2f);

    /// <summary>Seconds of the whole pulse: half to grow, half to shrink back.</summary>
    public float animationDuration = 2f;

    private readonly WaitSeconds cooldown = new(0.1f);
    private readonly List<CollectorAndMove> collectors = new();
    private readonly Action<double> coinsChangedHandler;
    private readonly Action clickHandler;
    private int currentUpgradeLevel = DefaultLevel;
    private CoinManager? coinManager;
    private bool isButtonLocked;
    private bool isScaling;
    private Vector3 originalScale;
    private RoutineHandle? scaleCoroutine;
    private RoutineHandle? cooldownCoroutine;
    private bool handlerAdded;

    /// <summary>Creates the component with its handlers cached.</summary>
    public TruckUpgradeButton()
    {
        coinsChangedHandler = OnCoinsChanged;
        clickHandler = AttemptUpgrade;
    }

    /// <summary>Whether a purchase is being made (0.1 seconds from each accepted click).</summary>
    public bool IsButtonLocked => isButtonLocked;

    /// <summary>Whether the level label is pulsing.</summary>
    public bool IsScaling => isScaling;

    /// <summary>The click handler: starts a purchase when unlocked, below the maximum and affordable.</summary>
    public void AttemptUpgrade()
    {
        if (!isButtonLocked && currentUpgradeLevel < maxUpgradeLevel && WalletCovers(upgradeCost))
        {
            cooldownCoroutine = StartRoutine(UpgradeWithCooldown());
        }
    }

    /// <summary>The line's level, which is its truck capacity.</summary>
    public int GetCurrentUpgradeLevel() => currentUpgradeLevel;

    public bool IsMaxLevel() => currentUpgradeLevel >= maxUpgradeLevel;

    /// <inheritdoc />
    protected override void OnStart()
    {
        coinManager = CoinManager.Instance;
        if (!upgradeButton.Exists())
        {
            upgradeButton = Object.GetComponent<Button>();
        }

        if (levelText.Exists())
        {
            originalScale = levelText.Transform.LocalScale;
        }

        LoadUpgradeData();
        SetupButtonListener();
        if (coinManager.Exists())
        {
            coinManager.OnCoinsChanged += coinsChangedHandler;
            handlerAdded = true;
        }

        UpdateButtonInteractivity();
        UpdateTextDisplay();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (scaleCoroutine is not null)
        {
            StopRoutine(scaleCoroutine);
            scaleCoroutine = null;
        }

        if (levelText.Exists())
        {
            levelText.Transform.LocalScale = originalScale;
        }

        isScaling = false;

        // A deactivation stops the cooldown mid-wait; the purchase itself is already done, so only the lock is left
        // to release, or the button would stay locked for good.
        if (isButtonLocked)
        {
            StopRoutine(cooldownCoroutine);
            cooldownCoroutine = null;
            isButtonLocked = false;
            UpdateButtonInteractivity();
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // The wallet outlives the scene: leave no handler of a dead button on it.
        if (handlerAdded && coinManager is not null)
        {
            coinManager.OnCoinsChanged -= coinsChangedHandler;
            handlerAdded = false;
        }
    }

    private void OnCoinsChanged(double newCoins) => UpdateButtonInteractivity();

    private void SetupButtonListener()
    {
        if (upgradeButton.Exists())
        {
            upgradeButton.OnClick.RemoveAllListeners();
            upgradeButton.OnClick.AddListener(clickHandler);
        }
    }

    // Without a wallet nothing is affordable.
    private bool WalletCovers(int price) => coinManager.Exists() && coinManager.GetCoins() >= price;

    private void ApplyUpgradeToCollector()
    {
        World.FindObjectsOfType(collectors);
        for (int i = 0; i < collectors.Count; i++)
        {
            if (collectors[i].collectorId == collectorId)
            {
                collectors[i].SetMaxTruckCapacity(currentUpgradeLevel);
                break;
            }
        }

        collectors.Clear();
    }

    private void UpdateButtonInteractivity()
    {
        if (upgradeButton.Exists())
        {
            upgradeButton.Interactable = !isButtonLocked && currentUpgradeLevel < maxUpgradeLevel && WalletCovers(upgradeCost);
        }
    }

    private void UpdateTextDisplay()
    {
        if (levelText.Exists())
        {
            levelText.Value = string.Format("{0}/{1}", currentUpgradeLevel, maxUpgradeLevel);
        }

        if (costText.Exists())
        {
            costText.Value = currentUpgradeLevel >= maxUpgradeLevel ? "MAX" : string.Format("{0}", upgradeCost);
        }

        Update3DWorldText();
        UpdateButtonInteractivity();
    }

    private void Update3DWorldText()
    {
        if (worldText3D.Exists())
        {
            worldText3D.Value = currentUpgradeLevel.ToString() + "/" + maxUpgradeLevel.ToString();
        }
    }

    private void SaveUpgradeData()
    {
        World.Prefs.SetInt(LevelKey(collectorId), currentUpgradeLevel);
        World.Prefs.SetInt(CostKey(collectorId), upgradeCost);
        World.Prefs.Save();
    }

    private void LoadUpgradeData()
    {
        currentUpgradeLevel = StoredLevel(World.Prefs, collectorId);
        upgradeCost = Prices.Read(World.Prefs, CostKey(collectorId), DefaultCost);
        if (currentUpgradeLevel > maxUpgradeLevel)
        {
            currentUpgradeLevel = maxUpgradeLevel;
        }

        ApplyUpgradeToCollector();
        Update3DWorldText();
    }

    private void TriggerScaleAnimation()
    {
        if (isScaling || scaleCoroutine is not null || !levelText.Exists())
        {
            return;
        }

        var handle = StartRoutine(ScaleAnimation());

        // A pulse of no length is over inside the call and has already cleared its handle.
        scaleCoroutine = handle.IsRunning ? handle : null;
    }

    private IEnumerator UpgradeWithCooldown()
    {
        isButtonLocked = true;
        UpdateButtonInteractivity();
        if (coinManager.Exists() && coinManager.SpendCoins(upgradeCost))
        {
            currentUpgradeLevel++;
            upgradeCost = Prices.Raise(upgradeCost, costIncrement);
            ApplyUpgradeToCollector();
            SaveUpgradeData();
            UpdateTextDisplay();
            TriggerScaleAnimation();
        }

        yield return cooldown;
        isButtonLocked = false;
        cooldownCoroutine = null;
        UpdateButtonInteractivity();
    }

    private IEnumerator ScaleAnimation()
    {
        isScaling = true;
        var label = levelText!;
        var startScale = label.Transform.LocalScale;
        var sound = SoundManager.Instance;
        if (sound.Exists())
        {
            sound.PlaySound(SoundIndex.UpgradePulse);
        }

        float half = animationDuration * 0.5f;
        float elapsed = 0f;
        while (elapsed < half)
        {
            elapsed += Time.DeltaTime;
            SetLabelScale(label, Vector3.Lerp(startScale, targetScale, Math.Clamp(elapsed / half, 0f, 1f)));
            yield return null;
        }

        SetLabelScale(label, targetScale);
        elapsed = 0f;
        while (elapsed < half)
        {
            elapsed += Time.DeltaTime;
            SetLabelScale(label, Vector3.Lerp(targetScale, originalScale, Math.Clamp(elapsed / half, 0f, 1f)));
            yield return null;
        }

        SetLabelScale(label, originalScale);
        scaleCoroutine = null;
        isScaling = false;
    }

    // The label may be destroyed while it pulses.
    private static void SetLabelScale(RichText label, Vector3 scale)
    {
        if (label.Exists())
        {
            label.Transform.LocalScale = scale;
        }
    }

    /// <summary>A line's stored level, not limited to the maximum; <see cref="DefaultLevel"/> when none is stored.</summary>
    public static int StoredLevel(PreferenceStore prefs, int line) => StoredEntry.ReadInt(prefs, LevelKey(line), DefaultLevel);

    private static string LevelKey(int line) => string.Format("TruckUpgrade_Level_{0}", line);

    private static string CostKey(int line) => string.Format("TruckUpgrade_Cost_{0}", line);
}
