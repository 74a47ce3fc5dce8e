namespace Armworks.Engine.Core;

/// <summary>Per-type and per-tag lists of live scene components and objects, in creation order.</summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<Type, List<Component>> byType = new();
    private readonly Dictionary<Type, Type[]> keysOfType = new();
    private readonly Dictionary<string, List<SceneObject>> byTag = new(StringComparer.Ordinal);

    public void Add(Component component)
    {
        foreach (var key in KeysOf(component.GetType()))
        {
            if (!byType.TryGetValue(key, out var list))
            {
                list = new List<Component>();
                byType.Add(key, list);
            }

            InsertBySequence(list, component);
        }
    }

    public void Remove(Component component)
    {
        foreach (var key in KeysOf(component.GetType()))
        {
            if (byType.TryGetValue(key, out var list))
            {
                list.Remove(component);
            }
        }
    }

    public List<Component>? Get(Type type) => byType.TryGetValue(type, out var list) ? list : null;

    public void AddObject(SceneObject obj)
    {
        if (obj.Tag == SceneObject.Untagged)
        {
            return;
        }

        if (!byTag.TryGetValue(obj.Tag, out var list))
        {
            list = new List<SceneObject>();
            byTag.Add(obj.Tag, list);
        }

        InsertBySequence(list, obj);
    }

    public void RemoveObject(SceneObject obj)
    {
        if (byTag.TryGetValue(obj.Tag, out var list))
        {
            list.Remove(obj);
        }
    }

    public void RetagObject(SceneObject obj, string oldTag, string newTag)
    {
        if (obj.IsTemplate || !obj.IsAlive)
        {
            return;
        }

        if (byTag.TryGetValue(oldTag, out var oldList))
        {
            oldList.Remove(obj);
        }

        if (newTag == SceneObject.Untagged)
        {
            return;
        }

        if (!byTag.TryGetValue(newTag, out var list))
        {
            list = new List<SceneObject>();
            byTag.Add(newTag, list);
        }

        InsertBySequence(list, obj);
    }

    // A scene may hand over a missing tag: it simply matches nothing.
    public List<SceneObject>? GetTagged(string? tag) => tag is not null && byTag.TryGetValue(tag, out var list) ? list : null;

    private static void InsertBySequence(List<Component> list, Component component)
    {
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
}
