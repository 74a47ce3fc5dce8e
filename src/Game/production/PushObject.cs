using System.Collections;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Production;

/// <summary>
/// Makes the cubes of one slot: pushes a cube of the arm's level towards the arm and hands it over when the push ends,
/// returns while the arm swings, and pushes the next one as soon as the arm drops its cube.
/// </summary>
public sealed partial class PushObject : Component
{
    /// <summary>The slot index of this push object's slot.</summary>
    public int pushObjectId;

    /// <summary>Where a new cube appears, and its parent until the hand-over.</summary>
    public SceneObject? cubeSpawnPoint;

    /// <summary>Plays the push, return and second return states.</summary>
    public Animator? pushAnimator;

    /// <summary>The cube template of each arm level (the level is the index).</summary>
    public List<SceneObject?> cubePrefabs = new();

    /// <summary>The push object's animation states as its controller is built with them, the state fields' defaults.</summary>
    public const string PushState = "Move_Push", BackState = "Move_Back", Back2State = "Move_Back2";

    /// <summary>Push state.</summary>
    public string pushAnimationName = PushState;

    /// <summary>Return state after a hand-over.</summary>
    public string backAnimationName = BackState;

    /// <summary>Return state after a cancelled cycle.</summary>
    public string backAnimationName2 = Back2State;

    private readonly WaitSeconds pollDelay = new(2f);
    private readonly WaitSeconds retryDelay = new(1f);
    private readonly List<ArmController> armSearch = new();
    private readonly HashSet<int> warnedLevels = new();
    private SceneObject? currentCube;
    private bool isProcessing;
    private bool waitingForArmConfirmation;
    private int currentArmLevel = 1;
    private ArmController? cachedArmController;
    private bool hasCachedArmController;
    private bool isArmReady;
    private bool isPushObjectReady;
    private bool hasGeneratedCubeForNextCycle;
    private RoutineHandle? waitForArmHandle;
    private RoutineHandle? delayedCycleHandle;

    /// <summary>True when the push ended and a cube of a started cycle is offered.</summary>
    public bool IsReadyToDeliver() => isPushObjectReady && currentCube.Exists() && hasGeneratedCubeForNextCycle;

    /// <summary>True while any part of a cycle is under way.</summary>
    public bool HasPendingOperations() =>
        isProcessing || currentCube.Exists() || waitingForArmConfirmation || hasGeneratedCubeForNextCycle || isPushObjectReady;

    /// <summary>True when no cycle, cube or offer is left.</summary>
    public bool IsInCleanState() => !isProcessing && !currentCube.Exists() && !hasGeneratedCubeForNextCycle && !isPushObjectReady;

    /// <summary>The slot's arm is ready for a cube of the given level.</summary>
    public void OnArmReadyForCube(int armLevel)
    {
        cachedArmController = null;
        hasCachedArmController = false;
        currentArmLevel = armLevel;
        isArmReady = true;
        if (IsReadyToDeliver())
        {
            DeliverCubeToArm();
            return;
        }

        if (!isProcessing && !currentCube.Exists() && !hasGeneratedCubeForNextCycle)
        {
            StartAnimationCycle();
        }
    }

    /// <summary>The arm starts its swing: play the return state.</summary>
    public void OnArmStartedDelivery(int armLevel)
    {
        PlayAnimation(backAnimationName);
        isProcessing = true;
    }

    /// <summary>The arm dropped its cube: make and push the next one.</summary>
    public void OnArmFinishedDelivery(int armLevel)
    {
        currentArmLevel = armLevel;
        isArmReady = false;
        if (!GenerateCube())
        {
            // Without any cube template a pushed cycle would offer nothing and hold the slot forever: stay idle instead.
            isProcessing = false;
            waitingForArmConfirmation = false;
            isPushObjectReady = false;
            hasGeneratedCubeForNextCycle = false;
            return;
        }

        PlayAnimation(pushAnimationName);
        isProcessing = true;
        waitingForArmConfirmation = false;
        isPushObjectReady = false;
        hasGeneratedCubeForNextCycle = true;
    }

    /// <summary>The arm is back and ready.</summary>
    public void OnArmReturnedAndReady(int armLevel)
    {
        currentArmLevel = armLevel;
        isArmReady = true;
        if (isPushObjectReady && currentCube.Exists() && hasGeneratedCubeForNextCycle)
        {
            DeliverCubeToArm();
        }
    }

