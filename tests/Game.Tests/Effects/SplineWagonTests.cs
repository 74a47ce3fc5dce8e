/*
 * Runs wagons on a closed path, the controller that sets their speed and direction, its hold
 * button and a delayed flag in a headless world. Build creates the scene inside one LoadNow call,
 * so the start log lines are there before the first Step. The tests then set fields, call the
 * controller or queue input, step the runner and compare ElapsedTime and the Info messages. A Step
 * advances time by 1/60 s, so 60 steps add 1 to ElapsedTime at normal speed and 3 while the button
 * is held.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Platform;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Effects;

public class SplineWagonTests
{
    private sealed class Rig
    {
        public required HeadlessRunner Runner;
        public required MemoryLogSink Sink;
        public required VagonSpeedController Controller;
        public required List<SplineFollower> Wagons;
        public Button? Button;

        public void ClearLog() => Sink.Clear();

        /// <summary>
        /// Info entries in log order; the level filter keeps warnings and errors out of the exact
        /// array comparisons.
        /// </summary>
        public string[] Messages() => Sink.Entries.Where(e => e.Level == LogLevel.Info).Select(e => e.Message).ToArray();
    }

    // Wagons with duration 10 on a square loop; a screen-overlay HUD with the hold button at its centre.
    private static Rig Build(int wagons = 4, bool inverse = false, float start = 0f, bool button = false)
    {
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        VagonSpeedController? controller = null;
        Button? hold = null;
        var list = new List<SplineFollower>();
        // The wagons are created after the controller is added, yet its start log counts them, so
        // its search runs after that AddComponent call. The inverseDirection set in this callback
        // is already in force by then.
        runner.World.Scenes.LoadNow(w =>
        {
            var train = w.CreateObject("Train");
            controller = train.AddComponent<VagonSpeedController>();
            controller.inverseDirection = inverse;
            var path = new List<Vector3> { new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(0, 0, 4) };
            for (int i = 0; i < wagons; i++)
            {
                var f = w.CreateObject("Wagon " + i, train).AddComponent<SplineFollower>();
                f.ControlPoints = path;
                f.Duration = 10f;
                f.ElapsedTime = start;
                list.Add(f);
            }

            if (button)
            {
                var hud = w.CreateObject("HUD");
                hud.AddComponent<UiRect>();
                hud.AddComponent<Canvas>();
                var b = w.CreateObject("Hold", hud);
                // Centred on a 1080 x 1920 screen, this covers x 440 to 640 and y 910 to 1010.
                b.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 100f);
                b.AddComponent<Image>();
                hold = b.AddComponent<Button>();
                controller.controlButton = hold;
            }
        });
        return new Rig { Runner = runner, Sink = sink, Controller = controller!, Wagons = list, Button = hold };
    }

    [Fact]
    public void At_start_it_finds_the_wagons_and_applies_the_normal_direction()
    {
        var rig = Build();
        Assert.Equal(new[] { "Am găsit 4 vagoane", "Direcție aplicată: Normală" }, rig.Messages());
        Assert.Equal(4, rig.Controller.Vagoane.Count);
    }

    [Fact]
    public void Wagons_advance_by_the_frame_time_wrap_at_the_end_and_go_three_times_as_fast_while_held()
    {
        var rig = Build(start: 9.99f);
        rig.Runner.Step();
        Assert.Equal(0f, rig.Wagons[0].ElapsedTime); // 9.99 + 0.0167 overshoots: the rest is dropped
        rig.Runner.Step(60);
        Assert.Equal(1f, rig.Wagons[0].ElapsedTime, 3);

        // The second press must not stack: 60 held frames add 3, from 1 to 4, where a factor of
        // nine would add 9.
        rig.Controller.OnButtonPressed();
        rig.Controller.OnButtonPressed();
        rig.Runner.Step(60);
        Assert.Equal(4f, rig.Wagons[0].ElapsedTime, 3);
        rig.Controller.OnButtonReleased(); // one release ends any number of presses
        rig.Runner.Step(60);
        Assert.Equal(5f, rig.Wagons[0].ElapsedTime, 3);
        Assert.Contains("Viteza crescută!", rig.Messages());
        Assert.Contains("Viteza normală!", rig.Messages());
    }

    [Fact]
    public void Inverse_at_start_sends_wagons_at_zero_to_the_end_and_backwards_the_step_past_zero_wraps_to_the_end()
    {
        var rig = Build(inverse: true);
        Assert.Contains("Direcție aplicată: Inversă", rig.Messages());
        rig.Runner.Step(); // set to 10 at start, then one frame back
        Assert.Equal(10f - (1f / 60f), rig.Wagons[0].ElapsedTime, 4);

        // 0.01 - 1/60 is about -0.0067; the wagon lands on exactly 10, not on 9.9933, so the
        // overshoot is dropped in this direction too.
        rig.Wagons[0].ElapsedTime = 0.01f;
        rig.Runner.Step();
        Assert.Equal(10f, rig.Wagons[0].ElapsedTime);
    }

    [Fact]
    public void Toggling_runs_back_from_where_the_wagon_is_and_logs_both_lines()
    {
        var rig = Build(start: 4f);
        // Drops the start messages, so the exact comparison below sees just what the toggle logs.
        rig.ClearLog();
        rig.Controller.ToggleDirection();
        Assert.Equal(new[] { "Direcție aplicată: Inversă", "Direcție schimbată: Inversă" }, rig.Messages());
        // No frame has run yet: the toggle logs and applies at once, but the wagon keeps its place
        // and loses 1 over the next 60 frames.
        Assert.Equal(4f, rig.Wagons[0].ElapsedTime);
        rig.Runner.Step(60);
        Assert.Equal(3f, rig.Wagons[0].ElapsedTime, 3);

        // A change of the field from outside is picked up on the next frame.
        rig.ClearLog();
        rig.Controller.inverseDirection = false;
        // One message over 60 frames shows that the change is applied once, not per frame.
        rig.Runner.Step(60);
        Assert.Equal(4f, rig.Wagons[0].ElapsedTime, 3);
        Assert.Equal(new[] { "Direcție aplicată: Normală" }, rig.Messages());
    }

    [Fact]
    public void Destroyed_wagons_are_skipped_and_an_empty_train_counts_zero()
    {
        var rig = Build();
        rig.Runner.World.Destroy(rig.Wagons[1].Object);
        rig.Runner.Step(30);
        Assert.Equal(0.5f, rig.Wagons[0].ElapsedTime, 3);
        // Nothing is asserted here: the call passes by returning without an exception while one of
        // the found wagons is destroyed.
        rig.Controller.ToggleDirection();

        var empty = Build(wagons: 0);
        empty.Runner.Step(10);
        Assert.Contains("Am găsit 0 vagoane", empty.Messages());
    }

    [Fact]
    public void A_press_on_the_button_speeds_up_until_its_release_even_outside_the_button()
    {
        var rig = Build(button: true);
        var input = rig.Runner.World.Input;
        var centre = new Vector2(540f, 960f);
        input.QueueMouseButton(true, centre);
        // Queued input takes effect in the next Step, so the press needs its own frame before the
        // release is queued.
        rig.Runner.Step();
        Assert.True(rig.Controller.IsButtonPressed);
        input.QueueMouseButton(false, new Vector2(10f, 10f));
        rig.Runner.Step();
        Assert.False(rig.Controller.IsButtonPressed);
    }

    [Fact]
    public void The_processed_flag_clears_after_each_requested_delay()
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        VagonProcessedFlag? flag = null;
        runner.World.Scenes.LoadNow(w => flag = w.CreateObject("Wagon").AddComponent<VagonProcessedFlag>());
        flag!.isProcessed = true;
        flag.ResetFlag(1f);
        // 0.9 s falls short of the 1 s delay and the further 0.2 s passes it, at 1.1 s in total.
        runner.RunFor(0.9f);
        Assert.True(flag.isProcessed);
        runner.RunFor(0.2f);
        Assert.False(flag.isProcessed);
    }
}
