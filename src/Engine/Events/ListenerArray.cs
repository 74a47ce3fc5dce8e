namespace Armworks.Engine.Events;

/// <summary>
/// Copy-on-write list of listeners: adding or removing builds a new array, so an invocation that is walking
/// the old array is unaffected and invoking never allocates.
/// </summary>
internal struct ListenerArray<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate[]? items;

    public readonly TDelegate[] Current => items ?? [];

    public readonly int Count => items?.Length ?? 0;

    public void Add(TDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var current = Current;
        var next = new TDelegate[current.Length + 1];
        current.CopyTo(next, 0);
        next[^1] = listener;
        items = next;
    }

    /// <summary>Removes every registration equal to the listener (same method and target).</summary>
    public bool Remove(TDelegate? listener)
    {
        var current = Current;
        if (listener is null || current.Length == 0)
        {
            return false;
        }
        int kept = 0;
        for (int i = 0; i < current.Length; i++)
        {
            if (!current[i].Equals(listener))
            {
                kept++;
            }
        }
        if (kept == current.Length)
        {
            return false;
        }
        var next = new TDelegate[kept];
        int j = 0;
        for (int i = 0; i < current.Length; i++)
        {
            if (!current[i].Equals(listener))
            {
                next[j++] = current[i];
            }
        }
        items = next;
        return true;
    }

    public void Clear() => items = null;

    public readonly ListenerArray<TDelegate> Select(Func<Delegate, Delegate> map)
    {
        var current = Current;
        var copy = new ListenerArray<TDelegate>();
        if (current.Length > 0)
        {
            copy.items = new TDelegate[current.Length];
            for (int i = 0; i < current.Length; i++)
            {
                copy.items[i] = (TDelegate)map(current[i]);
            }
        }
        return copy;
    }
}
