using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;

namespace Armworks.Engine.Tests.Presentation;

/// <summary>A world stepped by hand with a fixed delta and a memory log.</summary>
internal sealed class TestWorld
{
    public TestWorld(float step = 0.1f)
    {
        Sink = new MemoryLogSink();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink) }, step);
    }

    public MemoryLogSink Sink { get; }

    public HeadlessRunner Runner { get; }

    public World World => Runner.World;

    public void Step(int frames = 1) => Runner.Step(frames);
}
