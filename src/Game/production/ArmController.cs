using System.Collections;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Production;

/// <summary>
/// One robot arm in a slot: takes the cube its push object offers onto its attach bone, swings it to the slot's collector,
/// drops it there and swings back. It moves on only through its three animation events and calls from its collaborators.
/// </summary>
public sealed partial class ArmController : Component
{
    /// <summary>The arm's identity, equal to its level.</summary>
    public int armId;

    /// <summary>The slot the arm stands in.</summary>
    public int slotIndex;

    /// <summary>The level whose cubes the arm asks for.</summary>
    public int armLevel = 1;

    /// <summary>Plays the arm's states; taken from the arm's own object by Initialize when not set.</summary>
    public Animator? armAnimator;

    /// <summary>The bone that carries the cube during the swing.</summary>
    public SceneObject? attachBone;

    /// <summary>The arm's animation states as its controller is built with them, the state fields' defaults.</summary>
    public const string PreparePositionState = "PreparePositionAnimation", RotateToPlatformState = "RotateToPlatformAnimation",
        RotateToPlatformBackState = "RotateToPlatformBackAnimation", IdleState = "Idle_", Idle2State = "Idle2_";

    /// <summary>Placement state.</summary>
    public string preparePositionAnimation = PreparePositionState;

    /// <summary>Swing state: carries the cube to the collector.</summary>
    public string rotateToPlatformAnimation = RotateToPlatformState;

    /// <summary>Return state: swings back empty.</summary>
    public string rotateToPlatformBackAnimation = RotateToPlatformBackState;

    /// <summary>State played while the arm is taken out for a merge.</summary>
    public string idleAnimation = IdleState;

    /// <summary>State played after the arm was moved to another slot.</summary>
    public string idle2Animation = Idle2State;

    private bool isInSlot;
    private bool isProcessing;
    private bool isReadyForCube;
    private bool isWaitingForSpace;
    private SceneObject? attachedCube;
    private PushObject? assignedPushObject;
    private bool hasCachedPushObject;
    private readonly WaitSeconds cleanCheckDelay = new(0.5f);
    private readonly List<PushObject> pushSearch = new();
    private readonly List<CollectorAndMove> collectorSearch = new();
    private CollectorAndMove? assignedCollector;
    private bool hasCachedCollector;

    /// <summary>The arm stands in its slot and may take cubes.</summary>
    public bool IsInSlot => isInSlot;

    /// <summary>The arm swings a cube to the collector or swings back.</summary>
    public bool IsProcessing => isProcessing;

    /// <summary>The arm waits for a cube.</summary>
    public bool IsReadyForCube => isReadyForCube;

    /// <summary>The arm holds a cube and waits for a free storage point.</summary>
    public bool IsWaitingForSpace => isWaitingForSpace;

    /// <summary>The cube on the attach bone, or null.</summary>
    public SceneObject? AttachedCube => attachedCube;

    /// <summary>Sets identity, slot and level and looks up the slot's collaborators.</summary>
    public void Initialize(int id, int slot, int level)
    {
        armId = id;
        slotIndex = slot;
        armLevel = level;
        if (armAnimator is null)
        {
            armAnimator = Object.GetComponent<Animator>();
        }

        CachePushObject();
        CacheCollector();
    }

    /// <summary>The arm takes its slot: not ready, placement state, report to the registry.</summary>
    public void PlaceInSlot()
    {
        isInSlot = true;
        isReadyForCube = false;
        isWaitingForSpace = false;
        PlayAnimation(preparePositionAnimation);
        UpdateManagerState();
    }

    /// <summary>Animation event: the placement clip ended; the arm turns ready.</summary>
    public void OnPreparePositionAnimationFinished()
    {
        isReadyForCube = true;
        isWaitingForSpace = false;

        // The registry may hand over a cube inside this call; what follows sees the flags as that left them.
        UpdateManagerState();
        if (attachedCube.Exists())
        {
            OnCubeDelivered();
            return;
        }

        var push = CachedPushObject();
        if (push is null)
        {
            return;
        }

        if (push.IsReadyToDeliver())
        {
            push.ForceDeliverToArm();
        }
        else if (!push.HasPendingOperations())
        {
            push.OnArmReadyForCube(armLevel);
        }
    }

    /// <summary>The push object handed over a cube: swing when the collector has room, else wait for space.</summary>
    public void OnCubeDelivered()
    {
        if (!isInSlot || !isReadyForCube)
        {
            return;
        }

        if (CollectorHasSpace())
        {
            StartSwing();
            return;
        }

        isReadyForCube = false;
        isWaitingForSpace = true;
        RegisterAsWaiting();
    }

    /// <summary>Takes a cube onto the attach bone (only while ready and with a bone).</summary>
    public void AttachCube(SceneObject? cube)
    {
        if (cube is null || !attachBone.Exists() || !isReadyForCube)
        {
            return;
        }

        attachedCube = cube;
        cube.Transform.SetParent(attachBone.Transform, keepWorldPose: true);
    }

