/*
 * Turns a UIRotator in a headless world and reads its Z angle after timed runs. Build makes the
 * object with or without a UiRect and returns the log sink for the failure case. The first test is
 * one chain: each expected angle starts from the one before, so a changed step shifts those after
 * it.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Effects;

public class UIRotatorTests
{
    private static (HeadlessRunner runner, UIRotator rotator, UiRect? rect, MemoryLogSink sink) Build(bool withRect = true)
    {
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        UIRotator? rotator = null;
        UiRect? rect = null;
        runner.World.Scenes.LoadNow(w =>
        {
            var obj = w.CreateObject("Spinner");
            if (withRect)
            {
                rect = obj.AddComponent<UiRect>();
            }

            rotator = obj.AddComponent<UIRotator>();
        });
        return (runner, rotator!, rect, sink);
    }

    /// <summary>
    /// Maps angles above 180 to negatives, so 359.5 reads as -0.5 and a check near 0 holds on
    /// either side.
    /// </summary>
    private static float Angle(UIRotator r) => r.Transform.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z;

    [Fact]
    public void The_element_turns_only_after_start_and_the_controls_set_speed_and_direction()
    {
        var (runner, rotator, _, _) = Build();
        runner.RunFor(1f);
        Assert.Equal(0f, Angle(rotator), 3);

        rotator.StartRotation();
        runner.RunFor(0.5f);
        Assert.Equal(45f, Angle(rotator), 0);

        // Two reversals cancel, so the angle goes on from 45 to 90 at 90 degrees per second; a
        // single one would bring it back to 0.
        rotator.ReverseRotation();
        rotator.ReverseRotation();
        runner.RunFor(0.5f);
        Assert.Equal(90f, Angle(rotator), 0);

        rotator.StopRotation();
        runner.RunFor(0.5f);
        Assert.Equal(90f, Angle(rotator), 0);

        // A negative speed turns the reverse way.
        rotator.StartRotationWithSpeed(-45f);
        runner.RunFor(1f);
        Assert.Equal(45f, Angle(rotator), 0);

        // 45 - 90 x 0.5 = 0: a positive speed turns backwards while reverse is set.
        rotator.SetReverseRotation(true);
        rotator.SetRotationSpeed(90f);
        runner.RunFor(0.5f);
        Assert.Equal(0f, Angle(rotator), 0);
        rotator.ToggleRotation();
        Assert.False(rotator.isRotating);
    }

    [Fact]
    public void Without_a_rectangle_it_logs_once_and_never_turns()
    {
        var (runner, rotator, _, sink) = Build(withRect: false);
        rotator.StartRotation();
        runner.RunFor(1f);
        Assert.Equal(0f, Angle(rotator), 3);
        // StartRotation and a second of frames add no further error lines.
        Assert.Single(sink.OfLevel(LogLevel.Error), e => e.Message == "UIRotator requires a Layoutcell component!");
    }
}
