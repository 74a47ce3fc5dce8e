/*
 * Runs a merge from the button press to the last save. MergeArms checks and pays, PlanMerge fixes
 * and stores the result in mergePlan, and MergeProcess then plays it out: flight to the merge
 * points, step apart, collision, new arm, rearrangement. Each stage is a nested routine that
 * MergeProcess waits for before the next. While _isMerging is set, further merges and arm
 * purchases are turned away.
 */
using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;
using Armworks.Game.Economy;
using Armworks.Game.Shared;

namespace Armworks.Game.Production;

// The merge: two arms of one level fly together in front of the player and become one arm of the next level, which flies
// into the lowest free slot; then the arms close ranks towards slot 0. Every step is a routine of the manager.
public sealed partial class ArmManager
{
    private const float MergeGrowth = 1.3f;
    /// <summary>
    /// Used for the price PlanMerge stores and for the one MergeProcess keeps in memory; the two
    /// must rise by the same step to agree.
    /// </summary>
    private const int MergeCostStep = 5;

    private readonly WaitSeconds mergeSettleDelay = new(0.1f);

    /// <summary>Starts a merge of the lowest mergeable pair once its price is paid (the merge button's listener).</summary>
    public void MergeArms()
    {
        if (_isMerging || !CanMerge())
        {
            return;
        }

        // Checked before paying: the sequence would otherwise take the coins for a pair it cannot find (arms of a level
        // below 0), or merge a pair that cannot become an arm and lose both.
        int level = FindMergeLevel();
        if (level == -1)
        {
            return;
        }

        // Gaps between template levels do not stop a merge: with templates for 0, 1 and 3, two
        // arms of level 1 make a level 2 arm from the level 1 template.
        if (GetArmPrefabForLevel(level + 1) is null)
        {
            Log.Warning(string.Format("ArmManager: no arm of level {0} can be made; nothing merged", level + 1));
            return;
        }

        var wallet = CoinManager.Instance;
        // Paying is the last test, so no earlier refusal costs coins.
        if (!wallet.Exists() || !wallet.SpendCoins(currentMergeCost))
        {
            return;
        }

        // Must run before MergeProcess raises currentMergeCost, because the plan stores the raised
        // price worked out from the old one.
        PlanMerge(level);
        var sound = SoundManager.Instance;
        if (sound.Exists())
        {
            sound.PlaySound(SoundIndex.ArmBoughtOrMerge);
        }

        StartRoutine(MergeProcess());
    }

    private IEnumerator MergeProcess()
    {
        // Set before UpdateUI so that both buttons go dead for the whole sequence.
        _isMerging = true;
        UpdateUI();
        currentMergeCost = Prices.Raise(currentMergeCost, MergeCostStep);

        var plan = mergePlan;
        var pair = plan.pair;
        PrepareMergeArmsOnly(pair);
        yield return MoveCameraToPosition(pair[0].Transform.Position.X);
        yield return MoveArmsToMergePoints(pair);
        yield return MoveArmsLaterallyOutward(pair);
        yield return PerformMergeAnimation(pair);

        // Read before the pair goes: their destruction only takes effect at the end of the frame anyway.
        var center = GetMergeCenterPosition(pair);
        for (int i = 0; i < pair.Count; i++)
        {
            // The pair still exists until the frame ends, so it is taken off the list here to keep
            // it out of level groups, slot checks and saves.
            currentArms.Remove(pair[i]);
            World.Destroy(pair[i]);
        }

        // The press has stored a new highest level already.
        int slot = plan.newSlot;
        int newLevel = plan.NewLevel;
        if (newLevel > highestLevelGenerated)
        {
            highestLevelGenerated = newLevel;
            if (panelUiUnlocked.Exists())
            {
                panelUiUnlocked.SetActive(true);
            }
        }

        // No arm is made when the plan found no free slot. Otherwise it appears where the pair met
        // and flies from there.
        var newArm = slot == -1 ? null : CreateArmAtPosition(center, newLevel, slot);
        if (newArm is not null)
        {
            // Fills the plan's entry that has no arm yet; without this RearrangeMovedArmsOnly
            // would pass over the new arm.
            plan.BindNewArm(newArm);
            ActivateBandsForSlot(slot);
            yield return MoveArmToSlotSmoothly(newArm, slot);
            // The arm may have been destroyed during the flight, so it is checked again after each
            // wait.
            if (newArm.Exists() && newArm.GetComponent<ArmController>() is { } controller)
            {
                controller.PlaceInSlot();
            }

            if (newArm.Exists())
            {
                yield return MoveCameraToPosition(newArm.Transform.Position.X);
            }
        }

        yield return RearrangeMovedArmsOnly();
        NotifyTrain();
        // Cleared before UpdateUI, which would otherwise leave the buttons disabled. The save
        // comes after the rearrangement so that it records the final slots.
        _isMerging = false;
        SaveGameState();
        UpdateUI();
    }