    /// <summary>The collector reports a free storage point to a waiting arm.</summary>
    public void OnCollectorSpaceAvailable()
    {
        if (!isWaitingForSpace || !attachedCube.Exists() || isProcessing)
        {
            return;
        }

        isWaitingForSpace = false;
        if (CollectorHasSpace())
        {
            StartSwing();
        }
        else
        {
            isWaitingForSpace = true;
        }
    }

    /// <summary>Animation event: the swing ended; the cube goes to the collector and the arm swings back.</summary>
    public void OnRotateToPlatformAnimationFinished()
    {
        if (attachedCube.Exists())
        {
            var cube = attachedCube;
            cube.Transform.SetParent(null, keepWorldPose: true);
            HandToCollector(cube);
            attachedCube = null;
        }

        CachedPushObject()?.OnArmFinishedDelivery(armLevel);
        PlayAnimation(rotateToPlatformBackAnimation);
    }

    /// <summary>Animation event: the return ended; the arm is ready again.</summary>
    public void OnRotateToPlatformBackAnimationFinished()
    {
        isProcessing = false;
        isReadyForCube = true;
        UpdateManagerState();
        CachedPushObject()?.OnArmReturnedAndReady(armLevel);
    }

    /// <summary>Takes the arm out of production for a merge.</summary>
    public void PrepareForMerge()
    {
        if (isWaitingForSpace)
        {
            LeaveCollectorWaitingList();
        }

        isInSlot = false;
        isProcessing = false;
        isReadyForCube = false;
        isWaitingForSpace = false;
        CachedPushObject()?.OnArmRemoved();
        if (attachedCube.Exists())
        {
            World.Destroy(attachedCube);
        }

        attachedCube = null;
        PlayAnimation(idleAnimation);
        UpdateManagerState();
    }

    /// <summary>Moves the arm to another slot in the registry and checks that slot half a second later.</summary>
    public void RearrangeToSlot(int newSlotIndex)
    {
        ForceCompletePendingOperations();
        CachedPushObject()?.OnArmRemoved();
        var registry = ArmPushObjectManager.Instance;
        registry?.UnregisterArmController(slotIndex);

        slotIndex = newSlotIndex;
        assignedPushObject = null;
        hasCachedPushObject = false;
        ForgetCollector();
        isInSlot = true;
        isProcessing = false;
        isReadyForCube = false;
        isWaitingForSpace = false;

        RegisterWithManager();
        CachePushObject();
        CacheCollector();
        PlayAnimation(idle2Animation);
        if (registry is not null)
        {
            StartRoutine(DelayedCleanCheck());
        }
    }

    /// <summary>Only for an arm waiting for space: hands its cube to the collector if there is room, else destroys it.</summary>
    public void ForceCompletePendingOperations()
    {
        if (!isWaitingForSpace)
        {
            return;
        }

        LeaveCollectorWaitingList();
        isWaitingForSpace = false;
        if (attachedCube.Exists())
        {
            var cube = attachedCube;
            if (CollectorHasSpace())
            {
                cube.Transform.SetParent(null, keepWorldPose: true);
                HandToCollector(cube);
            }
            else
            {
                World.Destroy(cube);
            }
        }

        attachedCube = null;
        isProcessing = false;
        isReadyForCube = false;
    }

    /// <summary>True when the arm holds a cube, is processing or waits for space.</summary>
    public bool HasPendingCubeOrPush() => attachedCube.Exists() || isProcessing || isWaitingForSpace;

    /// <summary>True when the slot's push object has work under way. Nothing in the game calls it; kept for the scene's controls.</summary>
    public bool HasPendingPushOperation() => CachedPushObject() is { } push && push.HasPendingOperations();

    /// <summary>Asks the push object to deliver or to start a cycle when the arm is ready. Nothing in the game calls it; kept for the scene's controls.</summary>
    public void CheckAndTriggerPushOperation()
    {
        var push = CachedPushObject();
        if (push is null || !isReadyForCube)
        {
            return;
        }

        if (push.IsReadyToDeliver())
        {
            push.ForceDeliverToArm();
        }
        else if (!push.HasPendingOperations())
        {
            push.OnArmReadyForCube(armLevel);
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        RegisterWithManager();
        CachePushObject();
        CacheCollector();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        ArmPushObjectManager.Instance?.UnregisterArmController(slotIndex);
        if (isWaitingForSpace)
        {
            LeaveCollectorWaitingList();
        }

        CachedPushObject()?.OnArmRemoved();
    }

    private void StartSwing()
    {
        isProcessing = true;
        isReadyForCube = false;
        CachedPushObject()?.OnArmStartedDelivery(armLevel);
        PlayAnimation(rotateToPlatformAnimation);
        UpdateManagerState();
    }

    private IEnumerator DelayedCleanCheck()
    {
        yield return cleanCheckDelay;
        ArmPushObjectManager.Instance?.VerifyAndCleanSlotAfterRearrange(slotIndex);
    }
}
