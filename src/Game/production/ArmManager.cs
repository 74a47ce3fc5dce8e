using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

/// <summary>
/// Owns the arm slots and the arms in them: sells arms into the lowest free slot at a rising price, keeps the arm and merge
/// prices, saves and restores the arm layout, and keeps its buttons and price labels in line with the wallet.
/// </summary>
public sealed partial class ArmManager : Component
{
    /// <summary>The slot anchors; entry i is slot i.</summary>
    public SceneObject?[] slots = Array.Empty<SceneObject?>();

    /// <summary>Buys an arm.</summary>
    public Button? addArmButton;

    /// <summary>Starts a merge.</summary>
    public Button? mergeButton;

    /// <summary>The camera that glides to new arms.</summary>
    public Camera? leadlens;

    /// <summary>The arm templates by level.</summary>
    public List<ArmPrefabByLevel> armPrefabs = new();

    /// <summary>Shows the arm price.</summary>
    public RichText? costText;

    /// <summary>Shows the merge price.</summary>
    public RichText? mergeCostText;

    /// <summary>The level of every arm bought (loaded from the store in the start hook).</summary>
    public int currentArmLevel;

    /// <summary>Shown when a merge produces a level never produced before.</summary>
    public SceneObject? panelUiUnlocked;

    /// <summary>Price of the first arm.</summary>
    public int initialArmGenerationCost = 5;

    /// <summary>Price of the first merge.</summary>
    public int initialMergeCost = 5;

    /// <summary>Duration in seconds of a camera glide.</summary>
    public float cameraMoveSpeed = 1.0f;

    /// <summary>Seconds for the merge pair to reach the merge points.</summary>
    public float armMoveToMergePointDuration = 0.8f;

    /// <summary>Seconds for the merge pair to step apart.</summary>
    public float armLateralMoveDuration = 0.3f;

    /// <summary>Seconds of the merge animation.</summary>
    public float mergeAnimationDuration = 0.6f;

    /// <summary>Seconds for the merged arm to fly to its slot.</summary>
    public float armMoveToSlotDuration = 0.5f;

    /// <summary>Seconds of a rearranging move.</summary>
    public float rearrangeArmsDuration = 0.4f;

    /// <summary>World units each arm steps aside before merging.</summary>
    public float lateralOffset = 0.8f;

    /// <summary>The two points where a merge takes place.</summary>
    public Transform?[] mergePoints = Array.Empty<Transform?>();

    private readonly List<SceneObject> currentArms = new();
    private readonly Dictionary<int, List<SceneObject>> levelGroups = new();
    private bool _isMerging = false;
    private int highestLevelGenerated;
    private int currentArmCost;
    private int currentMergeCost;
    private int maxLevelAvailable;
    private readonly List<IArmSlotBand> bandManagers = new();
    private IArmTrainListener? trainManager;
    private Action<double>? coinsChangedHandler;
    private Action? addArmListener;
    private Action? mergeListener;

    /// <summary>True while the merge sequence runs.</summary>
    public bool isMerging => _isMerging;

    /// <summary>Price of the next arm.</summary>
    public int CurrentArmCost => currentArmCost;

    /// <summary>Price of the next merge.</summary>
    public int CurrentMergeCost => currentMergeCost;

    /// <summary>The live arms, in creation order.</summary>
    public IReadOnlyList<SceneObject> CurrentArms => currentArms;

    /// <summary>Buys one arm into the lowest free slot.</summary>
    public void AddArm()
    {
        if (_isMerging)
        {
            return;
        }

        int slot = GetFirstEmptySlot();
        if (slot == -1)
        {
            return;
        }

        // Check before paying: a missing anchor or template would take the coins and give nothing.
        if (!CanCreateArmInSlot(slot, currentArmLevel))
        {
            Log.Warning(string.Format("ArmManager: no arm of level {0} can be made in slot {1}; nothing bought", currentArmLevel, slot));
            return;
        }

        var wallet = CoinManager.Instance;
        if (!wallet.Exists() || !wallet.SpendCoins(currentArmCost))
        {
            return;
        }

        currentArmCost = Prices.Raise(currentArmCost, 5);
        CreateArmInSlot(slot, currentArmLevel);
        var sound = SoundManager.Instance;
        if (sound.Exists())
        {
            sound.PlaySound(SoundIndex.ArmBoughtOrMerge);
        }

        ActivateBandsForSlot(slot);
        NotifyTrain();

        if (currentArms.Count > 0 && currentArms[^1].Exists())
        {
            StartRoutine(MoveCameraToPosition(currentArms[^1].Transform.Position.X));
        }

        SaveGameState();
        UpdateUI();
    }

