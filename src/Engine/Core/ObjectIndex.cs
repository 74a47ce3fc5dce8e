namespace Armworks.Engine.Core;

/// <summary>Per-type and per-tag lists of scene components and objects, in creation order.</summary>
/// <remarks>Destroyed entries are left in place and swept out once they make up half a list, so a destroy costs
/// no search; every reader skips entries that are no longer alive (and active) anyway.</remarks>
internal sealed class ObjectIndex
{
    // Sweeping tiny lists buys nothing.
    private const int MinDeadToSweep = 8;

    private static readonly Predicate<Component> IsDeadComponent = static c => !c.IsAlive;
    private static readonly Predicate<SceneObject> IsDeadObject = static o => !o.IsAlive;

    private readonly Dictionary<Type, Entries<Component>> byType = new();
    private readonly Dictionary<Type, Type[]> keysOfType = new();
    private readonly Dictionary<string, Entries<SceneObject>> byTag = new(StringComparer.Ordinal);

    public void Add(Component component)
    {
        foreach (var key in KeysOf(component.GetType()))
        {
            // Lists are made on first use, so Get returns null for a type that was never added.
            if (!byType.TryGetValue(key, out var entries))
            {
                entries = new Entries<Component>();
                byType.Add(key, entries);
            }

            InsertBySequence(entries.Items, component);
        }
    }

    /// <summary>Forgets a component that is no longer alive.</summary>
    public void Remove(Component component)
    {
        foreach (var key in KeysOf(component.GetType()))
        {
            if (byType.TryGetValue(key, out var entries))
            {
                entries.NoteDead(IsDeadComponent);
            }
        }
    }

    /// <summary>
    /// Hands out the index's own list, not a copy: it may hold dead entries, and it changes if
    /// components are added while a caller loops over it.
    /// </summary>
    public List<Component>? Get(Type type) => byType.TryGetValue(type, out var entries) ? entries.Items : null;

    /// <summary>Forgets an object that is no longer alive.</summary>
    public void RemoveObject(SceneObject obj)
    {
        if (byTag.TryGetValue(obj.Tag, out var entries))
        {
            entries.NoteDead(IsDeadObject);
        }
    }

    public void RetagObject(SceneObject obj, string oldTag, string newTag)
    {
        if (obj.IsTemplate || !obj.IsAlive)
        {
            return;
        }

        if (byTag.TryGetValue(oldTag, out var oldEntries))
        {
            // Removed by search at once: the object is still alive, so a sweep would never drop it
            // from the old tag.
            oldEntries.Items.Remove(obj);
        }

        if (newTag == SceneObject.Untagged)
        {
            return;
        }

        if (!byTag.TryGetValue(newTag, out var entries))
        {
            entries = new Entries<SceneObject>();
            byTag.Add(newTag, entries);
        }

        // Placed by creation, not by time of tagging: sequence 5 goes between 3 and 9.
        InsertBySequence(entries.Items, obj);
    }

    // A scene may hand over a missing tag: it simply matches nothing.
    public List<SceneObject>? GetTagged(string? tag) => tag is not null && byTag.TryGetValue(tag, out var entries) ? entries.Items : null;

    private static void InsertBySequence(List<Component> list, Component component)
    {
        // Scans from the end, so the newest component is placed without a search.
        int i = list.Count;
        while (i > 0 && list[i - 1].Sequence > component.Sequence)
        {
            i--;
        }

        list.Insert(i, component);
    }

    private static void InsertBySequence(List<SceneObject> list, SceneObject obj)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Sequence > obj.Sequence)
        {
            i--;
        }

        list.Insert(i, obj);
    }

    /// <summary>
    /// For a class B deriving from A, itself a Component, and implementing I, the keys are B, A,
    /// Component and I. Cached, so the reflection runs once per type.
    /// </summary>
    private Type[] KeysOf(Type type)
    {
        if (keysOfType.TryGetValue(type, out var keys))
        {
            return keys;
        }

        var result = new List<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            result.Add(t);
            if (t == typeof(Component))
            {
                break;
            }
        }

        result.AddRange(type.GetInterfaces());
        keys = result.ToArray();
        keysOfType.Add(type, keys);
        return keys;
    }

    private sealed class Entries<T>
    {
        /// <summary>
        /// Deaths noted since the last sweep.
        /// </summary>
        private int dead;

        public List<T> Items { get; } = new();

        public void NoteDead(Predicate<T> isDead)
        {
            dead++;
            // Items.Count still includes the dead. With 20 entries, 8 deaths are too few (16 < 20)
            // and the tenth sweeps; with 10 entries, half is reached at 5 but the sweep waits for
            // the eighth.
            if (dead >= MinDeadToSweep && dead * 2 >= Items.Count)
            {
                Items.RemoveAll(isDead);
                dead = 0;
            }
        }
    }
}
