/*
 * Tests the actions that play an animation, spawn copies of templates and step saved counters.
 * Each is put into the Run state of an ActionBench, and the test then reads the scene tree, the
 * prefs and the state reached: Event if the action sent its event, Finished if it ended without
 * one. Timed tests count in frames of 0.1 s and check a little before and after the expected
 * moment, so rounding in the summed time does not matter. Counter tests re-enter Run through a
 * global transition to get one value per visit.
 */
using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.StateMachines;
using Armworks.Engine.UI;
using Armworks.Game.Presentation.Actions;

namespace Armworks.Game.Tests.Actions;

public class SpawnAndCounterActionTests
{
    private readonly ActionBench bench = new(0.1f);

    /// <summary>
    /// Searches whole trees, not just the roots, so copies placed under a parent are counted too.
    /// </summary>
    private int CountNamed(string name)
    {
        int n = 0;
        foreach (var root in bench.World.Roots)
        {
            n += CountIn(root, name);
        }

        return n;
    }

    private static int CountIn(SceneObject obj, string name)
    {
        // Objects already destroyed but still in the tree are left out, though their children are
        // still visited.
        int n = obj.Name == name && obj.IsAlive ? 1 : 0;
        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            n += CountIn(obj.Transform.GetChild(i).Object, name);
        }

