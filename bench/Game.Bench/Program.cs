/*
 * Runs the probe for store or time, otherwise passes the arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && (args[0] == "store" || args[0] == "time"))
{
    return Armworks.Game.Bench.FactoryRun.Probe(args);
}

BenchmarkSwitcher.FromAssembly(typeof(Armworks.Game.Bench.LevelBenchmarks).Assembly).Run(args);
return 0;
