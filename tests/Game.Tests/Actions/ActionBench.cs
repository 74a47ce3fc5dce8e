using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Physics;
using Armworks.Engine.Rendering;
using Armworks.Engine.StateMachines;
using Armworks.Engine.Testing;

namespace Armworks.Game.Tests.Actions;

/// <summary>
/// A headless world with an 800x600 screen, a main camera at z -10 looking along +z and a unit cube at the origin.
/// The cube's machine runs the action under test in "Run"; its event leads to "Event" and FINISHED to "Finished",
/// both of which log their entry time into <see cref="Journal"/>.
/// </summary>
public sealed class ActionBench
{
    public const string EventName = "Done";

    public readonly MemoryLogSink Sink = new();
    public readonly HeadlessRunner Runner;
    public readonly List<string> Journal = new();
    public SceneObject Cube = null!;
    public Camera Camera = null!;
    public StateMachine Machine = null!;

    public ActionBench(float step = 1f / 60f)
    {
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink) }, step);
        World.Screen.Width = 800;
        World.Screen.Height = 600;
    }

    public World World => Runner.World;

    public Vector2 CubeOnScreen => new(400f, 300f);

    /// <summary>Builds the scene; <paramref name="run"/> adds the action(s) to "Run". With <paramref name="loop"/>
    /// "Event" goes back to "Run" so each event is counted.</summary>
    public void Load(Action<ActionBench, State> run, bool withCamera = true, bool loop = false, Action<World>? extra = null)
    {
        World.Scenes.LoadNow(w =>
        {
            if (withCamera)
            {
                var cam = w.CreateObject("Main Camera");
                cam.Tag = Camera.MainTag;
                Camera = cam.AddComponent<Camera>();
                cam.Transform.Position = new Vector3(0f, 0f, -10f);
            }

            Cube = w.CreateObject("Cube");
            Cube.AddComponent<BoxCollider>();
            extra?.Invoke(w);
            Machine = Cube.AddComponent<StateMachine>();
            var state = Machine.AddState("Run")
                .AddTransition(EventName, "Event")
                .AddTransition(StateEvent.Finished, "Finished");
            var evt = Machine.AddState("Event");
            evt.AddAction(new JournalAction(this, "event"));
            if (loop)
            {
                evt.AddTransition(StateEvent.Finished, "Run");
            }

            Machine.AddState("Finished").AddAction(new JournalAction(this, "finished"));
            run(this, state);
        });
    }

    public int Count(string entry)
    {
        int n = 0;
        foreach (string line in Journal)
        {
            if (line.StartsWith(entry + "@", StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }

    public bool Logged(LogLevel level, string text) => Sink.Contains(level, text);

    /// <summary>Keeps its state from finishing.</summary>
    public sealed class WaitForever : StateAction
    {
    }

    private sealed class JournalAction(ActionBench bench, string label) : StateAction
    {
        protected override void OnEnter()
        {
            bench.Journal.Add($"{label}@{World.Time.FrameCount}");
            Finish();
        }
    }
}
