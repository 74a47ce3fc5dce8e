using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Effects;

// The endless loop steps all its pulses from one routine; here it must match, frame by frame, the plain
// form with a routine of its own per pulse (started by the loop routine), also while pulses of one object
// overlap: a new pulse writes its first step before the older pulses take theirs in that frame.
public class PulseDriverEquivalenceTests
{
    private sealed class RoutinePerPulse : Component
    {
        public List<SceneObject?> objectsToScale = new();
        public Vector3 targetScale = new(1.5f, 1.5f, 1.5f);
        public float scaleDuration = 2f;
        public float delayBetweenObjects = 1f;
        public float startDelay = 2f;
        public float repeatDelay = 3f;

        protected override void OnStart() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            yield return new Armworks.Engine.Routines.WaitSeconds(startDelay);
            while (true)
            {
                for (int pass = 0; pass < 2; pass++)
                {
                    for (int i = 0; i < objectsToScale.Count; i++)
                    {
                        StartRoutine(Pulse(objectsToScale[i]));
                        yield return new Armworks.Engine.Routines.WaitSeconds(delayBetweenObjects);
                    }
                }

                yield return new Armworks.Engine.Routines.WaitSeconds(repeatDelay);
            }
        }

        private IEnumerator Pulse(SceneObject? obj)
        {
            if (!obj.Exists())
            {
                yield break;
            }

            var from = obj.Transform.LocalScale;
            float half = scaleDuration * 0.5f;
            float t = 0f;
            while (t < half)
            {
                t += Time.DeltaTime;
                obj.Transform.LocalScale = Vector3.Lerp(from, targetScale, Math.Clamp(t / half, 0f, 1f));
                yield return null;
            }

            t = 0f;
            while (t < half)
            {
                t += Time.DeltaTime;
                obj.Transform.LocalScale = Vector3.Lerp(targetScale, from, Math.Clamp(t / half, 0f, 1f));
                yield return null;
            }

            obj.Transform.LocalScale = from;
        }
    }

    [Theory]
    [InlineData(1, 0.5f, 2f, 0.3f)] // one object pulsed four times inside one pulse length
    [InlineData(2, 0.7f, 2f, 0.5f)] // passes shorter than a pulse: each object overlaps itself across passes
    [InlineData(3, 1f, 2f, 3f)] // the defaults with three objects, no overlap
    [InlineData(2, 0.4f, 0f, 0.2f)] // zero-length pulses
    public void The_shared_driver_writes_the_same_scales_as_one_routine_per_pulse(int count, float delay, float duration, float repeat)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        var driven = new List<SceneObject>();
        var reference = new List<SceneObject>();
        runner.World.Scenes.LoadNow(w =>
        {
            var loop = w.CreateObject("Loop").AddComponent<ScaleSequenceGameObjectRetryRound>();
            var plain = w.CreateObject("Plain").AddComponent<RoutinePerPulse>();
            loop.delayBetweenObjects = plain.delayBetweenObjects = delay;
            loop.scaleDuration = plain.scaleDuration = duration;
            loop.repeatDelay = plain.repeatDelay = repeat;
            loop.startDelay = plain.startDelay = 0.25f;
            for (int i = 0; i < count; i++)
            {
                var a = w.CreateObject("A" + i);
                var b = w.CreateObject("B" + i);
                a.Transform.LocalScale = b.Transform.LocalScale = new Vector3(1f + i);
                driven.Add(a);
                reference.Add(b);
                loop.objectsToScale.Add(a);
                plain.objectsToScale.Add(b);
            }
        });

        for (int frame = 0; frame < 900; frame++)
        {
            runner.Step();
            for (int i = 0; i < count; i++)
            {
                Assert.True(reference[i].Transform.LocalScale == driven[i].Transform.LocalScale,
                    $"frame {frame}, object {i}: {driven[i].Transform.LocalScale} against {reference[i].Transform.LocalScale}");
            }
        }
    }
}
