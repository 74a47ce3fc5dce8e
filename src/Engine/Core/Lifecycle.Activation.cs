/*
 * Turns changes of an active or enabled flag into create, enable and disable hooks.
 * OnHierarchyActivityChanged compares an object's earlier activity with the present one and walks
 * its subtree, while OnComponentEnabledChanged handles one component. Hooks can change the tree,
 * so the walks work on rented snapshots and test each component again before its hook.
 */
namespace Armworks.Engine.Core;

// Activation: objects turning active or inactive in the hierarchy, and components being enabled or disabled.
internal sealed partial class Lifecycle
{
    public void OnHierarchyActivityChanged(SceneObject obj, bool wasActive)
    {
        // Must come before ActiveInHierarchy is read: activity is cached per Changes value, so
        // SetActive's earlier reading would come back and no hook would run.
        Changes++;
        if (obj.IsTemplate || Loading || !obj.IsAlive)
        {
            return;
        }

        bool now = obj.ActiveInHierarchy;
        // Setting the flag of an object under an inactive parent ends here: inactive before,
        // inactive now.
        if (now == wasActive)
        {
            return;
        }

        if (now)
        {
            ActivateSubtree(obj);
        }
        else
        {
            DeactivateSubtree(obj);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        Changes++;
        if (Loading || !c.IsAlive || c.Object.IsTemplate || !c.Created)
        {
            return;
        }

        if (c.EnabledField && !c.EnableHookRan && c.Object.ActiveInHierarchy)
        {
            Enable(c);
        }
        else if (!c.EnabledField && c.EnableHookRan)
        {
            Disable(c);
        }
    }

    private void ActivateSubtree(SceneObject root)
    {
        var objects = RentObjects();
        CollectSubtree(root, objects, activeOnly: true);
        var components = RentComponents();
        foreach (var obj in objects)
        {
            components.AddRange(obj.ComponentList);
        }

        // Goes back before the hooks run, so a nested activation can reuse it.
        Return(objects);

        foreach (var c in components)
        {
            if (c.IsAlive && !c.Created && c.Object.ActiveInHierarchy)
            {
                Create(c);
            }
        }

        foreach (var c in components)
        {
            if (c.IsAlive && c.Created && c.EnabledField && !c.EnableHookRan && c.Object.ActiveInHierarchy)
            {
                Enable(c);
            }
        }

        Return(components);
    }

    private void DeactivateSubtree(SceneObject root)
    {
        var objects = RentObjects();
        // The root's own flag may already be false, and an active-only walk would then collect
        // nothing.
        CollectSubtree(root, objects, activeOnly: false);
        var components = RentComponents();
        foreach (var obj in objects)
        {
            components.AddRange(obj.ComponentList);
        }

        foreach (var c in components)
        {
            if (c.EnableHookRan && !c.Destroyed)
            {
                Disable(c);
            }

            // Reached even by components whose disable hook was not due.
            world.Scheduler.StopAll(c);
        }

        Return(components);
        Return(objects);
    }

    private List<SceneObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : new List<SceneObject>();

    private List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }
}
