using Armworks.Engine.Core;

namespace Armworks.Game.Production;

// The push object's cubes and its search for the slot's arm.
public sealed partial class PushObject
{
    /// <summary>Replaces the current cube with one of the current level; false when no template can serve.</summary>
    private bool GenerateCube()
    {
        DestroyCube();
        var template = CubeTemplateFor(currentArmLevel);
        if (template is null)
        {
            return false;
        }

        var spawn = cubeSpawnPoint;
        if (!spawn.Exists())
        {
            // Nothing to put a cube at; the slot waits like one without a template.
            return false;
        }

        var cube = World.Instantiate(template, spawn.Transform.Position, spawn.Transform.Rotation);
        cube.Transform.SetParent(spawn.Transform, keepWorldPose: true);
        currentCube = cube;
        return true;
    }

    private SceneObject? CubeTemplateFor(int level)
    {
        if (level >= 0 && level < cubePrefabs.Count && cubePrefabs[level].Exists())
        {
            return cubePrefabs[level];
        }

        // A level without its own cube: fall back to the highest level below it that has one.
        for (int i = Math.Min(level, cubePrefabs.Count) - 1; i >= 0; i--)
        {
            if (cubePrefabs[i].Exists())
            {
                if (warnedLevels.Add(level))
                {
                    Log.Warning(string.Format("PushObject {0}: no cube template for level {1}, using the one of level {2}", pushObjectId, level, i));
                }

                return cubePrefabs[i];
            }
        }

        if (warnedLevels.Add(level))
        {
            Log.Warning(string.Format("PushObject {0}: no cube template for level {1}, no cube is made", pushObjectId, level));
        }

        return null;
    }

    private ArmController? FindAndCacheArmController()
    {
        if (hasCachedArmController || ArmPushObjectManager.Instance is null)
        {
            return cachedArmController.Exists() ? cachedArmController : null;
        }

        World.FindObjectsOfType(armSearch);
        for (int i = 0; i < armSearch.Count; i++)
        {
            var arm = armSearch[i];
            if (arm.slotIndex == pushObjectId && arm.IsInSlot && arm.IsReadyForCube)
            {
                cachedArmController = arm;
                hasCachedArmController = true;
                break;
            }
        }

        armSearch.Clear();
        return cachedArmController.Exists() ? cachedArmController : null;
    }

    private bool IsArmControllerReady() => FindAndCacheArmController() is { IsReadyForCube: true, IsInSlot: true };

    private void DestroyCube()
    {
        if (currentCube.Exists())
        {
            World.Destroy(currentCube);
        }

        currentCube = null;
    }
}