        return n;
    }

    [Fact]
    public void Animation_waits_for_one_full_play_even_of_a_looping_state_and_without_a_controller_just_finishes()
    {
        bench.Load((b, run) =>
        {
            var controller = new AnimatorController();
            // A looping clip has no end of its own, so the action must measure one play by its
            // length of 1 s: still in Run at 0.9 s, done by 1.1 s.
            controller.AddState("Spin", new AnimationClip("spin", 1f, loop: true));
            b.Cube.AddComponent<Animator>().Controller = controller;
            var play = run.AddAction<PlayAnimationFbxOut>();
            play.stateName = "Spin";
            play.finishEvent = ActionBench.EventName;
        });

        bench.Runner.Step(9);
        Assert.Equal("Run", bench.Machine.ActiveStateName);
        bench.Runner.Step(2);
        Assert.Equal("Event", bench.Machine.ActiveStateName);

        var plain = new ActionBench();
        // The cube has no Animator here. The action finishes during entry and does not send the
        // event, hence Finished.
        plain.Load((b, run) => run.AddAction<PlayAnimationFbxOut>().finishEvent = ActionBench.EventName);
        Assert.Equal("Finished", plain.Machine.ActiveStateName);
    }

    [Fact]
    public void Spawn_3d_makes_each_copy_at_the_centre_height_within_the_radius_and_finishes_after_the_last_pause()
    {
        SceneObject? template = null;
        bench.Load((b, run) =>
        {
            template = b.World.CreateTemplate("Crate");
            var spawn = run.AddAction<SpawnRandom2D3D>();
            // The second element is empty, so a step that draws it uses up a generation without
            // making a copy.
            spawn.prefabs = new ObjectVariable[] { template, new ObjectVariable() };
            spawn.spawnCenter = new Vector3(2f, 1.5f, 3f);
            spawn.spawnRadius = 2f;
            spawn.minSpawnDelay = 1f;
            spawn.maxSpawnDelay = 1f;
            spawn.maxGenerations = 6;
            spawn.randomScale = true;
            spawn.finishEvent = ActionBench.EventName;
        });

        // Six steps a second apart fall at 0 to 5 s, and the pause after the last one also counts,
        // so the end comes at 6 s. At 5.5 s the action is still running; by 6.5 s it has sent its
        // event.
        bench.Runner.Step(55);
        Assert.Equal("Run", bench.Machine.ActiveStateName);
        bench.Runner.Step(10);
        Assert.Equal("Event", bench.Machine.ActiveStateName);
        var copies = new List<SceneObject>();
        foreach (var root in bench.World.Roots)
        {
            if (root.Name == "Crate(Clone)")
            {
                copies.Add(root);
            }
        }

        // Six steps, some of which drew the empty element: those count but make nothing.
        Assert.InRange(copies.Count, 1, 6);
        foreach (var copy in copies)
        {
            var p = copy.Transform.Position;
            Assert.Equal(1.5f, p.Y, 4);
            // In 3D mode the radius spreads over X and Z around (2, 3), while Y keeps the centre's
            // height. The extra 0.0001 allows for float rounding.
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(2f, 3f)) <= 2.0001f);
            // Random scale is drawn between 0.5 and 1.5.
            float s = copy.Transform.LocalScale.X;
            Assert.InRange(s, 0.5f, 1.5f);
        }
    }

    [Fact]
    public void Spawner_looping_on_its_own_event_keeps_running_instead_of_being_finished_by_the_last_visit()
    {
        bench.Load((b, run) =>
        {
            var spawn = run.AddAction<SpawnRandom2D3D>();
            spawn.prefabs = new ObjectVariable[] { b.World.CreateTemplate("Crate") };
            spawn.maxGenerations = 1;
            spawn.minSpawnDelay = 1f;
            spawn.maxSpawnDelay = 1f;
            spawn.finishEvent = ActionBench.EventName;
            // The bench already maps this event to Event; the later mapping must win, or the
            // machine would stop there after the first visit.
            run.AddTransition(ActionBench.EventName, "Run");
        });

        // Each visit makes one copy, waits 1 s and re-enters Run by its own event. In 2.5 s that
        // gives copies at 0, 1 and 2 s. If the finish of the old visit were applied to the new
        // one, the machine would end up in Finished.
        bench.Runner.Step(25);
        Assert.Equal("Run", bench.Machine.ActiveStateName);
        Assert.Equal(0, bench.Count("finished"));
        Assert.Equal(3, CountNamed("Crate(Clone)"));
    }

    [Fact]
    public void Entering_again_mid_run_restarts_the_steps_without_the_earlier_visit_spawning_or_finishing()
    {
        bench.Load((b, run) =>
        {
            var spawn = run.AddAction<SpawnRandom2D3D>();
            spawn.prefabs = new ObjectVariable[] { b.World.CreateTemplate("Crate") };
            spawn.maxGenerations = 3;
            spawn.minSpawnDelay = 1f;
            spawn.maxSpawnDelay = 1f;
            spawn.finishEvent = ActionBench.EventName;
            run.AddTransition("Again", "Run");
        });

        bench.Runner.Step(15); // copies at 0 and 1 s
        // Sent at 1.5 s, in the middle of the first visit's second pause. Were that visit not
        // stopped, it would make a third copy at 2 s and send the event at 3 s.
        bench.Machine.SendEvent("Again");
        bench.Runner.Step(29); // the new visit's copies at 1.5, 2.5 and 3.5 s
        Assert.Equal("Run", bench.Machine.ActiveStateName);
        // Two copies from the first visit and three from the second. At 4.4 s the last pause,
        // which ends at 4.5 s, is still running.
        Assert.Equal(5, CountNamed("Crate(Clone)"));
        bench.Runner.Step(3);
        Assert.Equal("Event", bench.Machine.ActiveStateName);
        Assert.Equal(1, bench.Count("event"));
    }

    [Fact]
    public void Spawn_with_no_steps_sends_its_event_during_entry_and_ui_mode_warns_without_canvas_or_layout()
    {
        bench.Load((b, run) =>
        {
            var spawn = run.AddAction<SpawnRandom2D3D>();
            spawn.prefabs = new ObjectVariable[] { b.World.CreateTemplate("Crate") };
            // With no generations there is nothing to wait for, so the event goes out during entry
            // and no frame is needed.
            spawn.maxGenerations = 0;
            spawn.finishEvent = ActionBench.EventName;
        });
        Assert.Equal("Event", bench.Machine.ActiveStateName);
        Assert.Equal(0, CountNamed("Crate(Clone)"));

        var ui = new ActionBench(0.1f);
        SceneObject? canvas = null;
        ui.Load((b, run) =>
        {
            canvas = b.World.CreateObject("Canvas");
            canvas.AddComponent<UiRect>();
            var plain = b.World.CreateTemplate("Plain");
            var spawn = run.AddAction<SpawnRandom2D3D>();
            spawn.prefabs = new ObjectVariable[] { plain };
            spawn.useUICanvas = true;
            spawn.maxGenerations = 2;
            spawn.minSpawnDelay = 0.1f;
            spawn.maxSpawnDelay = 0.1f;
            // UI mode needs a parent to place copies under; an empty one gives the warning checked
            // below.
            spawn.canvasParent = new ObjectVariable();
            // A null variable, as opposed to an empty one, must not make entry throw either.
            run.AddAction<SpawnRandom2D3D>().canvasParent = null;
            var placed = run.AddAction<SpawnRandom2D3D>();
            var icon = b.World.CreateTemplate("Icon");
            icon.AddComponent<UiRect>();
            placed.prefabs = new ObjectVariable[] { icon };
            placed.useUICanvas = true;
            placed.canvasParent = canvas;
            placed.spawnRadius = 50f;
            placed.maxGenerations = 1;
            placed.minSpawnDelay = 0f;
            placed.maxSpawnDelay = 0f;
        });
        Assert.True(ui.Logged(LogLevel.Warning, "Canvas Parent nu este setat! Obiectul UI nu poate fi generat."));
        // No frame has run, so the first generation is made during entry. The copy sits under the
        // canvas, with its offset in AnchoredPosition and each axis within the radius of 50.
        var copy = canvas!.Transform.GetChild(0).Object;
        var pos = copy.GetComponent<UiRect>()!.AnchoredPosition;
        Assert.InRange(pos.X, -50f, 50f);
        Assert.InRange(pos.Y, -50f, 50f);
        Assert.Equal(Vector3.One, copy.Transform.LocalScale);
    }

    [Fact]
    public void Copies_go_under_each_live_parent_at_its_origin_with_the_templates_scale_and_one_event()
    {
        SceneObject? a = null, b2 = null, shelf = null;
        bench.Load((b, run) =>
        {
            var template = b.World.CreateTemplate("Gem");
            shelf = b.World.CreateTemplate("Shelf");
            template.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            // A non-zero template position shows that copies are put at the parent's origin, while
            // the template's scale of 2 is kept.
            template.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
            a = b.World.CreateObject("A");
            a.Transform.Position = new Vector3(1f, 0f, 0f);
            b2 = b.World.CreateObject("B");
            b2.Transform.Position = new Vector3(-1f, 0f, 0f);
            var gen = run.AddAction<GeneratePrefabsInParents>();
            gen.prefab = template;
            // Mixes two live objects with null, a string and a template. The last three must be
            // skipped without stopping the loop, since b2 comes after them.
            gen.parents = new ArrayVariable(a, null, "not an object", shelf, b2);
            gen.finishEvent = ActionBench.EventName;
        });

        // One event for the whole list, not one per copy.
        Assert.Equal(1, bench.Count("event"));
        Assert.Equal(0, shelf!.Transform.ChildCount);
        foreach (var parent in new[] { a!, b2! })
        {
            Assert.Equal(1, parent.Transform.ChildCount);
            var copy = parent.Transform.GetChild(0);
            Assert.Equal(Vector3.Zero, copy.LocalPosition);
            Assert.Equal(new Vector3(2f, 2f, 2f), copy.LocalScale);
        }

        var empty = new ActionBench();
        // With neither prefab nor parents set, the action finishes without sending its event.
        empty.Load((b, run) => run.AddAction<GeneratePrefabsInParents>().finishEvent = ActionBench.EventName);
        Assert.Equal("Finished", empty.Machine.ActiveStateName);
    }

    /// <summary>
    /// A missing key counts as 1, so the first value is 2. Each visit adds one and wraps to 1 above
    /// the maximum: stored 5 with a maximum of 5 gives 1, then 2. A maximum of 0 gives 1 each time,
    /// and int.MaxValue must give 1 rather than overflow to a negative number.
    /// </summary>
    [Theory]
    [InlineData(null, 5, new[] { 2, 3, 4, 5, 1, 2 })]
    [InlineData(5, 5, new[] { 1, 2 })]
    [InlineData(7, 5, new[] { 1 })]
    [InlineData(3, 0, new[] { 1, 1 })]
    [InlineData(int.MaxValue, 5, new[] { 1 })]
    public void Cyclic_counter_steps_saves_and_wraps(int? stored, int max, int[] expected)
    {
        if (stored is int s)
        {
            bench.World.Prefs.SetInt(MemvaultNextValue.DefaultKey, s);
        }

        var result = new IntVariable("result", 0);
        bench.Load((b, run) =>
        {
            var next = run.AddAction<MemvaultNextValue>();
            next.maxValue = max;
            next.storeResult = result;
            b.Machine.AddGlobalTransition("Again", "Run");
        });

        // The load has already entered Run once, so the first value is there before any event; the
        // loop starts at 1 for that reason.
        var seen = new List<int> { result.Value };
        for (int i = 1; i < expected.Length; i++)
        {
            bench.Machine.SendEvent("Again");
            seen.Add(result.Value);
        }

        Assert.Equal(expected, seen);
        // The key is spelled out here so that a change to DefaultKey fails the test, as it would
        // cut off values saved under the old key.
        Assert.Equal(expected[^1], bench.World.Prefs.GetInt("ProgressIndex"));
        Assert.Equal("ProgressIndex", new MemvaultNextValue().memvaultKey!.Value);
    }

    [Fact]
    public void Limited_counter_raises_to_the_limit_with_an_event_each_time_then_only_reports()
    {
        // Starts at -1, a value the counter does not produce in this test, so a missing store
        // would show.
        var value = new IntVariable("value", -1);
        bench.Load((b, run) =>
        {
            var inc = new MemvaultIncrementLimited { keyName = "Stars", maxLimit = 3, storeValue = value, finishEvent = ActionBench.EventName };
            run.AddAction(inc);
            b.Machine.AddGlobalTransition("Again", "Run");
        });

        var seen = new List<int> { value.Value };
        // Four visits in all, counting the one during the load. The first three raise Stars from
        // nothing to 3 and send the event; the fourth finds the limit reached, stores 3 again and
        // finishes without an event.
        for (int i = 0; i < 3; i++)
        {
            bench.Machine.SendEvent("Again");
            seen.Add(value.Value);
        }

        Assert.Equal(new[] { 1, 2, 3, 3 }, seen);
        Assert.Equal(3, bench.Count("event"));
        Assert.Equal("Finished", bench.Machine.ActiveStateName);
        Assert.Equal(3, bench.World.Prefs.GetInt("Stars"));
    }
}
