namespace Armworks.Engine.Persistence;

/// <summary>Where a <see cref="PreferenceStore"/> keeps its entries between runs.</summary>
/// <remarks>A store may call <see cref="TrySave"/> from a writer thread of its own, never two calls at once (only a
/// backend that orders its saves by version lets a quit's save overtake one in progress).</remarks>
public interface IPreferenceBackend
{
    /// <summary>Reads the saved entries; a missing or unreadable store gives none. Never throws for bad content.</summary>
    IReadOnlyDictionary<string, PreferenceValue> Load();

    /// <summary>Persists a complete set of entries, replacing what was saved before. The entries are lent for the call
    /// only (the store reuses the snapshot), so a backend that keeps them keeps a copy.</summary>
    /// <returns>True when the entries are safely stored; false with the reason when the save failed (the old state stays).</returns>
    bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, out string error);
}
