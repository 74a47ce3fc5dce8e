namespace Armworks.Engine.Persistence;

/// <summary>Keeps the saved entries in memory: a store reopened over the same backend sees the last save.</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly object gate = new();
    private Dictionary<string, PreferenceValue> saved = new(StringComparer.Ordinal);

    /// <summary>How many saves have reached this backend.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc />
    public IReadOnlyDictionary<string, PreferenceValue> Load()
    {
        lock (gate) return new Dictionary<string, PreferenceValue>(saved, StringComparer.Ordinal);
    }

    /// <inheritdoc />
    public bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error)
    {
        error = string.Empty;
        var copy = new Dictionary<string, PreferenceValue>(entries.Count, StringComparer.Ordinal);
        foreach (var pair in entries)
        {
            copy[pair.Key] = pair.Value;
        }
        lock (gate)
        {
            saved = copy;
            SaveCount++;
        }
        return true;
    }
}
