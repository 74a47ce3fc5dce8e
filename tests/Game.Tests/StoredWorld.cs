using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;

namespace Armworks.Game.Tests;

/// <summary>
/// A headless world on a store whose backend outlives it: building another one on the same backend is a restart on what was saved.
/// </summary>
internal abstract class StoredWorld
{
    protected StoredWorld(MemoryPreferenceBackend? backend)
    {
        Backend = backend ?? new MemoryPreferenceBackend();
        Prefs = new PreferenceStore(Backend);
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink), Prefs = Prefs });
    }

    public MemoryPreferenceBackend Backend { get; }

    public PreferenceStore Prefs { get; }

    public HeadlessRunner Runner { get; }

    public MemoryLogSink Sink { get; } = new();

    public World World => Runner.World;
}
