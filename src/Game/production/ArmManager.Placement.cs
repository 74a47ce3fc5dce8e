using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;

namespace Armworks.Game.Production;

// The arm manager's arm making: templates by level, arms in slots and the camera glide to a new arm.
public sealed partial class ArmManager
{
    /// <summary>The arm template for a level: its own entry, else the highest level below it, else the first entry.</summary>
    public SceneObject? GetArmPrefabForLevel(int level)
    {
        for (int i = 0; i < armPrefabs.Count; i++)
        {
            if (armPrefabs[i] is { } own && own.level == level)
            {
                return own.armPrefab.Exists() ? own.armPrefab : null;
            }
        }

        ArmPrefabByLevel? best = null;
        for (int i = 0; i < armPrefabs.Count; i++)
        {
            var entry = armPrefabs[i];
            if (entry is not null && entry.level <= level && entry.level >= 0 && (best is null || entry.level > best.level))
            {
                best = entry;
            }
        }

        if (best is not null && best.armPrefab.Exists())
        {
            return best.armPrefab;
        }

        if (armPrefabs.Count == 0 || armPrefabs[0] is null)
        {
            return null;
        }

        return armPrefabs[0].armPrefab.Exists() ? armPrefabs[0].armPrefab : null;
    }

    private int GetMaxAvailableLevel()
    {
        int max = 0;
        for (int i = 0; i < armPrefabs.Count; i++)
        {
            if (armPrefabs[i] is { } entry && entry.level > max)
            {
                max = entry.level;
            }
        }

        return max;
    }

    private bool CanCreateArmInSlot(int slot, int level) =>
        slot >= 0 && slot < slots.Length && slots[slot].Exists() && GetArmPrefabForLevel(level) is not null;

    private void CreateArmInSlot(int slot, int level)
    {
        if (slot < 0 || slot >= slots.Length || !slots[slot].Exists())
        {
            return;
        }

        // Nothing watches the list while the arm takes its slot, so it may join the list first.
        CreateArmAtPosition(slots[slot]!.Transform.Position, level, slot)?.GetComponent<ArmController>()!.PlaceInSlot();
    }

    /// <summary>A new arm of the level at a position, set up for its target slot but not placed (the merge places its own arm).</summary>
    private SceneObject? CreateArmAtPosition(Vector3 position, int level, int targetSlot)
    {
        var template = GetArmPrefabForLevel(level);
        if (template is null)
        {
            return null;
        }

        var arm = World.Instantiate(template, position, Quaternion.Identity);
        var controller = arm.GetComponent<ArmController>() ?? arm.AddComponent<ArmController>();
        controller.Initialize(level, targetSlot, level);
        currentArms.Add(arm);
        return arm;
    }

    private IEnumerator MoveCameraToPosition(float targetX)
    {
        var camera = LeadlensTransform();
        if (camera is null)
        {
            yield break;
        }

        var start = camera.Position;
        var target = new Vector3(targetX, start.Y, start.Z);
        float elapsed = 0f;
        while (true)
        {
            if (!camera.Exists())
            {
                yield break;
            }

            if (elapsed >= cameraMoveSpeed)
            {
                camera.Position = target;
                yield break;
            }

            float t = Math.Clamp(elapsed / cameraMoveSpeed, 0f, 1f);
            camera.Position = start + (target - start) * t;
            elapsed += Time.DeltaTime;
            yield return null;
        }
    }

    private Transform? LeadlensTransform() => leadlens.Exists() ? leadlens.Transform : null;
}
