/*
 * Takes each component through create, enable, start and update, and keeps the lists that decide
 * when each hook runs. Attach registers a component and runs its first hooks at once, or, between
 * BeginLoad and EndLoad, leaves them to a batch that EndLoad runs in phases. Enable queues the
 * start hook, which RunPendingStarts runs later, and RunUpdates only reaches components that have
 * started. Flags on the component (Created, EnableHookRan, StartQueued, Started) record how far it
 * has come. An exception from a hook is logged through Report, so the remaining components still
 * get their turn.
 */
using System.Reflection;

namespace Armworks.Engine.Core;

/// <summary>Runs the component hooks of one world and keeps the start and update lists.</summary>
internal sealed partial class Lifecycle
{
    private readonly World world;
    private readonly Dictionary<Type, bool> updatesByType = new();
    private readonly List<Component> updatables = new();
    /// <summary>
    /// Components registered since the last update pass. They wait here so that updatables does not
    /// change while RunUpdates walks it.
    /// </summary>
    private readonly List<Component> newUpdatables = new();
    /// <summary>
    /// Start hooks queue here while runningStarts is being worked through; RunPendingStarts swaps
    /// the two lists.
    /// </summary>
    private List<Component> pendingStarts = new();
    private List<Component> runningStarts = new();
    private readonly List<Component> loadBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<SceneObject> scratchObjects = new();
    private bool updatablesDestroyed;

    // Hooks may activate, deactivate or destroy more objects while a list is in use, so lists are lent from a stack.
    private readonly Stack<List<SceneObject>> objectLists = new();
    private readonly Stack<List<Component>> componentLists = new();

    public Lifecycle(World world)
    {
        this.world = world;
    }

    public bool Loading { get; private set; }

    /// <summary>Counts components registered or destroyed and objects turning (in)active or moving in the hierarchy,
    /// so a pass over the scene (the UI layout) and each object's cached activity can tell whether they are still
    /// current. Whatever changes an active flag or a parent must count here before anything reads activity again.</summary>
    public long Changes { get; private set; }

    public void NoteChange() => Changes++;

