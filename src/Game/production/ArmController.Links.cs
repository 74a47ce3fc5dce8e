/*
 * Finds the push object and the collector that carry the arm's slotIndex and forwards calls to
 * them. CachedPushObject and CachedCollector search only while their flag is false; the flag says
 * that a search once succeeded, so both still check that the object exists before they return it.
 * slotIndex must therefore be set before a search, and the cache cleared when it changes.
 */
using Armworks.Engine.Core;

namespace Armworks.Game.Production;

// The arm's links to its collaborators: the slot registry, the slot's push object and collector (looked up once and
// cached, searched again while not found) and its animation controller. Every call is skipped while the other is absent.
public sealed partial class ArmController
{
    private void RegisterWithManager() => ArmPushObjectManager.Instance?.RegisterArmController(this);

    /// <summary>
    /// Set the flags before calling this: the registry gets them as they stand and may hand over a
    /// cube inside the call.
    /// </summary>
    private void UpdateManagerState() => ArmPushObjectManager.Instance?.UpdateArmState(slotIndex, isReadyForCube, armLevel);

    private PushObject? CachedPushObject()
    {
        if (!hasCachedPushObject)
        {
            CachePushObject();
        }

        return assignedPushObject.Exists() ? assignedPushObject : null;
    }

    private void CachePushObject()
    {
        PushObject? found = null;
        var registry = ArmPushObjectManager.Instance;
        // The registry is asked first; the scene is searched only when it is absent or has no push
        // object for this slot.
        if (registry is not null && registry.IsPushObjectAvailable(slotIndex))
        {
            found = registry.GetPushObject(slotIndex);
        }
        else
        {
            World.FindObjectsOfType(pushSearch);
            for (int i = 0; i < pushSearch.Count; i++)
            {
                if (pushSearch[i].pushObjectId == slotIndex)
                {
                    found = pushSearch[i];
                    break;
                }
            }

            pushSearch.Clear();
        }

        // A failed search leaves the flag false, so the next CachedPushObject call tries again.
        if (found is not null)
        {
            assignedPushObject = found;
            hasCachedPushObject = true;
        }
    }

    private void PlayAnimation(string animationName)
    {
        if (armAnimator.Exists() && armAnimator.IsActiveAndEnabled)
        {
            armAnimator.Play(animationName);
        }
    }

    private void CacheCollector()
    {
        World.FindObjectsOfType(collectorSearch);
        for (int i = 0; i < collectorSearch.Count; i++)
        {
            if (collectorSearch[i].collectorId == slotIndex)
            {
                assignedCollector = collectorSearch[i];
                hasCachedCollector = true;
                break;
            }
        }

        // The list is reused between searches; clearing it keeps it from holding on to collectors.
        collectorSearch.Clear();
    }

    private CollectorAndMove? CachedCollector()
    {
        if (!hasCachedCollector)
        {
            CacheCollector();
        }

        return assignedCollector.Exists() ? assignedCollector : null;
    }

    /// <summary>
    /// Without this, CachedCollector would go on returning the old slot's collector after a move.
    /// </summary>
    private void ForgetCollector()
    {
        assignedCollector = null;
        hasCachedCollector = false;
    }

    /// <summary>
    /// No collector counts as no space, so a delivered cube makes the arm wait instead of swing.
    /// </summary>
    private bool CollectorHasSpace() => CachedCollector() is { } collector && collector.HasAvailableSpace();

    private void RegisterAsWaiting() => CachedCollector()?.RegisterWaitingArm(this);

    /// <summary>
    /// Call this before the slot changes or the collector is forgotten, or the wrong collector is
    /// told.
    /// </summary>
    private void LeaveCollectorWaitingList() => CachedCollector()?.OnArmDestroyed(this);

    private void HandToCollector(SceneObject cube) => CachedCollector()?.AddBoxForMovement(cube);
}
