namespace Armworks.Engine.Core;

// The scene searches: each reads the index the world keeps by type and by tag, never the whole tree.
public sealed partial class World
{
    /// <summary>The first component of the type on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        var list = Index.Get(typeof(T));
        if (list is null)
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && c.Object.ActiveInHierarchy)
            {
                return c as T;
            }
        }

        return null;
    }

    /// <summary>The first component of the type on an active object that <paramref name="match"/> accepts, in creation order.
    /// With a static lambda (the key passed as <paramref name="state"/>) it allocates nothing.</summary>
    public T? FindObjectOfType<T, TState>(TState state, Func<T, TState, bool> match) where T : class
    {
        var list = Index.Get(typeof(T));
        if (list is null)
        {
            return null;
        }

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T c && list[i].IsAlive && list[i].Object.ActiveInHierarchy && match(c, state))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Fills the list with every component of the type on an active object, in creation order. Allocates nothing.</summary>
    public void FindObjectsOfType<T>(List<T> results) where T : class
    {
        results.Clear();
        var list = Index.Get(typeof(T));
        if (list is null)
        {
            return;
        }

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsAlive && c.Object.ActiveInHierarchy && c is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>Every component of the type on an active object, in creation order.</summary>
    public T[] FindObjectsOfType<T>() where T : class
    {
        var results = new List<T>();
        FindObjectsOfType(results);
        return results.ToArray();
    }

    /// <summary>The first active object with the tag, in creation order.</summary>
    public SceneObject? FindWithTag(string? tag)
    {
        var list = Index.GetTagged(tag);
        if (list is null)
        {
            return null;
        }

        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Fills the list with every active object with the tag, in creation order.</summary>
    public void FindObjectsWithTag(string? tag, List<SceneObject> results)
    {
        results.Clear();
        var list = Index.GetTagged(tag);
        if (list is null)
        {
            return;
        }

        foreach (var obj in list)
        {
            if (obj.ActiveInHierarchy)
            {
                results.Add(obj);
            }
        }
    }
}