    public void Attach(SceneObject obj, Component component)
    {
        if (!obj.IsAlive)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{obj.Name}\".");
        }

        component.AttachTo(obj);
        // Sequence and ExecutionOrder must be set before Register: the index inserts by the first,
        // and the update list sorts by both.
        component.Sequence = world.NextSequence();
        component.ExecutionOrder = world.OrderOf(component.GetType());
        obj.ComponentList.Add(component);
        obj.RefreshUiCache(component);
        // Template components are neither indexed nor given hooks; they only sit in the object's
        // own list.
        if (obj.IsTemplate)
        {
            return;
        }

        Register(component);
        if (Loading)
        {
            loadBatch.Add(component);
            return;
        }

        if (obj.ActiveInHierarchy)
        {
            Create(component);
            // Checked again because OnCreate may have disabled or destroyed the component or
            // deactivated its object.
            if (component.EnabledField && component.IsAlive && obj.ActiveInHierarchy)
            {
                Enable(component);
            }
        }
    }

    /// <summary>Registers a component made by the template cloner; hooks run later through <see cref="ActivateNew"/>.</summary>
    public void Register(Component component)
    {
        Changes++;
        world.Index.Add(component);
        if (Updates(component.GetType()))
        {
            newUpdatables.Add(component);
        }
    }

    public void BeginLoad()
    {
        Loading = true;
        loadBatch.Clear();
    }

    /// <summary>Ends a scene build: all creation hooks, then all enable hooks, then all start hooks.</summary>
    public void EndLoad()
    {
        // Cleared before any hook runs, so that objects the hooks create take the immediate path
        // instead of joining a batch already taken.
        Loading = false;
        // A copy, so a hook that begins another load cannot alter the list being walked.
        var batch = loadBatch.ToArray();
        loadBatch.Clear();
        SortByOrder(batch);
        foreach (var c in batch)
        {
            // An earlier hook in this loop may have activated the object and so created the
            // component already; Created prevents a second OnCreate.
            if (c.IsAlive && !c.Created && c.Object.ActiveInHierarchy)
            {
                Create(c);
            }
        }

        foreach (var c in batch)
        {
            if (c.IsAlive && c.Created && c.EnabledField && !c.EnableHookRan && c.Object.ActiveInHierarchy)
            {
                Enable(c);
            }
        }

        foreach (var c in batch)
        {
            // Starts come after every create and enable of the batch. The component is also taken
            // off pendingStarts, so the next RunPendingStarts does not meet it again.
            if (c.IsAlive && c.StartQueued && !c.Started && c.IsActiveAndEnabled && !c.Object.IsDestroyPending)
            {
                c.StartQueued = false;
                pendingStarts.Remove(c);
                RunStart(c);
            }
        }
    }

    /// <summary>Runs creation hooks, then enable hooks, for a freshly built tree.</summary>
    public void ActivateNew(SceneObject root)
    {
        if (Loading)
        {
            // The whole tree joins the batch, inactive objects included, because activity is only
            // judged in EndLoad, once the scene is complete.
            CollectSubtree(root, scratchObjects, activeOnly: false);
            foreach (var obj in scratchObjects)
            {
                loadBatch.AddRange(obj.ComponentList);
            }

            scratchObjects.Clear();
            return;
        }

        if (root.ActiveInHierarchy)
        {
            ActivateSubtree(root);
        }
    }

    /// <summary>
    /// Works on a swapped-out list: a component enabled by one of these start hooks lands in the
    /// other list and starts on the next call.
    /// </summary>
    public void RunPendingStarts()
    {
        (runningStarts, pendingStarts) = (pendingStarts, runningStarts);
        if (runningStarts.Count > 1)
        {
            runningStarts.Sort(ByOrder);
        }

        for (int i = 0; i < runningStarts.Count; i++)
        {
            var c = runningStarts[i];
            // Cleared even if the start is skipped below, so that a component inactive now is
            // queued again the next time Enable runs for it.
            c.StartQueued = false;
            // Something destroyed before its first frame (a duplicate service during a scene load) never starts.
            if (!c.Started && c.IsActiveAndEnabled && !c.DestroyPending && !c.Object.IsDestroyPending)
            {
                RunStart(c);
            }
        }

        runningStarts.Clear();
    }

    public void RunUpdates()
    {
        if (newUpdatables.Count > 0)
        {
            foreach (var c in newUpdatables)
            {
                int i = updatables.Count;
                // Walks back from the end to keep the list sorted. With orders 0, 0, 10 and a new
                // component of order 5, it passes the 10, stops at the second 0 and inserts at
                // index 2.
                while (i > 0 && Compare(updatables[i - 1], c) > 0)
                {
                    i--;
                }

                updatables.Insert(i, c);
            }

            newUpdatables.Clear();
        }

        for (int i = 0; i < updatables.Count; i++)
        {
            var c = updatables[i];
            // A component enabled after this frame's starts has Started still false, so its first
            // update waits until its start hook has run.
            if (c.Started && c.IsActiveAndEnabled)
            {
                try
                {
                    c.RunUpdate();
                }
                catch (Exception e)
                {
                    Report(c, "OnUpdate", e);
                }
            }
        }
    }

    public void RunPause(bool paused)
    {
        // Activity is judged once, when the snapshot is taken, and not again before each call.
        foreach (var c in SnapshotActive())
        {
            try
            {
                c.RunPause(paused);
            }
            catch (Exception e)
            {
                Report(c, "OnPause", e);
            }
        }
    }

    public void RunQuit()
    {
        foreach (var c in SnapshotActive())
        {
            try
            {
                c.RunQuit();
            }
            catch (Exception e)
            {
                Report(c, "OnQuit", e);
            }
        }
    }

    public void Report(Component c, string hook, Exception e)
    {
        world.Log.Error($"{c.GetType().Name}.{hook} on \"{(c.IsAlive ? c.Object.Name : "?")}\" threw {e.GetType().Name}: {e.Message}", e);
    }

    private Component[] SnapshotActive()
    {
        // The index files a component under its base types too, so this key lists all registered
        // components. It is null until the first one is registered.
        var all = world.Index.Get(typeof(Component));
        if (all is null)
        {
            return Array.Empty<Component>();
        }

        // FindAll makes a new list, so sorting the result leaves the index in creation order.
        var result = all.FindAll(static c => c.IsActiveAndEnabled).ToArray();
        SortByOrder(result);
        return result;
    }

    private void Create(Component c)
    {
        // Set before the hook, so a throwing OnCreate is not retried and OnDestroy still follows
        // later.
        c.Created = true;
        try
        {
            c.RunCreate();
        }
        catch (Exception e)
        {
            Report(c, "OnCreate", e);
        }
    }

    private void Enable(Component c)
    {
        c.EnableHookRan = true;
        try
        {
            c.RunEnable();
        }
        catch (Exception e)
        {
            Report(c, "OnEnable", e);
        }

        // OnStart runs once in a component's life: enabling it again after it has started, or
        // while it is queued, adds nothing.
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        c.EnableHookRan = false;
        try
        {
            c.RunDisable();
        }
        catch (Exception e)
        {
            Report(c, "OnDisable", e);
        }
    }

    private void RunStart(Component c)
    {
        c.Started = true;
        try
        {
            c.RunStart();
        }
        catch (Exception e)
        {
            Report(c, "OnStart", e);
        }
    }

    /// <summary>
    /// Appends parents before their children and does not clear the list first. With activeOnly, an
    /// inactive object cuts off its whole branch, even children whose own flag is set.
    /// </summary>
    private static void CollectSubtree(SceneObject root, List<SceneObject> into, bool activeOnly)
    {
        if (activeOnly && !root.ActiveSelfField)
        {
            return;
        }

        into.Add(root);
        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            CollectSubtree(root.Transform.GetChild(i).Object, into, activeOnly);
        }
    }

    private static readonly Comparison<Component> ByOrder = Compare;

    /// <summary>
    /// Lower execution order comes first, then lower sequence: order -5 with sequence 9 runs before
    /// order 0 with sequence 7.
    /// </summary>
    private static int Compare(Component a, Component b)
    {
        int byOrder = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }

    private static void SortByOrder(Component[] components)
    {
        // Array.Sort is not stable; the creation sequence, unique per component, breaks ties so the order is fixed.
        Array.Sort(components, ByOrder);
    }

    private bool Updates(Type type)
    {
        if (updatesByType.TryGetValue(type, out bool updates))
        {
            return updates;
        }

        // Finds the most derived OnUpdate; if Component itself declares it, the type has no
        // override and stays off the update list. A subclass that merely inherits an override
        // still counts. The answer is cached, so reflection runs once per type.
        var method = type.GetMethod("OnUpdate", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        updates = method is not null && method.DeclaringType != typeof(Component);
        updatesByType.Add(type, updates);
        return updates;
    }
}
