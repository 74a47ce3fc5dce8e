using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Engine.Routines;
using Armworks.Game.Economy;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

/// <summary>
/// Owns the arm slots and the arms in them: sells arms into the lowest free slot at a rising price, keeps the arm and merge
/// prices, saves and restores the arm layout, and keeps its buttons and price labels in line with the wallet.
/// </summary>
public sealed class ArmManager : Component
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

    private const string ARM_COST_KEY = "CurrentArmCost";
    private const string MERGE_COST_KEY = "CurrentMergeCost";
    private const string ARM_LEVEL_KEY = "CurrentArmLevel";
    private const string HIGHEST_LEVEL_KEY = "HighestLevelGenerated";
    private const string ARMS_DATA_KEY = "ArmsData";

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

        currentArmCost += 5;
        CreateArmInSlot(slot, currentArmLevel);
        var sound = SoundManager.Instance;
        if (sound.Exists())
        {
            sound.PlaySound(SoundIndex.ArmBoughtOrMerge);
        }

        for (int i = 0; i < bandManagers.Count; i++)
        {
            if (bandManagers[i] is not Component band || band.Exists())
            {
                bandManagers[i].ActivatePlatformForSlot(slot);
            }
        }

        if (trainManager is not null && (trainManager is not Component train || train.Exists()))
        {
            trainManager.OnArmAddedOrMerged();
        }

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

    /// <summary>The arm template for a level: its own entry, else the highest level below it, else the first entry.</summary>
    public SceneObject? GetArmPrefabForLevel(int level)
    {
        for (int i = 0; i < armPrefabs.Count; i++)
        {
            if (armPrefabs[i] is { } own && own.level == level)
            {
                return own.armPrefab.Exists() ? own.armPrefab : null;
            }
        }

        ArmPrefabByLevel? best = null;
        for (int i = 0; i < armPrefabs.Count; i++)
        {
            var entry = armPrefabs[i];
            if (entry is not null && entry.level <= level && entry.level >= 0 && (best is null || entry.level > best.level))
            {
                best = entry;
            }
        }

        if (best is not null && best.armPrefab.Exists())
        {
            return best.armPrefab;
        }

        if (armPrefabs.Count == 0 || armPrefabs[0] is null)
        {
            return null;
        }

        return armPrefabs[0].armPrefab.Exists() ? armPrefabs[0].armPrefab : null;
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

    private int GetMaxAvailableLevel()
    {
        int max = 0;
        for (int i = 0; i < armPrefabs.Count; i++)
        {
            if (armPrefabs[i] is { } entry && entry.level > max)
            {
                max = entry.level;
            }
        }

        return max;
    }

    private void LoadArmLevel() => currentArmLevel = World.Prefs.GetInt(ARM_LEVEL_KEY, 0);

    private void SaveArmLevel()
    {
        World.Prefs.SetInt(ARM_LEVEL_KEY, currentArmLevel);
        World.Prefs.Save();
    }

    private void InitializeButtons()
    {
        // The merge button gets its listener with the merge sequence; until then it only follows CanMerge.
        if (addArmButton.Exists())
        {
            addArmListener ??= AddArm;
            addArmButton.OnClick.AddListener(addArmListener);
        }
    }

    private void LoadGameState()
    {
        var prefs = World.Prefs;
        currentArmCost = prefs.GetInt(ARM_COST_KEY, initialArmGenerationCost);
        currentMergeCost = prefs.GetInt(MERGE_COST_KEY, initialMergeCost);
        highestLevelGenerated = prefs.GetInt(HIGHEST_LEVEL_KEY, 0);
        if (!prefs.HasKey(ARMS_DATA_KEY))
        {
            return;
        }

        if (!ArmLayoutJson.TryRead(prefs.GetString(ARMS_DATA_KEY, string.Empty), out var wrapper, out var error))
        {
            Log.Warning(string.Format("ArmManager: stored \"ArmsData\" cannot be read ({0}); no arms restored", error));
            return;
        }

        if (wrapper?.items is null)
        {
            return;
        }

        foreach (var item in wrapper.items)
        {
            CreateArmInSlot(item.slotIndex, item.armId);
        }
    }

    private void SaveGameState()
    {
        var prefs = World.Prefs;
        prefs.SetInt(ARM_COST_KEY, currentArmCost);
        prefs.SetInt(MERGE_COST_KEY, currentMergeCost);
        prefs.SetInt(ARM_LEVEL_KEY, currentArmLevel);
        var items = new List<ArmData>(currentArms.Count);
        for (int i = 0; i < currentArms.Count; i++)
        {
            var arm = currentArms[i];
            if (arm.Exists() && arm.GetComponent<ArmController>() is { } controller)
            {
                items.Add(new ArmData(controller.armId, controller.slotIndex, arm.Transform.Position));
            }
        }

        prefs.SetString(ARMS_DATA_KEY, ArmLayoutJson.Write(new SerializationWrapper<ArmData>(items)));
        prefs.Save();
    }

    private void UpdateUI()
    {
        var wallet = CoinManager.Instance;
        double balance = wallet.Exists() ? wallet.GetCoins() : 0;
        SetPriceLabels(string.Format("{0}", currentArmCost), string.Format("{0}", currentMergeCost));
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

    private bool CanCreateArmInSlot(int slot, int level) =>
        slot >= 0 && slot < slots.Length && slots[slot].Exists() && GetArmPrefabForLevel(level) is not null;

    private void CreateArmInSlot(int slot, int level)
    {
        if (slot < 0 || slot >= slots.Length || !slots[slot].Exists())
        {
            return;
        }

        var template = GetArmPrefabForLevel(level);
        if (template is null)
        {
            return;
        }

        var arm = World.Instantiate(template, slots[slot]!.Transform.Position, Quaternion.Identity);
        var controller = arm.GetComponent<ArmController>() ?? arm.AddComponent<ArmController>();
        controller.Initialize(level, slot, level);
        controller.PlaceInSlot();
        currentArms.Add(arm);
    }

    private IEnumerator MoveCameraToPosition(float targetX)
    {
        var camera = LeadlensTransform();
        if (camera is null)
        {
            yield break;
        }

        var start = camera.Position;
        var target = new Vector3(targetX, start.Y, start.Z);
        float elapsed = 0f;
        while (true)
        {
            if (!camera.Exists())
            {
                yield break;
            }

            if (elapsed >= cameraMoveSpeed)
            {
                camera.Position = target;
                yield break;
            }

            float t = Math.Clamp(elapsed / cameraMoveSpeed, 0f, 1f);
            camera.Position = start + (target - start) * t;
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    private Transform? LeadlensTransform() => leadlens.Exists() ? leadlens.Transform : null;
}
