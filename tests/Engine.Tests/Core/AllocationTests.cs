/*
 * Proves that frames with 50 busy components allocate no managed memory on the game thread once
 * warmed up. Each Spinner runs a waiting routine, turns its transform and searches the world in
 * every update, while the test compares the thread's allocation counter across 300 frames.
 */
using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Routines;

namespace Armworks.Engine.Tests.Core;

public class AllocationTests
{
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var t = new TestWorld();
        // Shared by all spinners and refilled by each search, so its growth is over after the
        // warm-up.
        var found = new List<Spinner>();
        for (int i = 0; i < 50; i++)
        {
            var spinner = t.World.CreateObject("spinner" + i).AddComponent<Spinner>();
            spinner.found = found;
            spinner.StartRoutine(spinner.Loop());
        }

        // Warm up: starts, list growth, first waits.
        t.Runner.Step(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Runner.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }

    public sealed class Spinner : Component
    {
        /// <summary>
        /// Reused on each pass, since a new wait object would count as an allocation.
        /// </summary>
        private readonly WaitSeconds wait = new(0.25f);
        public List<Spinner>? found;

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return wait;
                yield return null;
            }
        }

        protected override void OnUpdate()
        {
            Transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.DeltaTime, 0));
            World.FindObjectsOfType(found!);
        }
    }
}
