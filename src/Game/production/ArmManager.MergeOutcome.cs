using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

// The merge's result is worked out once, at the press, and saved there with its price: the flight and the rearrangement
// only carry it out, so a game that ends during them starts again on the merged arms, never on the paid-for pair, and
// where the arms go is decided here alone.
public sealed partial class ArmManager
{
    private readonly MergePlan mergePlan = new();
    private readonly List<ArmData> mergeOutcome = new();

    // The layout the merge leaves: the pair gone, the merged arm in the lowest slot the others leave free, then every
    // arm moved into the slot of its place in the slot order (where that slot has an anchor). Saved at once, with the
    // raised price and, for a new level, the highest level.
    private void PlanMerge(int mergeLevel)
    {
        var plan = mergePlan;
        plan.level = mergeLevel;
        plan.pair = GetFirstTwoArms(GroupArmsByLevel()[mergeLevel]);
        plan.places.Clear();
        for (int i = 0; i < currentArms.Count; i++)
        {
            var arm = currentArms[i];
            if (!plan.pair.Contains(arm) && ControllerOf(arm) is { } controller)
            {
                plan.places.Add(new PlannedArm(arm, new ArmData(controller.armId, controller.slotIndex, arm.Transform.Position)));
            }
        }

        int newLevel = plan.NewLevel;
        int slot = FirstSlotFreeIn(plan.places);
        plan.newSlot = slot;
        if (slot != -1)
        {
            plan.places.Add(new PlannedArm(null, new ArmData(newLevel, slot, AnchorOf(slot))));
        }

        plan.places.Sort(static (a, b) => a.item.slotIndex.CompareTo(b.item.slotIndex));
        mergeOutcome.Clear();
        for (int i = 0; i < plan.places.Count; i++)
        {
            var item = plan.places[i].item;
            if (item.slotIndex != i && i < slots.Length && slots[i].Exists())
            {
                item.slotIndex = i;
                item.position = slots[i]!.Transform.Position;
            }

            mergeOutcome.Add(item);
        }

        if (newLevel > highestLevelGenerated)
        {
            World.Prefs.SetInt(HIGHEST_LEVEL_KEY, newLevel);
        }

        WriteGameState(Prices.Raise(currentMergeCost, MergeCostStep), mergeOutcome);
    }

    private int FirstSlotFreeIn(List<PlannedArm> layout)
    {
        for (int slot = 0; slot < slots.Length; slot++)
        {
            bool taken = false;
            for (int i = 0; i < layout.Count && !taken; i++)
            {
                taken = layout[i].item.slotIndex == slot;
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

    // One merge's plan; made anew at each press.
    private sealed class MergePlan
    {
        // The level whose pair merges.
        public int level = -1;

        // The two arms that merge, lower slot first.
        public List<SceneObject> pair = new();

        // Where the merged arm flies first, or -1 when no slot is free for it.
        public int newSlot = -1;

        // Every arm the merge leaves, by place in the slot order, with its slot at the end; the merged arm's entry
        // gets its arm once the arm is made.
        public readonly List<PlannedArm> places = new();

        public int NewLevel => level + 1;

        public void BindNewArm(SceneObject arm)
        {
            for (int i = 0; i < places.Count; i++)
            {
                if (places[i].arm is null)
                {
                    places[i].arm = arm;
                    return;
                }
            }
        }
    }

    // An arm of the plan and the record it is saved as.
    private sealed class PlannedArm
    {
        public SceneObject? arm;
        public readonly ArmData item;

        public PlannedArm(SceneObject? arm, ArmData item)
        {
            this.arm = arm;
            this.item = item;
        }
    }
}
