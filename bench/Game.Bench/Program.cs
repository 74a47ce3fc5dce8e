using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Armworks.Game.Bench.LevelBenchmarks).Assembly).Run(args);