    /// <summary>Delivers an offered cube now, with a log line.</summary>
    public void ForceDeliverToArm()
    {
        if (!IsReadyToDeliver())
        {
            return;
        }

        Log.Info(string.Format("PushObject {0}: Forțez livrarea către ArmController", pushObjectId));
        DeliverCubeToArm();
    }

    /// <summary>The arm left the slot: drop everything and poll for a ready arm.</summary>
    public void OnArmRemoved()
    {
        StopAllRoutines();
        DestroyCube();
        ClearCycle();
        cachedArmController = null;
        hasCachedArmController = false;
        RebindAnimator();
        StopAllRoutines();
        StartWaitForArm();
    }

    /// <summary>Drops everything and starts nothing until the next ready report.</summary>
    public void ForceCompletePendingOperations()
    {
        DestroyCube();
        ClearCycle();
        RebindAnimator();
        StopAllRoutines();
    }

    /// <summary>Drops the cube and the cycle, plays the second return state, then looks for a ready arm.</summary>
    public void CancelCycleWithBack2()
    {
        DestroyCube();
        ClearCycle();
        cachedArmController = null;
        hasCachedArmController = false;
        if (HasAnimator)
        {
            PlayAnimation(backAnimationName2);
            return;
        }

        StopRoutine(delayedCycleHandle);
        delayedCycleHandle = StartRoutine(DelayedNextCycle(retryDelay));
    }

    /// <summary>Animation event: the push ended.</summary>
    public void OnPushAnimationFinished()
    {
        isPushObjectReady = true;
        if (isArmReady && currentCube.Exists() && hasGeneratedCubeForNextCycle)
        {
            DeliverCubeToArm();
        }
    }

    /// <summary>Animation event: the return ended.</summary>
    public void OnBackAnimationFinished()
    {
        isProcessing = false;
        waitingForArmConfirmation = false;
        isPushObjectReady = false;
        hasGeneratedCubeForNextCycle = false;
    }

    /// <summary>Animation event: the second return ended.</summary>
    public void OnBackAnimation2Finished()
    {
        ClearCycle();
        StartWaitForArm();
    }

    /// <inheritdoc />
    protected override void OnStart() => ArmPushObjectManager.Instance?.RegisterPushObject(this);

    /// <inheritdoc />
    protected override void OnDestroy() => ArmPushObjectManager.Instance?.UnregisterPushObject(pushObjectId);

    private void StartAnimationCycle()
    {
        if (isProcessing)
        {
            return;
        }

        if (!GenerateCube())
        {
            return;
        }

        PlayPushAnimation();
        isProcessing = true;
        waitingForArmConfirmation = false;
        hasGeneratedCubeForNextCycle = true;
    }

    private void PlayPushAnimation() => PlayAnimation(pushAnimationName);

    private void DeliverCubeToArm()
    {
        var arm = FindAndCacheArmController();
        var cube = currentCube;
        if (arm is null || !arm.IsReadyForCube || !arm.IsInSlot || !cube.Exists())
        {
            CancelCycleWithBack2();
            return;
        }

        cube.Transform.SetParent(null, keepWorldPose: true);
        arm.AttachCube(cube);
        arm.OnCubeDelivered();

        // Cleared only now: the arm's calls above may have come back into this push object.
        currentCube = null;
        waitingForArmConfirmation = false;
        isArmReady = false;
        isPushObjectReady = false;
        hasGeneratedCubeForNextCycle = false;
    }

    private void StartWaitForArm()
    {
        // One poll at a time: a second cancel restarts the poll instead of adding another chain.
        StopRoutine(waitForArmHandle);
        waitForArmHandle = StartRoutine(WaitForArmController());
    }

    private IEnumerator WaitForArmController()
    {
        while (true)
        {
            yield return pollDelay;
            if (IsArmControllerReady())
            {
                isArmReady = true;
                StartAnimationCycle();
                yield break;
            }
        }
    }

    private IEnumerator DelayedNextCycle(WaitSeconds delay)
    {
        yield return delay;
        if (IsArmControllerReady())
        {
            StartAnimationCycle();
        }
    }

    private void ClearCycle()
    {
        isProcessing = false;
        waitingForArmConfirmation = false;
        isArmReady = false;
        isPushObjectReady = false;
        hasGeneratedCubeForNextCycle = false;
    }

    private bool HasAnimator => pushAnimator.Exists();

    private void PlayAnimation(string stateName)
    {
        if (pushAnimator.Exists())
        {
            pushAnimator.Play(stateName, -1, 0f);
        }
    }

    private void RebindAnimator()
    {
        if (pushAnimator.Exists())
        {
            pushAnimator.Rebind();
        }
    }
}
