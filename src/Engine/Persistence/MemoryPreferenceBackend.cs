namespace Armworks.Engine.Persistence;

/// <summary>Keeps the saved entries in memory: a store reopened over the same backend sees the last save.</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly object gate = new();
    private Dictionary<string, PreferenceValue> saved = new(StringComparer.Ordinal);

    // The one saved before: filled outside the lock while Load reads only the current one, then swapped in.
    private Dictionary<string, PreferenceValue> spare = new(StringComparer.Ordinal);

    /// <summary>How many saves have reached this backend.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        lock (gate)
        {
            return new Dictionary<string, PreferenceValue>(saved, StringComparer.Ordinal);
        }
    }

    /// <inheritdoc />
    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error)
    {
        error = string.Empty;
        var copy = spare;
        copy.Clear();
        if (entries is Dictionary<string, PreferenceValue> snapshot)
        {
            // The store's own snapshot: walked without boxing an enumerator.
            foreach (var pair in snapshot)
            {
                copy[pair.Key] = pair.Value;
            }
        }
        else
        {
            foreach (var pair in entries)
            {
                copy[pair.Key] = pair.Value;
            }
        }
        lock (gate)
        {
            spare = saved;
            saved = copy;
            SaveCount++;
        }
        return true;
    }
}
