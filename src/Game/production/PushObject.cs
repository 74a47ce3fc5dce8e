using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Production;

/// <summary>
/// Makes the cubes of one slot: pushes a cube of the arm's level towards the arm and hands it over when the push ends,
/// returns while the arm swings, and pushes the next one as soon as the arm drops its cube.
/// </summary>
public sealed class PushObject : Component
{
    /// <summary>The slot index of this push object's slot.</summary>
    public int pushObjectId;

    /// <summary>Where a new cube appears, and its parent until the hand-over.</summary>
    public SceneObject? cubeSpawnPoint;

    /// <summary>The cube template of each arm level (the level is the index).</summary>
    public List<SceneObject?> cubePrefabs = new();

    /// <summary>Push state.</summary>
    public string pushAnimationName = "Move_Push";

    /// <summary>Return state after a hand-over.</summary>
    public string backAnimationName = "Move_Back";

    /// <summary>Return state after a cancelled cycle.</summary>
    public string backAnimationName2 = "Move_Back2";

    /// <summary>True when the push ended and a cube of a started cycle is offered.</summary>
    public bool IsReadyToDeliver() => false;

    /// <summary>True while any part of a cycle is under way.</summary>
    public bool HasPendingOperations() => false;

    /// <summary>True when no cycle, cube or offer is left.</summary>
    public bool IsInCleanState() => true;

    /// <summary>The slot's arm is ready for a cube of the given level.</summary>
    public void OnArmReadyForCube(int armLevel)
    {
    }

    /// <summary>The arm starts its swing: play the return state.</summary>
    public void OnArmStartedDelivery(int armLevel)
    {
    }

    /// <summary>The arm dropped its cube: make and push the next one.</summary>
    public void OnArmFinishedDelivery(int armLevel)
    {
    }

    /// <summary>The arm is back and ready.</summary>
    public void OnArmReturnedAndReady(int armLevel)
    {
    }

    /// <summary>Delivers an offered cube now, with a log line.</summary>
    public void ForceDeliverToArm()
    {
    }

    /// <summary>The arm left the slot: drop everything and poll for a ready arm.</summary>
    public void OnArmRemoved()
    {
    }

    /// <summary>Drops everything and starts nothing until the next ready report.</summary>
    public void ForceCompletePendingOperations()
    {
    }

    /// <summary>Drops the cube and the cycle, plays the second return state, then looks for a ready arm.</summary>
    public void CancelCycleWithBack2()
    {
    }

    /// <summary>Animation event: the push ended.</summary>
    public void OnPushAnimationFinished()
    {
    }

    /// <summary>Animation event: the return ended.</summary>
    public void OnBackAnimationFinished()
    {
    }

    /// <summary>Animation event: the second return ended.</summary>
    public void OnBackAnimation2Finished()
    {
    }
}
