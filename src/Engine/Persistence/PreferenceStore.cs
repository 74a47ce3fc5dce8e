using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Persistence;

/// <summary>
/// The player's persisted progress: typed entries (integers, 32-bit floats and texts) under string keys.
/// Writes are visible at once; <see cref="Save"/> hands a complete snapshot to the backend.
/// </summary>
/// <remarks>
/// Meant for the main thread. Every member takes the same short lock, so a save (or a read from another
/// thread) always sees a consistent set of entries; the disk write itself runs outside that lock.
/// Reading a key with another type than it was written with gives the default, never an exception.
/// </remarks>
public sealed class PreferenceStore
{
    private readonly IPreferenceBackend backend;
    private readonly Dictionary<string, PreferenceValue> entries;
    private readonly object gate = new();
    private readonly object saveGate = new();
    private long version;
    private long savedVersion;

    /// <summary>Opens a store over a backend and loads what it holds.</summary>
    public PreferenceStore(IPreferenceBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        this.backend = backend;
        entries = new Dictionary<string, PreferenceValue>(backend.Load(), StringComparer.Ordinal);
    }

    /// <summary>A store that saves into memory only (tests, tools).</summary>
    public static PreferenceStore InMemory() => new(new MemoryPreferenceBackend());

    /// <summary>
    /// Opens the store saved in one file (see <see cref="PreferenceFileBackend"/>): leftover temporary files are
    /// removed and a file that does not parse is moved aside with a warning, so the store then starts empty.
    /// </summary>
    public static PreferenceStore OpenFile(string path, Log log) => new(new PreferenceFileBackend(path, log));

    /// <summary>The number of entries.</summary>
    public int Count
    {
        get { lock (gate) return entries.Count; }
    }

    /// <summary>The integer under the key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.IntValue : defaultValue;
        }
    }

    /// <summary>The float under the key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.FloatValue : defaultValue;
        }
    }

    /// <summary>The text under the key, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            return entries.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.StringValue : defaultValue;
        }
    }

    /// <summary>The entry under the key with its type, when there is one.</summary>
    public bool TryGetValue(string key, out PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out value);
    }

    /// <summary>Stores an integer, replacing any entry of the key whatever its type.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceValue.FromInt(value));

    /// <summary>Stores a float, replacing any entry of the key whatever its type.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceValue.FromFloat(value));

    /// <summary>Stores a text (null as the empty text), replacing any entry of the key whatever its type.</summary>
    public void SetString(string key, string? value) => Set(key, PreferenceValue.FromString(value));

    /// <summary>True when the key has an entry of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    /// <summary>Removes the key's entry, if any.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.Remove(key))
            {
                version++;
            }
        }
    }

    /// <summary>Removes every entry. Like every write, it reaches the disk only with the next <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            if (entries.Count > 0)
            {
                entries.Clear();
                version++;
            }
        }
    }

    /// <summary>
    /// Persists the current entries through the backend. Nothing is written when nothing changed since the last
    /// successful save. Failures are reported by the backend (logged) and never thrown.
    /// </summary>
    /// <returns>True when the current entries are persisted.</returns>
    public bool Save()
    {
        // One save at a time, so an older snapshot can never land after a newer one.
        lock (saveGate)
        {
            Dictionary<string, PreferenceValue> snapshot;
            long snapshotVersion;
            lock (gate)
            {
                if (version == savedVersion)
                {
                    return true;
                }
                snapshot = new Dictionary<string, PreferenceValue>(entries, StringComparer.Ordinal);
                snapshotVersion = version;
            }

            if (!backend.Save(snapshot))
            {
                return false;
            }

            lock (gate)
            {
                savedVersion = snapshotVersion;
            }
            return true;
        }
    }

    private void Set(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!entries.TryGetValue(key, out var old) || old != value)
            {
                entries[key] = value;
                version++;
            }
        }
    }
}
