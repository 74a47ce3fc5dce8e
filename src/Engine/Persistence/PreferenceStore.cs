namespace Armworks.Engine.Persistence;

/// <summary>Placeholder until the typed store lands.</summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = new();

    /// <summary>A store that lives in memory only.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>Reads an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>Writes an integer.</summary>
    public void SetInt(string key, int value) => values[key] = value;

    /// <summary>Persists.</summary>
    public void Save()
    {
    }
}
