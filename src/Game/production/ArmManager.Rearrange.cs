using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Production;

// After a merge the arms close ranks into the slots the merge's plan gave them, and the push objects of slots left
// without an arm are sent back to rest.
public sealed partial class ArmManager
{
    private readonly WaitSeconds abandonedPushDelay = new(0.2f);
    private readonly List<PushObject> pushObjectSearch = new();
    private readonly List<int> occupiedSlots = new();

    private IEnumerator RearrangeMovedArmsOnly()
    {
        // The arms are saved in slot order.
        currentArms.Sort(CompareBySlotIndex);
        var places = mergePlan.places;

        // A moving arm's cube would be carried off to the wrong line: it goes before the arm changes slot. An arm out of
        // its place loses its cube even where a missing anchor keeps it standing.
        for (int i = 0; i < places.Count; i++)
        {
            if (ControllerOf(places[i].arm) is { } controller && controller.AttachedCube.Exists() && controller.slotIndex != i)
            {
                World.Destroy(controller.AttachedCube);
            }
        }

        var moves = new List<RoutineHandle>();
        for (int i = 0; i < places.Count; i++)
        {
            var target = places[i].item;
            if (ControllerOf(places[i].arm) is not { } controller || controller.slotIndex == target.slotIndex)
            {
                continue;
            }

            moves.Add(StartRoutine(MoveArmToPosition(places[i].arm!, target.position, rearrangeArmsDuration)));
            controller.RearrangeToSlot(target.slotIndex);
        }

        for (int i = 0; i < moves.Count; i++)
        {
            if (moves[i].IsRunning)
            {
                yield return moves[i];
            }
        }

        yield return NotifyAbandonedPushObjects();
    }

    private IEnumerator NotifyAbandonedPushObjects()
    {
        yield return abandonedPushDelay;
        occupiedSlots.Clear();
        for (int i = 0; i < currentArms.Count; i++)
        {
            if (ControllerOf(currentArms[i]) is { } controller)
            {
                occupiedSlots.Add(controller.slotIndex);
            }
        }

        World.FindObjectsOfType(pushObjectSearch);
        for (int i = 0; i < pushObjectSearch.Count; i++)
        {
            if (!occupiedSlots.Contains(pushObjectSearch[i].pushObjectId))
            {
                pushObjectSearch[i].CancelCycleWithBack2();
            }
        }

        pushObjectSearch.Clear();
    }

    private static ArmController? ControllerOf(SceneObject? arm) => arm.Exists() ? arm.GetComponent<ArmController>() : null;

    // Arms without a live controller sort last, so they never take a place in the slot order.
    private static int CompareBySlotIndex(SceneObject? a, SceneObject? b)
    {
        var first = ControllerOf(a);
        var second = ControllerOf(b);
        if (first is null)
        {
            return second is null ? 0 : 1;
        }

        return second is null ? -1 : first.slotIndex.CompareTo(second.slotIndex);
    }
}
