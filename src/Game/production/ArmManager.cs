using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Game.Production;

/// <summary>
/// Owns the arm slots and the arms in them: sells arms into the lowest free slot at a rising price, keeps the arm and merge
/// prices, saves and restores the arm layout, and keeps its buttons and price labels in line with the wallet.
/// </summary>
public sealed class ArmManager : Component
{
    /// <summary>The slot anchors; entry i is slot i.</summary>
    public SceneObject?[] slots = Array.Empty<SceneObject?>();

    /// <summary>The arm templates by level.</summary>
    public List<ArmPrefabByLevel> armPrefabs = new();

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
    private bool _isMerging = false;

    /// <summary>True while the merge sequence runs.</summary>
    public bool isMerging => _isMerging;

    /// <summary>Buys one arm into the lowest free slot.</summary>
    public void AddArm()
    {
    }

    /// <summary>Whether a live arm stands in the slot.</summary>
    public bool IsSlotOccupied(int slotIndex) => false;

    /// <summary>Raises the level of the arms bought from now on by one.</summary>
    public void IncreaseArmLevel()
    {
    }
}
