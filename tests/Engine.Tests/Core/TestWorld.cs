/*
 * Gives tests a World run by a HeadlessRunner, with a log that ends in a MemoryLogSink the test
 * can read.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Core;

/// <summary>A headless world with a readable log.</summary>
internal sealed class TestWorld
{
    public TestWorld(Armworks.Engine.Persistence.PreferenceStore? prefs = null)
    {
        Sink = new MemoryLogSink();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink), Prefs = prefs });
    }

    public MemoryLogSink Sink { get; }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public Journal Journal { get; } = new();

    public T Add<T>(SceneObject obj, string label) where T : Probe, new()
    {
        // Journal and label are assigned only after AddComponent returns, so probe code that runs
        // inside that call does not see them yet.
        var probe = obj.AddComponent<T>();
        probe.journal = Journal;
        probe.label = label;
        return probe;
    }
}
