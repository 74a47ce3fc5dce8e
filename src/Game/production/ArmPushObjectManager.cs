using Armworks.Engine.Core;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

/// <summary>
/// Registry of the production slots: per slot its push object, its arm, whether that arm is ready and its level.
/// Whenever a slot has both a push object and a ready arm, the arm's level is handed to the push object at once.
/// </summary>
public sealed class ArmPushObjectManager : Component
{
    private static ArmPushObjectManager? instance;

    private readonly PushObject?[] pushObjectSlots = new PushObject?[SlotIndex.Count];
    private readonly ArmController?[] armSlots = new ArmController?[SlotIndex.Count];
    private readonly bool[] armReadyStates = new bool[SlotIndex.Count];
    private readonly int[] armLevels = new int[SlotIndex.Count];
    private readonly List<CollectorAndMove> collectorSearch = new();

    /// <summary>The registry of the loaded scene, or null when there is none.</summary>
    public static ArmPushObjectManager? Instance => instance.Exists() ? instance : null;

    /// <summary>Stores the arm under its slot and hands over when the slot's push object waits for a ready arm.</summary>
    public void RegisterArmController(ArmController? arm)
    {
        if (arm is null || !SlotIndex.IsValid(arm.slotIndex))
        {
            return;
        }

        int slot = arm.slotIndex;
        armSlots[slot] = arm;
        armReadyStates[slot] = arm.IsReadyForCube;
        armLevels[slot] = arm.armLevel;
        var push = pushObjectSlots[slot];
        if (push is not null && arm.IsReadyForCube)
        {
            push.OnArmReadyForCube(arm.armLevel);
        }
    }

    /// <summary>Clears the slot's arm entry, whichever arm it holds; the level is kept.</summary>
    public void UnregisterArmController(int slotIndex)
    {
        if (!SlotIndex.IsValid(slotIndex))
        {
            return;
        }

        armSlots[slotIndex] = null;
        armReadyStates[slotIndex] = false;
    }

    /// <summary>Records an arm's ready state and level; a ready arm's level goes to the slot's push object at once.</summary>
    public void UpdateArmState(int slotIndex, bool isReady, int level)
    {
        if (!SlotIndex.IsValid(slotIndex))
        {
            return;
        }

        // Tables first: the hand-over can call straight back in here before it returns.
        armReadyStates[slotIndex] = isReady;
        armLevels[slotIndex] = level;
        var push = pushObjectSlots[slotIndex];
        if (isReady && push is not null)
        {
            push.OnArmReadyForCube(level);
        }
    }

    /// <summary>Stores a push object under its id and hands over when the slot's arm is ready.</summary>
    public void RegisterPushObject(PushObject? pushObject)
    {
        if (pushObject is null)
        {
            return;
        }

        int id = pushObject.pushObjectId;
        if (!SlotIndex.IsValid(id))
        {
            Log.Warning(string.Format("PushObject slot index {0} out of bounds", id));
            return;
        }

        pushObjectSlots[id] = pushObject;
        if (armSlots[id] is not null && armReadyStates[id])
        {
            pushObject.OnArmReadyForCube(armLevels[id]);
        }
    }

    /// <summary>Clears the slot's push object entry.</summary>
    public void UnregisterPushObject(int slotIndex)
    {
        if (SlotIndex.IsValid(slotIndex))
        {
            pushObjectSlots[slotIndex] = null;
        }
    }

    /// <summary>True when the slot has a registered push object.</summary>
    public bool IsPushObjectAvailable(int slotIndex) => SlotIndex.IsValid(slotIndex) && pushObjectSlots[slotIndex] is not null;

    /// <summary>The slot's push object, or null.</summary>
    public PushObject? GetPushObject(int slotIndex) => SlotIndex.IsValid(slotIndex) ? pushObjectSlots[slotIndex] : null;

    /// <summary>The slot's registered arm, or null.</summary>
    public ArmController? GetArmController(int slotIndex) => SlotIndex.IsValid(slotIndex) ? armSlots[slotIndex] : null;

    /// <summary>The collector whose id is the slot index, found by a scene search, or null. Nothing in the game calls it; kept for the scene's controls.</summary>
    public CollectorAndMove? GetCollectorForSlot(int slotIndex) => SlotIndex.IsValid(slotIndex) ? FindCollectorForSlot(slotIndex) : null;

    /// <summary>Gets a stalled slot going again: delivers an offered cube or starts a cycle for a ready arm, then wakes the collector's waiting arms. Nothing in the game calls it; kept for the scene's controls.</summary>
    public void CheckAndResumeOperationsForSlot(int slotIndex)
    {
        if (!SlotIndex.IsValid(slotIndex))
        {
            return;
        }

        var arm = armSlots[slotIndex];
        var push = pushObjectSlots[slotIndex];
        if (arm is null || !arm.IsInSlot || !arm.IsReadyForCube)
        {
            return;
        }

        if (push is not null)
        {
            if (push.IsReadyToDeliver())
            {
                push.ForceDeliverToArm();
            }
            else if (!push.HasPendingOperations())
            {
                push.OnArmReadyForCube(arm.armLevel);
            }
        }

        FindCollectorForSlot(slotIndex)?.CheckAndProcessWaitingArms();
    }

    /// <summary>Whether the slot's arm or push object still has cube work under way.</summary>
    public bool CheckPendingOperationsForSlot(int slotIndex)
    {
        if (!SlotIndex.IsValid(slotIndex))
        {
            return false;
        }

        var arm = armSlots[slotIndex];
        var push = pushObjectSlots[slotIndex];
        return (arm is not null && arm.HasPendingCubeOrPush()) || (push is not null && push.HasPendingOperations());
    }

    /// <summary>Finishes what a moved arm left over in its new slot: a waiting arm completes, an unclean push object resets.</summary>
    public void VerifyAndCleanSlotAfterRearrange(int slotIndex)
    {
        if (!SlotIndex.IsValid(slotIndex))
        {
            return;
        }

        var arm = armSlots[slotIndex];
        if (arm is not null && arm.HasPendingCubeOrPush())
        {
            arm.ForceCompletePendingOperations();
        }

        var push = pushObjectSlots[slotIndex];
        if (push is not null && !push.IsInCleanState())
        {
            push.ForceCompletePendingOperations();
        }
    }

    /// <summary>Forces the slot's arm, then its push object, to drop pending work.</summary>
    public void ForceCompletePendingOperations(int slotIndex)
    {
        if (!SlotIndex.IsValid(slotIndex))
        {
            return;
        }

        armSlots[slotIndex]?.ForceCompletePendingOperations();
        pushObjectSlots[slotIndex]?.ForceCompletePendingOperations();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // A registry left over from another world (tests) is not a rival.
        if (instance.Exists() && instance != this && instance.World == World)
        {
            World.Destroy(Object);
            return;
        }

        instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private CollectorAndMove? FindCollectorForSlot(int slotIndex)
    {
        World.FindObjectsOfType(collectorSearch);
        CollectorAndMove? found = null;
        for (int i = 0; i < collectorSearch.Count; i++)
        {
            if (collectorSearch[i].collectorId == slotIndex)
            {
                found = collectorSearch[i];
                break;
            }
        }

        collectorSearch.Clear();
        return found;
    }
}
