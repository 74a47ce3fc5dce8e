using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Routines;
using Armworks.Engine.Testing;
using BenchmarkDotNet.Attributes;

namespace Armworks.Engine.Bench;

/// <summary>Cost of one frame of a busy scene: updating components, waiting routines and scene searches.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessRunner runner = null!;

    /// <summary>Number of busy objects in the scene.</summary>
    [Params(100, 1000)]
    public int Objects { get; set; }

    /// <summary>Builds the scene and lets it settle.</summary>
    [GlobalSetup]
    public void Setup()
    {
        runner = HeadlessRunner.Create(new WorldOptions { Log = new Log() });
        var found = new List<Worker>();
        for (int i = 0; i < Objects; i++)
        {
            var worker = runner.World.CreateObject("worker" + i).AddComponent<Worker>();
            worker.Found = found;
            worker.StartRoutine(worker.Loop());
        }

        runner.Step(60);
    }

    /// <summary>One fixed-step frame.</summary>
    [Benchmark]
    public void Frame() => runner.Step();

    /// <summary>A component that moves, waits and searches like the game's.</summary>
    public sealed class Worker : Component
    {
        private readonly WaitSeconds wait = new(0.1f);

        /// <summary>Shared result list for searches.</summary>
        public List<Worker>? Found { get; set; }

        /// <summary>A routine that waits and steps.</summary>
        public IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                Transform.LocalPosition += System.Numerics.Vector3.UnitX * 0.01f;
            }
        }

        /// <inheritdoc />
        protected override void OnUpdate()
        {
            if (Found is not null && Time.FrameCount % 10 == 0)
            {
                World.FindObjectsOfType(Found);
            }
        }
    }
}
