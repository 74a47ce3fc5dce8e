/*
 * Tests the two components that pulse objects' scales: ScaleOneGameObject, which runs its list
 * once per StartScaling call and enlarges by a factor, and ScaleSequenceGameObjectRetryRound,
 * which loops unasked towards an absolute scale. Most tests set objects up inside LoadNow, run
 * game time and compare scales at moments worked out from the delays and durations. PulseStarts
 * instead watches frame by frame and returns when each object began to grow, which shows order and
 * spacing. Near allows for the frame in which a peak is sampled, while returns to rest are
 * compared exactly.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Effects;

public class ScalePulseTests
{
    private static HeadlessRunner Runner() => HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });

    // Steps frame by frame and notes the time at which each object first grows beyond its scale at the previous frame's rest.
    private static Dictionary<string, List<float>> PulseStarts(HeadlessRunner runner, float seconds, params SceneObject[] objects)
    {
        // The result is keyed by object name, so the watched objects need distinct names. Times
        // count from this call, not from the start of the world.
        var starts = new Dictionary<string, List<float>>();
        var growing = new bool[objects.Length];
        var last = new float[objects.Length];
        for (int i = 0; i < objects.Length; i++)
        {
            starts[objects[i].Name] = new List<float>();
            last[i] = objects[i].Transform.LocalScale.X;
        }

        float t = 0f;
        while (t < seconds)
        {
            runner.Step();
            t += runner.StepSeconds;
            for (int i = 0; i < objects.Length; i++)
            {
                float s = objects[i].Transform.LocalScale.X;
                // Only the first growing frame of a pulse is noted: the flag stays set through the
                // rise and clears when the scale first shrinks. An object going 1, 1.02, 1.5, 1.4,
                // 1 gives one entry. One already growing when the watch begins is noted in the
                // first frame, and a pulse that starts during another's rise is not seen
                // separately.
                if (s > last[i] + 1e-5f && !growing[i])
                {
                    starts[objects[i].Name].Add(MathF.Round(t, 1));
                    growing[i] = true;
                }
                else if (s < last[i] - 1e-5f)
                {
                    growing[i] = false;
                }

                last[i] = s;
            }
        }

        return starts;
    }

    [Fact]
    public void A_one_shot_sequence_pulses_each_object_a_second_apart_to_its_remembered_scale_times_the_factor()
    {
        var runner = Runner();
        ScaleOneGameObject? pulse = null;
        var objects = new SceneObject[3];
        runner.World.Scenes.LoadNow(w =>
        {
            for (int i = 0; i < 3; i++)
            {
                objects[i] = w.CreateObject("O" + i);
                objects[i].Transform.LocalScale = new Vector3(i + 1f);
            }

            pulse = w.CreateObject("Pulse").AddComponent<ScaleOneGameObject>();
            pulse.objectsToScale.AddRange(objects);
        });

        pulse!.StartScaling();
        runner.RunFor(1f);
        // A pulse lasts two seconds, so its peak comes after one: 1 x 1.5 for the first object.
        Near(1.5f, objects[0]);
        runner.RunFor(1.05f);
        Assert.Equal(new Vector3(1f), objects[0].Transform.LocalScale);
        // At 2.05 s this object, begun at 1 s, is 0.05 s past its peak and shrinking by 1 a
        // second, so it stands near 2.95; hence the wider tolerance.
        Near(3f, objects[1], 0.1f); // the peak of its own 2 x 1.5
        runner.RunFor(0.95f);
        Near(4.5f, objects[2]);
        runner.RunFor(1.05f);
        Assert.Equal(new Vector3(3f), objects[2].Transform.LocalScale);
    }

    [Fact]
    public void Quick_repeated_requests_pulse_from_the_rest_scale_and_leave_the_objects_as_they_were()
    {
        var runner = Runner();
        ScaleOneGameObject? pulse = null;
        var objects = new SceneObject[2];
        runner.World.Scenes.LoadNow(w =>
        {
            pulse = w.CreateObject("Pulse").AddComponent<ScaleOneGameObject>();
            pulse.scaleDuration = 0.6f;
            pulse.delayBetweenObjects = 0.2f;
            pulse.targetScale = new Vector3(1.3f);
            for (int i = 0; i < objects.Length; i++)
            {
                objects[i] = w.CreateObject("O" + i);
                objects[i].Transform.LocalScale = new Vector3(2f);
                pulse.objectsToScale.Add(objects[i]);
            }
        });

        // Three taps, each while the earlier pulses are still enlarging the objects.
        float largest = 0f;
        for (int tap = 0; tap < 3; tap++)
        {
            pulse!.StartScaling();
            // 12 frames are 0.2 s, but growth takes 0.3 s, so each tap lands while the first
            // object is still rising.
            for (int f = 0; f < 12; f++)
            {
                runner.Step();
                largest = MathF.Max(largest, MathF.Max(objects[0].Transform.LocalScale.X, objects[1].Transform.LocalScale.X));
            }
        }

        runner.RunFor(2f);
        // The peak is 2 x 1.3 = 2.6. Had the second tap taken the scale of that moment, about 2.4,
        // as its rest, the target would be about 3.12 and break the upper limit. The lower limit
        // shows that the pulses did run.
        Assert.InRange(largest, 2.5f, 2.6f + 1e-4f);
        Assert.All(objects, o => Assert.Equal(new Vector3(2f), o.Transform.LocalScale));

        // Switched off mid-pulse: the objects go back to rest rather than staying enlarged.
        pulse!.StartScaling();
        runner.Step(12);
        pulse.Object.SetActive(false);
        // Checked without a step, so switching off must restore the scales itself; no later frame
        // does it.
        Assert.All(objects, o => Assert.Equal(new Vector3(2f), o.Transform.LocalScale));
        pulse.Object.SetActive(true);
        pulse.StartScaling();
        runner.RunFor(2f);
        Assert.All(objects, o => Assert.Equal(new Vector3(2f), o.Transform.LocalScale));
    }

    /// <summary>
    /// Also requires the three axes to be exactly equal, so a pulse that stretches an object fails.
    /// </summary>
    private static void Near(float expected, SceneObject obj, float tolerance = 0.03f)
    {
        var s = obj.Transform.LocalScale;
        Assert.InRange(s.X, expected - tolerance, expected + tolerance);
        Assert.Equal(s.X, s.Y);
        Assert.Equal(s.X, s.Z);
    }

    [Fact]
    public void Unset_entries_are_skipped_at_once_and_objects_added_later_or_not_reached_are_not_pulsed()
    {
        var runner = Runner();
        ScaleOneGameObject? pulse = null;
        SceneObject? a = null, b = null, late = null;
        runner.World.Scenes.LoadNow(w =>
        {
            a = w.CreateObject("A");
            b = w.CreateObject("B");
            late = w.CreateObject("Late");
            pulse = w.CreateObject("Pulse").AddComponent<ScaleOneGameObject>();
            pulse.objectsToScale.AddRange(new[] { a, null, b });
        });

        pulse!.StartScaling();
        // Added after the request but before any frame, so the running sequence must keep to the
        // entries it began with.
        pulse.objectsToScale.Add(late);
        var starts = PulseStarts(runner, 4f, a!, b!, late!);
        Assert.Equal(new[] { 0f }, starts["A"].Select(x => MathF.Round(x)));
        // B starts at 1 s, not 2 s: the empty entry between A and B uses up no delay.
        Assert.Equal(new[] { 1f }, starts["B"].Select(x => MathF.Round(x)));
        Assert.Empty(starts["Late"]);

        // Stopped after the first pulse began: it runs to its end, B is never reached.
        pulse.objectsToScale.RemoveAt(3);
        pulse.StartScaling();
        runner.RunFor(0.5f);
        pulse.StopScaling();
        starts = PulseStarts(runner, 3f, a!, b!);
        Assert.Equal(Vector3.One, a!.Transform.LocalScale);
        // A was already rising when this watch began, so it has an entry of its own, and only its
        // final scale is checked. B was due at 1 s, after the stop at 0.5 s.
        Assert.Empty(starts["B"]);
    }

    [Fact]
    public void The_endless_loop_runs_two_passes_then_pauses_with_unset_entries_taking_their_time()
    {
        var runner = Runner();
        SceneObject? a = null, b = null;
        runner.World.Scenes.LoadNow(w =>
        {
            a = w.CreateObject("A");
            b = w.CreateObject("B");
            var loop = w.CreateObject("Loop").AddComponent<ScaleSequenceGameObjectRetryRound>();
            loop.objectsToScale.AddRange(new[] { a, null, b });
        });

        var starts = PulseStarts(runner, 12f, a!, b!);
        // After the 2 s wait, A, the empty entry and B take a second each: A at 2, B at 4, then A
        // at 5 and B at 7. The second pass ends at 8, and the 3 s pause puts A at 11. B's next
        // turn at 13 lies beyond the 12 s watched.
        Assert.Equal(new[] { 2f, 5f, 11f }, starts["A"].Select(x => MathF.Round(x)));
        Assert.Equal(new[] { 4f, 7f }, starts["B"].Select(x => MathF.Round(x)));
    }

    [Fact]
    public void A_loop_pulse_goes_to_the_absolute_target_and_back_to_the_scale_it_began_from()
    {
        var runner = Runner();
        SceneObject? big = null;
        runner.World.Scenes.LoadNow(w =>
        {
            big = w.CreateObject("Big");
            big.Transform.LocalScale = new Vector3(3f);
            var loop = w.CreateObject("Loop").AddComponent<ScaleSequenceGameObjectRetryRound>();
            loop.objectsToScale.Add(big);
            loop.delayBetweenObjects = 2.5f; // the next pulse comes after this one has ended
        });

        runner.RunFor(3f); // 2 s wait, then 1 s of shrinking towards the target
        // The target is 1.5 itself, not 1.5 times the object's scale, so an object at rest on 3
        // shrinks; a factor would have given 4.5.
        Near(1.5f, big!);
        runner.RunFor(1.2f);
        Assert.Equal(new Vector3(3f), big!.Transform.LocalScale);
    }

    [Fact]
    public void The_endless_loop_allocates_nothing_while_it_pulses()
    {
        var runner = Runner();
        runner.World.Scenes.LoadNow(w =>
        {
            var loop = w.CreateObject("Loop").AddComponent<ScaleSequenceGameObjectRetryRound>();
            loop.startDelay = 0.1f;
            loop.delayBetweenObjects = 0.2f;
            loop.scaleDuration = 0.5f;
            loop.repeatDelay = 0.1f;
            for (int i = 0; i < 4; i++)
            {
                loop.objectsToScale.Add(w.CreateObject("O" + i));
            }
        });

        // Warm-up: a full cycle takes 8 x 0.2 + 0.1 = 1.7 s after the 0.1 s wait, so lists have
        // grown and code has been compiled before counting starts.
        runner.RunFor(2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Three seconds cover more than one further cycle, including its pause and pulses of
        // different objects that overlap. The counter is per thread, so it sees the steps made
        // here.
        runner.Step(180);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_zero_duration_pulse_sets_the_end_scale_at_once_and_a_destroyed_object_ends_its_pulse()
    {
        var runner = Runner();
        ScaleOneGameObject? pulse = null;
        SceneObject? a = null, b = null;
        runner.World.Scenes.LoadNow(w =>
        {
            a = w.CreateObject("A");
            b = w.CreateObject("B");
            pulse = w.CreateObject("Pulse").AddComponent<ScaleOneGameObject>();
            pulse.objectsToScale.AddRange(new[] { a, b });
        });

        pulse!.scaleDuration = 0f;
        pulse.StartScaling();
        // Read before any frame has run: with no duration the first object must already be back at
        // rest.
        Assert.Equal(Vector3.One, a!.Transform.LocalScale);

        pulse.scaleDuration = 2f;
        pulse.StartScaling();
        runner.RunFor(0.5f);
        // Destroyed in the middle of its rise, while B's turn at 1 s is still to come.
        runner.World.Destroy(a);
        runner.RunFor(3f); // no fault from the dead object's pulse; B still pulses and returns
        Assert.Equal(Vector3.One, b!.Transform.LocalScale);
    }
}