    /// <summary>Whether a live arm stands in the slot.</summary>
    public bool IsSlotOccupied(int slotIndex)
    {
        for (int i = 0; i < currentArms.Count; i++)
        {
            var arm = currentArms[i];
            if (arm.Exists() && arm.GetComponent<ArmController>() is { } controller && controller.slotIndex == slotIndex)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Raises the level of the arms bought from now on by one.</summary>
    public void IncreaseArmLevel()
    {
        currentArmLevel++;
        SaveArmLevel();
        UpdateUI();
    }

    /// <summary>Whether two arms of one level below the highest template level exist.</summary>
    public bool CanMerge()
    {
        var groups = GroupArmsByLevel();
        foreach (var pair in groups)
        {
            if (pair.Value.Count >= 2 && pair.Key < maxLevelAvailable)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The lowest slot without an arm, or -1.</summary>
    public int GetFirstEmptySlot()
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (!IsSlotOccupied(i))
            {
                return i;
            }
        }

        return -1;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        trainManager = World.FindObjectOfType<IArmTrainListener>();
        World.FindObjectsOfType(bandManagers);
        currentArmCost = initialArmGenerationCost;
        currentMergeCost = initialMergeCost;
        maxLevelAvailable = GetMaxAvailableLevel();
        LoadArmLevel();
        InitializeButtons();
        LoadGameState();
        UpdateUI();
        var wallet = CoinManager.Instance;
        if (wallet.Exists())
        {
            coinsChangedHandler ??= OnCoinsChanged;
            wallet.OnCoinsChanged += coinsChangedHandler;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        var wallet = CoinManager.Instance;
        if (wallet.Exists() && coinsChangedHandler is not null)
        {
            wallet.OnCoinsChanged -= coinsChangedHandler;
        }
    }

    private void OnCoinsChanged(double newBalance) => UpdateUI();

    private void ActivateBandsForSlot(int slot)
    {
        for (int i = 0; i < bandManagers.Count; i++)
        {
            if (bandManagers[i] is not Component band || band.Exists())
            {
                bandManagers[i].ActivatePlatformForSlot(slot);
            }
        }
    }

    private void NotifyTrain()
    {
        if (trainManager is not null && (trainManager is not Component train || train.Exists()))
        {
            trainManager.OnArmAddedOrMerged();
        }
    }

    private void InitializeButtons()
    {
        if (addArmButton.Exists())
        {
            addArmListener ??= AddArm;
            addArmButton.OnClick.AddListener(addArmListener);
        }

        if (mergeButton.Exists())
        {
            mergeListener ??= MergeArms;
            mergeButton.OnClick.AddListener(mergeListener);
        }
    }

    private void UpdateUI()
    {
        var wallet = CoinManager.Instance;
        double balance = wallet.Exists() ? wallet.GetCoins() : 0;
        // Prices are plain integers ("{0}"), not the coin display rule; ToString spares the boxing of string.Format.
        SetPriceLabels(currentArmCost.ToString(CultureInfo.CurrentCulture), currentMergeCost.ToString(CultureInfo.CurrentCulture));
        bool canAdd = balance >= currentArmCost && GetFirstEmptySlot() != -1 && !_isMerging;
        bool canMergeNow = CanMerge() && balance >= currentMergeCost && !_isMerging;
        SetButtons(canAdd, canMergeNow);
    }

    private void SetPriceLabels(string armPrice, string mergePrice)
    {
        if (costText.Exists())
        {
            costText.Value = armPrice;
        }

        if (mergeCostText.Exists())
        {
            mergeCostText.Value = mergePrice;
        }
    }

    private void SetButtons(bool addInteractable, bool mergeInteractable)
    {
        if (addArmButton.Exists())
        {
            addArmButton.Interactable = addInteractable;
        }

        if (mergeButton.Exists())
        {
            mergeButton.Interactable = mergeInteractable;
        }
    }

    private Dictionary<int, List<SceneObject>> GroupArmsByLevel()
    {
        // Reused between calls: the buttons are judged on every wallet change.
        foreach (var pair in levelGroups)
        {
            pair.Value.Clear();
        }

        for (int i = 0; i < currentArms.Count; i++)
        {
            var arm = currentArms[i];
            if (!arm.Exists() || arm.GetComponent<ArmController>() is not { } controller)
            {
                continue;
            }

            if (!levelGroups.TryGetValue(controller.armId, out var list))
            {
                list = new List<SceneObject>();
                levelGroups.Add(controller.armId, list);
            }

            list.Add(arm);
        }

        return levelGroups;
    }
}
