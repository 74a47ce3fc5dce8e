/*
 * Starts the complete main scene in a headless 1280x720 world, lets it run for one second, and
 * then drives the beacon's state machines with queued mouse and key input. The tests find machines
 * by MachineName and HUD widgets by object name, then compare state names, label texts, the stored
 * counter and the number of live sparks. Queued input takes effect only in a following Step, so
 * the order is queue, step, assert. xUnit constructs the class again for each test, which gives
 * each one its own world and log.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Input;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Actions;

public class StateMachinesSceneTests
{
    private readonly MemoryLogSink sink = new();
    private readonly HeadlessRunner runner;

    public StateMachinesSceneTests()
    {
        runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.RunFor(1f);
    }

    private World World => runner.World;

    private StateMachine Machine(string name)
    {
        foreach (var machine in World.FindObjectsOfType<StateMachine>())
        {
            if (machine.MachineName == name)
            {
                return machine;
            }
        }

        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// A missing canvas or object name ends in a NullReferenceException here, while a missing
    /// component comes back as null and fails in the caller.
    /// </summary>
    private T Hud<T>(string name) where T : class => FindIn(World.FindObjectOfType<Canvas>()!.Object, name)!.GetComponent<T>()!;

    /// <summary>
    /// Searches depth first and tests the root before its children, so the earliest match in child
    /// order wins when a name occurs twice.
    /// </summary>
    private static SceneObject? FindIn(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        for (int i = 0; i < root.Transform.ChildCount; i++)
        {
            if (FindIn(root.Transform.GetChild(i).Object, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Looks at root objects only, so a spark parented under another object would not be counted.
    /// </summary>
    private int Sparks()
    {
        int n = 0;
        foreach (var root in World.Roots)
        {
            if (root.Name == "Spark(Clone)" && root.IsAlive)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void Tapping_the_beacon_pulses_it_steps_the_stored_counter_and_throws_sparks_that_fade_away()
    {
        var camera = Camera.FindMain(World)!;
        var point = camera.WorldToScreenPoint(StateMachinesSceneSetup.BeaconPosition + new Vector3(0f, 1.1f, 0f));
        var beacon = Machine("Beacon");
        Assert.Equal("Wait", beacon.ActiveStateName);

        // Press and release are queued at the same point before one step, so a single frame sees
        // the whole tap.
        World.Input.QueueMouseButton(true, new Vector2(point.X, point.Y));
        World.Input.QueueMouseButton(false, new Vector2(point.X, point.Y));
        runner.Step();
        Assert.Equal("Signal", beacon.ActiveStateName);
        Assert.Equal("Beacon 2/5", Hud<Text>("Beacon label").Value);
        Assert.Equal(2, World.Prefs.GetInt("ProgressIndex"));
        Assert.Equal(1f, Hud<Text>("Beacon label").Color.A);

        runner.RunFor(0.7f);
        Assert.Equal("Sparks", beacon.ActiveStateName);
        runner.RunFor(0.5f);
        Assert.Equal("Wait", beacon.ActiveStateName);
        // The sparks outlive the state that threw them: the machine is back in "Wait" while two
        // still exist, and they are gone 1.5 seconds later.
        Assert.Equal(2, Sparks());
        runner.RunFor(1.5f);
        Assert.Equal(0, Sparks());
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Holding_space_tells_both_beacon_machines_and_the_frame_rate_label_reads_60()
    {
        World.Input.QueueKey(Key.Space, true);
        runner.Step();
        Assert.Equal("Signal", Machine("Beacon").ActiveStateName);
        Assert.Equal("Glowing", Machine("Glow").ActiveStateName);
        World.Input.QueueKey(Key.Space, false);
        runner.Step();
        Assert.Equal("Dimming", Machine("Glow").ActiveStateName);
        runner.RunFor(0.5f);
        Assert.Equal("Dark", Machine("Glow").ActiveStateName);
        Assert.Equal("FPS: 60", Hud<RichText>("FPS label").Value);
    }
}
