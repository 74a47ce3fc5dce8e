namespace Armworks.Engine.Persistence;

/// <summary>
/// A backend whose saves may overlap: each carries the store's version, and of overlapping saves the newest is what
/// stays, whatever order they end in. A synchronous save (quit) then never waits for an older one in progress.
/// </summary>
internal interface IOrderedPreferenceBackend : IPreferenceBackend
{
    /// <summary>Persists the entries of the given version unless a newer version is already persisted; a save
    /// overtaken that way leaves nothing behind and counts as done.</summary>
    bool TrySave(IReadOnlyDictionary<string, PreferenceValue> entries, long version, out string error);
}
