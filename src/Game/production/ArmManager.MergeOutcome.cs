using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

// The merge's result is saved with its price, at the press: the flight and the rearrangement are only its show, so a
// game that ends during them starts again on the merged arms, never on the paid-for pair.
public sealed partial class ArmManager
{
    private readonly List<ArmData> mergeOutcome = new();

    // The layout the merge sequence leaves: the pair gone, the merged arm in the lowest slot the others leave free,
    // then every arm moved into the slot of its place in the slot order (where that slot has an anchor).
    private void SaveMergeOutcome(int mergeLevel)
    {
        var pair = GetFirstTwoArms(GroupArmsByLevel()[mergeLevel]);
        mergeOutcome.Clear();
        for (int i = 0; i < currentArms.Count; i++)
        {
            var arm = currentArms[i];
            if (!pair.Contains(arm) && ControllerOf(arm) is { } controller)
            {
                mergeOutcome.Add(new ArmData(controller.armId, controller.slotIndex, arm.Transform.Position));
            }
        }

        int newLevel = mergeLevel + 1;
        int slot = FirstSlotFreeIn(mergeOutcome);
        if (slot != -1)
        {
            mergeOutcome.Add(new ArmData(newLevel, slot, AnchorOf(slot)));
        }

        mergeOutcome.Sort(static (a, b) => a.slotIndex.CompareTo(b.slotIndex));
        for (int i = 0; i < mergeOutcome.Count; i++)
        {
            var item = mergeOutcome[i];
            if (item.slotIndex != i && i < slots.Length && slots[i].Exists())
            {
                item.slotIndex = i;
                item.position = slots[i]!.Transform.Position;
            }
        }

        // The sequence raises the price and, for a new level, the highest level; both are stored with the layout.
        if (newLevel > highestLevelGenerated)
        {
            World.Prefs.SetInt(HIGHEST_LEVEL_KEY, newLevel);
        }

        WriteGameState(Prices.Raise(currentMergeCost, MergeCostStep), mergeOutcome);
    }

    private int FirstSlotFreeIn(List<ArmData> layout)
    {
        for (int slot = 0; slot < slots.Length; slot++)
        {
            bool taken = false;
            for (int i = 0; i < layout.Count && !taken; i++)
            {
                taken = layout[i].slotIndex == slot;
            }

            if (!taken)
            {
                return slot;
            }
        }

        return -1;
    }

    // An arm whose slot has no anchor stays where the merge made it; the origin stands in for that spot.
    private Vector3 AnchorOf(int slot) => slots[slot].Exists() ? slots[slot]!.Transform.Position : Vector3.Zero;
}
