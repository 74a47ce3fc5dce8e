/*
 * Queues destroy requests and carries them out when FlushDestroys drains the two queues. An object
 * goes through DestroyNow and a lone component through DestroyComponentNow; both end in
 * FinishComponent, which drops the component's scheduled work and index entries and uses the
 * Destroyed flag to run once per component. DestroyNow can also be called directly, without the
 * queue. Destroyed components stay in updatables until the next flush sweeps them out in one pass.
 */
namespace Armworks.Engine.Core;

// Destruction: requests wait for the end of the frame, then disable and destroy hooks run for the whole tree.
internal sealed partial class Lifecycle
{
    public void RequestDestroy(SceneObject obj)
    {
        if (!obj.IsAlive || obj.IsDestroyPending)
        {
            return;
        }

        // The flag keeps a target from being queued twice, however often it is requested.
        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    public void RequestDestroy(Component c)
    {
        if (!c.IsAlive || c.DestroyPending)
        {
            return;
        }

        c.DestroyPending = true;
        componentDestroyQueue.Add(c);
    }

    public void FlushDestroys()
    {
        // Destroy hooks may destroy more; keep going until nothing is left.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            // Components go before objects on every round. With objects A and B queued and A's
            // OnDestroy requesting component c, the order is A, c, B.
            if (componentDestroyQueue.Count > 0)
            {
                var c = componentDestroyQueue[0];
                componentDestroyQueue.RemoveAt(0);
                DestroyComponentNow(c);
                continue;
            }

            var obj = destroyQueue[0];
            destroyQueue.RemoveAt(0);
            DestroyNow(obj);
        }

        if (updatablesDestroyed)
        {
            updatables.RemoveAll(static c => !c.IsAlive);
            updatablesDestroyed = false;
        }
    }

    /// <summary>Destroys an object and its descendants at once, with their disable and destroy hooks.</summary>
    public void DestroyNow(SceneObject root)
    {
        if (!root.IsAlive)
        {
            return;
        }

        Changes++;
        var subtree = RentObjects();
        CollectSubtree(root, subtree, activeOnly: false);
        foreach (var obj in subtree)
        {
            bool active = obj.ActiveInHierarchy;
            foreach (var c in obj.ComponentList)
            {
                // EnableHookRan is tested per component, so one that an earlier hook already
                // disabled is not disabled twice.
                if (active && c.EnableHookRan && !c.Destroyed)
                {
                    Disable(c);
                }
            }
        }

        // A separate pass, so the disable hooks of the whole tree have run before its first
        // OnDestroy.
        foreach (var obj in subtree)
        {
            foreach (var c in obj.ComponentList)
            {
                FinishComponent(c);
            }
        }

        foreach (var obj in subtree)
        {
            // Must precede the index call, which may sweep the tag list at once and keeps entries
            // that are still alive.
            obj.IsAlive = false;
            obj.IsDestroyPending = false;
            if (!obj.IsTemplate)
            {
                world.Index.RemoveObject(obj);
            }
        }

        root.Transform.DetachForDestroy();
        foreach (var obj in subtree)
        {
            obj.Transform.ReleaseCache();
        }

        Return(subtree);
    }

    private void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive)
        {
            return;
        }

        if (c.EnableHookRan && c.Object.ActiveInHierarchy)
        {
            Disable(c);
        }

        FinishComponent(c);
        c.Object.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        // A component whose OnCreate never ran, for example on an object that was never active,
        // gets no OnDestroy.
        if (c.Created)
        {
            try
            {
                c.RunDestroy();
            }
            catch (Exception e)
            {
                Report(c, "OnDestroy", e);
            }
        }

        world.Scheduler.Release(c);
        world.Scheduler.CancelInvoke(c, null);
        // Set only after OnDestroy has run, but before the UI cache and the index are updated,
        // because both tell live components from dead ones.
        c.Destroyed = true;
        c.DestroyPending = false;
        updatablesDestroyed = true;
        Changes++;
        c.Object.RefreshUiCache(c);

        if (!c.Object.IsTemplate)
        {
            world.Index.Remove(c);
        }
    }
}
