namespace Armworks.Engine.Persistence;

/// <summary>Entries the game cannot use: read strictly by kind, and dropped with the file kept aside.</summary>
public sealed partial class PreferenceStore
{
    // Unreadable entries being dropped, or kept because no copy of them could be made: each is told of once.
    private readonly HashSet<string> reportedUnreadable = new(StringComparer.Ordinal);

    /// <summary>
    /// The entry under the key when it holds the kind the caller reads. An entry of another kind cannot be used: it
    /// is dropped as unreadable (see <see cref="DropUnreadable"/>).
    /// </summary>
    /// <returns>False when there is no entry of that kind, so the caller goes on with its default.</returns>
    public bool TryGetReadable(string key, PreferenceKind kind, out PreferenceValue value)
    {
        if (!TryGetValue(key, out value))
        {
            return false;
        }

        if (value.Kind != kind)
        {
            DropUnreadable(key, "of type " + PreferenceFileFormat.TypeName(value.Kind) + ", where the game reads "
                + (kind == PreferenceKind.Int ? "an " : "a ") + PreferenceFileFormat.TypeName(kind));
            value = default;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Drops an entry the game cannot use (of another type than it reads, or a value it refuses) the way a malformed
    /// entry is dropped at start: one warning naming the key, the file as found kept as a copy before anything is
    /// saved over it, then the store saved without the entry, so the next start has nothing left to warn about. The
    /// caller goes on with its default. When no copy can be made the entry stays in the store (and in later saves)
    /// until the game writes a value of its own there; that case is told once too.
    /// </summary>
    /// <param name="key">The entry's key.</param>
    /// <param name="problem">What the game cannot use about it, for the log (the file's own text stays out of it).</param>
    public void DropUnreadable(string key, string problem)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(problem);
        lock (gate)
        {
            if (!entries.ContainsKey(key) || !reportedUnreadable.Add(key))
            {
                return;
            }
        }

        string entry = PreferenceFileFormat.Describe(key, 0) + " (" + problem + ")";
        if (file is null)
        {
            log?.Warning("Preference entry " + entry + " cannot be read; using the default.");
        }
        else if (!file.KeepOriginalForUnreadable(entry))
        {
            // Told once: the entry stays, so no save loses it, and later reads of it fall back to the default quietly.
            return;
        }

        lock (gate)
        {
            reportedUnreadable.Remove(key);
        }

        DeleteKey(key);
        Save();
    }
}
