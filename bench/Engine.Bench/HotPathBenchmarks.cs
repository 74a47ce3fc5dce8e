using System.Collections;
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Platform;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace Armworks.Engine.Bench;

/// <summary>The engine paths a busy frame leans on: world poses, the UI layout pass, cloning and destroying,
/// starting routines, and leaving the search index. Each has a world of its own, so one's frame does not carry another's.</summary>
[MemoryDiagnoser]
public class HotPathBenchmarks
{
    private HeadlessRunner ui = null!;
    private HeadlessRunner spawn = null!;
    private HeadlessRunner routines = null!;
    private HeadlessRunner crowded = null!;
    private Transform leaf = null!;
    private Transform mover = null!;
    private SceneObject template = null!;
    private Starter starter = null!;
    private readonly List<SceneObject> crowd = new();
    private int next;

    /// <summary>Builds a transform chain, a HUD of about three hundred elements, a template and a crowd of a thousand objects.</summary>
    [GlobalSetup]
    public void Setup()
    {
        var world = HeadlessRunner.Create(new WorldOptions { Log = new Log() }).World;
        var t = world.CreateObject("chain0").Transform;
        for (int i = 1; i < 5; i++)
        {
            t = world.CreateObject("chain" + i, t.Object).Transform;
            t.LocalPosition = new Vector3(i, 0f, 1f);
            t.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.1f * i, 0f, 0f);
        }

        leaf = t;
        mover = world.CreateObject("mover", leaf.Parent!.Object).Transform;

        ui = NewRunner();
        world = ui.World;
        world.Screen.Width = Screen.DefaultWindowWidth;
        world.Screen.Height = Screen.DefaultWindowHeight;
        var canvas = world.CreateObject("HUD");
        canvas.AddComponent<UiRect>();
        canvas.AddComponent<Canvas>();
        for (int p = 0; p < 30; p++)
        {
            var panel = world.CreateObject("panel" + p, canvas);
            panel.AddComponent<UiRect>().SizeDelta = new Vector2(200f, 100f);
            panel.AddComponent<Image>();
            if (p == 0)
            {
                panel.AddComponent<GridLayoutGroup>();
            }

            for (int c = 0; c < 9; c++)
            {
                var cell = world.CreateObject("cell", panel);
                cell.AddComponent<UiRect>().SizeDelta = new Vector2(20f, 20f);
                cell.AddComponent<Text>();
            }
        }

        spawn = NewRunner();
        world = spawn.World;
        template = world.CreateTemplate("crate");
        template.AddComponent<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            world.CreateObject("part" + i, template).AddComponent<MeshRenderer>();
        }

        routines = NewRunner();
        starter = routines.World.CreateObject("starter").AddComponent<Starter>();
        crowded = NewRunner();
        world = crowded.World;
        for (int i = 0; i < 1000; i++)
        {
            var obj = world.CreateObject("crowd" + i);
            obj.AddComponent<MeshRenderer>();
            crowd.Add(obj);
        }

        foreach (var runner in new[] { ui, spawn, routines, crowded })
        {
            runner.Step(10);
        }
    }

    /// <summary>Reads a world position four levels down, and moves a sibling in world space.</summary>
    [Benchmark]
    public Vector3 WorldPose()
    {
        var p = leaf.Position + leaf.InverseTransformPoint(Vector3.One);
        mover.Position = p;
        return p + mover.Position;
    }

    /// <summary>One UI layout pass over the HUD.</summary>
    [Benchmark]
    public void LayoutPass() => ui.World.Ui.UpdateLayout();

    /// <summary>Clones a four-object template, destroys it and runs the frame that tears it down.</summary>
    [Benchmark]
    public void CloneAndDestroy()
    {
        var clone = spawn.World.Instantiate(template, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        spawn.World.Destroy(clone);
        spawn.Step();
    }

    /// <summary>Starts a routine that waits on a nested one, and runs the two frames they take.</summary>
    [Benchmark]
    public void StartRoutine()
    {
        starter.StartRoutine(starter.Outer());
        routines.Step(2);
    }

    /// <summary>Destroys one object of a crowd of a thousand sharing a component type and puts a new one in its place.</summary>
    [Benchmark]
    public void DestroyFromCrowd()
    {
        int i = next++ % crowd.Count;
        crowded.World.Destroy(crowd[i]);
        crowded.Step();
        var obj = crowded.World.CreateObject("crowd");
        obj.AddComponent<MeshRenderer>();
        crowd[i] = obj;
    }

    private static HeadlessRunner NewRunner() => HeadlessRunner.Create(new WorldOptions { Log = new Log() });

    /// <summary>Owns the benchmark's routines.</summary>
    public sealed class Starter : Component
    {
        /// <summary>Waits on a nested routine that takes a frame.</summary>
        public IEnumerator Outer()
        {
            yield return Inner();
        }

        private static IEnumerator Inner()
        {
            yield return null;
        }
    }
}