    /// <summary>The lowest level with at least two arms below the highest template level, or -1.</summary>
    private int FindMergeLevel()
    {
        var groups = GroupArmsByLevel();
        // Counts upward because the dictionary promises no order. With a highest template level of
        // 3, pairs at levels 1 and 3 give 1, and a pair at level 3 alone gives -1.
        for (int level = 0; level <= maxLevelAvailable; level++)
        {
            if (groups.TryGetValue(level, out var group) && group.Count >= 2 && level < maxLevelAvailable)
            {
                return level;
            }
        }

        return -1;
    }

    /// <summary>
    /// Sorts the given group in place but returns a new list: GroupArmsByLevel clears and refills
    /// its lists on later calls, while the plan must keep its pair throughout the merge. Arms in
    /// slots 4, 1 and 2 give those in 1 and 2.
    /// </summary>
    private static List<SceneObject> GetFirstTwoArms(List<SceneObject> arms)
    {
        arms.Sort(CompareBySlotIndex);
        var first = new List<SceneObject>(2);
        for (int i = 0; i < arms.Count && i < 2; i++)
        {
            first.Add(arms[i]);
        }

        return first;
    }

    private static void PrepareMergeArmsOnly(List<SceneObject> arms)
    {
        for (int i = 0; i < arms.Count; i++)
        {
            if (arms[i].Exists() && arms[i].GetComponent<ArmController>() is { } controller)
            {
                controller.PrepareForMerge();
            }
        }
    }

    /// <summary>
    /// Both flights start before either is waited for, so the arms move together. With fewer than
    /// two merge points the arms stay put and the next stage starts from there.
    /// </summary>
    private IEnumerator MoveArmsToMergePoints(List<SceneObject> arms)
    {
        if (mergePoints.Length < 2)
        {
            yield break;
        }

        RoutineHandle? first = null;
        RoutineHandle? second = null;
        if (arms.Count > 0 && mergePoints[0].Exists())
        {
            first = StartRoutine(MoveArmToPosition(arms[0], mergePoints[0]!.Position, armMoveToMergePointDuration));
        }

        if (arms.Count > 1 && mergePoints[1].Exists())
        {
            second = StartRoutine(MoveArmToPosition(arms[1], mergePoints[1]!.Position, armMoveToMergePointDuration));
        }

        if (first is { IsRunning: true })
        {
            yield return first;
        }

        if (second is { IsRunning: true })
        {
            yield return second;
        }
    }

    /// <summary>
    /// The arm from the lower slot steps towards smaller X, the other towards larger X. With an
    /// offset of 0.8, arms at X 0 and 2 go to -0.8 and 2.8.
    /// </summary>
    private IEnumerator MoveArmsLaterallyOutward(List<SceneObject> arms)
    {
        if (arms.Count < 2)
        {
            yield break;
        }

        var p0 = PositionOf(arms[0]);
        var p1 = PositionOf(arms[1]);
        var left = StartRoutine(MoveArmToPosition(arms[0], new Vector3(p0.X - lateralOffset, p0.Y, p0.Z), armLateralMoveDuration));
        var right = StartRoutine(MoveArmToPosition(arms[1], new Vector3(p1.X + lateralOffset, p1.Y, p1.Z), armLateralMoveDuration));
        if (left.IsRunning)
        {
            yield return left;
        }

        if (right.IsRunning)
        {
            yield return right;
        }
    }

