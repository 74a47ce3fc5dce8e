/*
 * Keeps the arm manager's state in World.Prefs. At start, LoadArmLevel and then LoadGameState fill
 * the fields and rebuild the arms slot by slot. SaveGameState gathers the live arms and hands them
 * to WriteGameState, which a merge also calls directly with its planned layout. The highest level
 * is loaded here but stored by PlanMerge.
 */
using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

// The arm manager's saved state: prices, the level of bought arms and the arm layout.
public sealed partial class ArmManager
{
    private const string ARM_COST_KEY = "CurrentArmCost";
    private const string MERGE_COST_KEY = "CurrentMergeCost";
    private const string ARM_LEVEL_KEY = "CurrentArmLevel";
    /// <summary>The key of the highest level a merge has produced.</summary>
    public const string HIGHEST_LEVEL_KEY = "HighestLevelGenerated";
    private const string ARMS_DATA_KEY = "ArmsData";

    private void LoadArmLevel() => currentArmLevel = StoredEntry.ReadInt(World.Prefs, ARM_LEVEL_KEY, 0);

    private void SaveArmLevel()
    {
        World.Prefs.SetInt(ARM_LEVEL_KEY, currentArmLevel);
        World.Prefs.Save();
    }

    /// <summary>
    /// Needs the slots to be set, and replaces the initial prices that OnStart assigned. Prices and
    /// highest level are read first, so a missing or unreadable layout costs only the arms.
    /// </summary>
    private void LoadGameState()
    {
        var prefs = World.Prefs;
        currentArmCost = Prices.Read(prefs, ARM_COST_KEY, initialArmGenerationCost);
        currentMergeCost = Prices.Read(prefs, MERGE_COST_KEY, initialMergeCost);
        highestLevelGenerated = StoredEntry.ReadInt(prefs, HIGHEST_LEVEL_KEY, 0);
        if (!StoredEntry.TryReadText(prefs, ARMS_DATA_KEY, out string layout))
        {
            return;
        }

        if (!ArmLayoutJson.TryRead(layout, out var wrapper, out int malformed, out var error))
        {
            Log.Warning(string.Format("ArmManager: stored \"ArmsData\" cannot be read ({0}); no arms restored", error));
            return;
        }

        if (malformed > 0)
        {
            Log.Warning(string.Format("ArmManager: stored \"ArmsData\" has {0} entries that are not arm records; they are ignored", malformed));
        }

        // TryRead also succeeds for an object whose "items" is missing or null; there is nothing
        // to restore then.
        if (wrapper?.items is null)
        {
            return;
        }

        // One arm per slot: a layout naming a slot twice, or slots that do not exist, must not stack arms or
        // take minutes to build; what is left out is gone from the next save.
        var restored = new bool[slots.Length];
        int ignored = 0;
        foreach (var item in wrapper.items)
        {
            // The range tests must come before restored is indexed. With 5 slots, entries for
            // slots 2, 2 and 7 restore one arm and count two as ignored.
            if (item is null || item.slotIndex < 0 || item.slotIndex >= slots.Length || restored[item.slotIndex])
            {
                ignored++;
                continue;
            }

            restored[item.slotIndex] = true;
            CreateArmInSlot(item.slotIndex, item.armId);
        }

        if (ignored > 0)
        {
            Log.Warning(string.Format("ArmManager: stored \"ArmsData\" has {0} entries for a slot already restored or outside the {1} slots; they are ignored", ignored, slots.Length));
        }
    }

    /// <summary>
    /// Destroyed arms and arms without a controller are left out of the saved list.
    /// </summary>
    private void SaveGameState()
    {
        var items = new List<ArmData>(currentArms.Count);
        for (int i = 0; i < currentArms.Count; i++)
        {
            var arm = currentArms[i];
            if (arm.Exists() && arm.GetComponent<ArmController>() is { } controller)
            {
                items.Add(new ArmData(controller.armId, controller.slotIndex, arm.Transform.Position));
            }
        }

        WriteGameState(currentMergeCost, items);
    }

    /// <summary>
    /// The merge price and the arms are parameters because PlanMerge stores the outcome while
    /// currentMergeCost and currentArms still hold the state before the merge.
    /// </summary>
    private void WriteGameState(int mergeCost, List<ArmData> items)
    {
        var prefs = World.Prefs;
        prefs.SetInt(ARM_COST_KEY, currentArmCost);
        prefs.SetInt(MERGE_COST_KEY, mergeCost);
        prefs.SetInt(ARM_LEVEL_KEY, currentArmLevel);
        prefs.SetString(ARMS_DATA_KEY, ArmLayoutJson.Write(new SerializationWrapper<ArmData>(items)));
        prefs.Save();
    }
}
