using BenchmarkDotNet.Attributes;

namespace Armworks.Game.Bench;

/// <summary>Cost of a frame of the whole level with every line busy: arms, collectors, trucks, HUD and decorations.</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private FactoryRun run = null!;

    /// <summary>Number of working arms restored from the store.</summary>
    [Params(1, 10, 30)]
    public int Arms { get; set; }

    /// <summary>Builds the level with the arms in place and lets it reach its steady rhythm.</summary>
    [GlobalSetup]
    public void Setup()
    {
        run = FactoryRun.Create(Arms);
        run.Runner.RunFor(60f);
    }

    /// <summary>One fixed-step frame of the level, and its render stages (the UI layout a host draws from).</summary>
    [Benchmark]
    public void Frame() => run.Frame();
}