    private IEnumerator PerformMergeAnimation(List<SceneObject> arms)
    {
        if (arms.Count < 2)
        {
            yield break;
        }

        // An arm destroyed by something else is skipped: its recorded start only matters for the fallback centre.
        var start0 = PositionOf(arms[0]);
        var start1 = PositionOf(arms[1]);
        var scale0 = arms[0].Exists() ? arms[0].Transform.LocalScale : Vector3.One;
        var scale1 = arms[1].Exists() ? arms[1].Transform.LocalScale : Vector3.One;

        // Without both merge points the arms meet halfway between themselves instead of failing.
        var center = MergePointsSet() ? (mergePoints[0]!.Position + mergePoints[1]!.Position) * 0.5f : (start0 + start1) * 0.5f;
        float elapsed = 0f;
        // A duration of zero skips the loop, and with it the division, and goes straight to the
        // final pose.
        while (elapsed < mergeAnimationDuration)
        {
            float t = Math.Clamp(elapsed / mergeAnimationDuration, 0f, 1f);
            float factor = 1f + ((MergeGrowth - 1f) * t);
            // Worked out from the recorded start, so rounding does not build up over frames.
            // Halfway through, t is 0.5 and the scale factor 1.15.
            Pose(arms[0], start0 + ((center - start0) * t), scale0 * factor);
            Pose(arms[1], start1 + ((center - start1) * t), scale1 * factor);
            elapsed += Time.DeltaTime;
            yield return null;
        }

        // The loop ends without drawing t = 1, so the exact end pose is set here.
        Pose(arms[0], center, scale0 * MergeGrowth);
        Pose(arms[1], center, scale1 * MergeGrowth);
        yield return mergeSettleDelay;
    }

    private static void Pose(SceneObject arm, Vector3 position, Vector3 scale)
    {
        if (arm.Exists())
        {
            arm.Transform.Position = position;
            arm.Transform.LocalScale = scale;
        }
    }

    private static Vector3 PositionOf(SceneObject arm) => arm.Exists() ? arm.Transform.Position : Vector3.Zero;

    private bool MergePointsSet() => mergePoints.Length >= 2 && mergePoints[0].Exists() && mergePoints[1].Exists();

    /// <summary>
    /// Called after the animation, when both arms stand at the common centre, so their mean is that
    /// point.
    /// </summary>
    private Vector3 GetMergeCenterPosition(List<SceneObject> arms)
    {
        if (arms.Count == 2)
        {
            return (PositionOf(arms[0]) + PositionOf(arms[1])) * 0.5f;
        }

        if (mergePoints.Length > 0 && mergePoints[0].Exists())
        {
            return mergePoints[0]!.Position;
        }

        return Vector3.Zero;
    }

    /// <summary>
    /// Without an anchor for the slot the arm stays where it was made.
    /// </summary>
    private IEnumerator MoveArmToSlotSmoothly(SceneObject arm, int slot)
    {
        if (!arm.Exists() || slot < 0 || slot >= slots.Length || !slots[slot].Exists())
        {
            yield break;
        }

        yield return MoveArmToPosition(arm, slots[slot]!.Transform.Position, armMoveToSlotDuration);
    }

    /// <summary>
    /// Moves in a straight line at constant speed: with a duration of 0.4, an elapsed time of 0.1
    /// puts the arm a quarter of the way.
    /// </summary>
    private IEnumerator MoveArmToPosition(SceneObject arm, Vector3 target, float duration)
    {
        if (!arm.Exists())
        {
            yield break;
        }

        var start = arm.Transform.Position;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (arm.Exists())
            {
                arm.Transform.Position = start + ((target - start) * Math.Clamp(elapsed / duration, 0f, 1f));
            }

            // Time runs on even if the arm is destroyed on the way, so the routine still ends.
            elapsed += Time.DeltaTime;
            yield return null;
        }

        // The last step in the loop falls short of the target, so the arm is set exactly on it.
        if (arm.Exists())
        {
            arm.Transform.Position = target;
        }
    }
}
