/*
 * Builds a small platform scene by hand in a headless world and lets a test step it and look
 * inside. The constructor loads a scene and calls the test's build delegate while it loads, so a
 * collector or generator added there is part of the scene from the start. AddCollector and
 * AddGenerator keep what they make in the rig's properties, which stay null until then. Platform
 * makes live platforms to hand to the collector, while PlatformTemplate makes the templates that
 * AddGenerator takes. Frames and Seconds advance the world between a test's action and its checks.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Game.Platforms;

namespace Armworks.Game.Tests.Platforms;

/// <summary>A headless world with a cube collector (and optionally a generator) built by hand, stepped at 60 frames a second.</summary>
internal sealed class PlatformRig : IDisposable
{
    /// <summary>
    /// World is set before build runs, because build gets this rig and its helpers create their
    /// objects through World. The default seed is fixed, so a test that passes none has the same
    /// random sequence on each run. Passing a store lets a test prepare saved values before the
    /// scene loads.
    /// </summary>
    public PlatformRig(Action<PlatformRig> build, PreferenceStore? prefs = null, int seed = 12345)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink), Prefs = Prefs, RandomSeed = seed });
        Runner.World.Scenes.LoadNow(w =>
        {
            World = w;
            build(this);
        });
    }

    public MemoryLogSink Sink { get; } = new();

    public PreferenceStore Prefs { get; }

    public HeadlessRunner Runner { get; }

    public World World { get; private set; } = null!;

    /// <summary>
    /// Null until AddCollector has run, as are Container and Middle, so a rig built with a
    /// generator alone must not read them.
    /// </summary>
    public PrefabCollector Collector { get; private set; } = null!;

    public ManagerGeneratePlatform Generator { get; private set; } = null!;

    public SceneObject Container { get; private set; } = null!;

    public SceneObject Middle { get; private set; } = null!;

    public float Now => World.Time.Time;

    public void Frames(int n = 1) => Runner.Step(n);

    public void Seconds(float s) => Runner.RunFor(s);

    /// <summary>
    /// Level and whole message must both match, so an entry that merely contains the text is not
    /// counted.
    /// </summary>
    public int Count(LogLevel level, string text)
    {
        int n = 0;
        foreach (var e in Sink.Entries)
        {
            if (e.Level == level && e.Message == text)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The collector with one group per (name, slot count); slots lie along +x, 1 apart, from (0, 0, 10 * group index).</summary>
    public PrefabCollector AddCollector(params (string Name, int Slots)[] groups)
    {
        Container = World.CreateObject("Container");
        Container.Transform.Position = new Vector3(20f, 0f, 0f);
        Middle = World.CreateObject("Middle");
        Middle.Transform.Position = new Vector3(20f, 5f, 0f);
        var item = Item(withRenderer: true);
        var obj = World.CreateObject("Collector");
        // The fields are filled after AddComponent returns, so anything the collector does inside
        // that call still sees them unset.
        Collector = obj.AddComponent<PrefabCollector>();
        Collector.containerZone = Container;
        Collector.intermediateDestination = Middle;
        for (int g = 0; g < groups.Length; g++)
        {
            var parent = World.CreateObject("Group " + groups[g].Name);
            parent.Transform.Position = new Vector3(0f, 0f, 10f * g);
            for (int i = 0; i < groups[g].Slots; i++)
            {
                // The position is local to the group's parent, so slot 2 of the second group
                // stands at (2, 0, 10).
                World.CreateObject("Slot " + i, parent).Transform.LocalPosition = new Vector3(i, 0f, 0f);
            }

            // The groups share one item template and one colour and differ in name, parent and
            // slot count.
            Collector.groups.Add(new PrefabCollector.Group
            {
                groupName = groups[g].Name,
                parentObject = parent,
                itemToGenerate = item,
                hexColor = "FF0000",
            });
        }

        return Collector;
    }

    public SceneObject Item(bool withRenderer)
    {
        var item = World.CreateTemplate(withRenderer ? "Tile" : "Bare tile");
        if (withRenderer)
        {
            // Black differs from the groups' FF0000, so a tile that has taken its group's colour
            // can be told from an untouched one.
            item.AddComponent<MeshRenderer>().SharedMaterial = new Material("Tile", Color.Black);
        }

        return item;
    }

    /// <summary>A live platform tagged <paramref name="tag"/> with marked cubes (and unmarked children) along +x.</summary>
    public SceneObject Platform(string tag, int cubes, int unmarked = 0, Vector3? at = null)
    {
        var p = World.CreateObject("Platform");
        p.Tag = tag;
        p.Transform.Position = at ?? new Vector3(0f, 0f, -5f);
        // Marked cubes come first and the numbering runs on: with 2 cubes and 1 unmarked the
        // children are Cube 0 at x = 0, Cube 1 at 0.5 and Deco 2 at 1. Only the marked ones carry
        // PrefabChildInfo.
        for (int i = 0; i < cubes + unmarked; i++)
        {
            var c = World.CreateObject(i < cubes ? "Cube " + i : "Deco " + i, p);
            c.Transform.LocalPosition = new Vector3(i * 0.5f, 0.5f, 0f);
            if (i < cubes)
            {
                c.AddComponent<PrefabChildInfo>();
            }
        }

        return p;
    }

    /// <summary>A platform template of a kind: its name, tag and two marked cubes.</summary>
    public SceneObject PlatformTemplate(string name, string tag)
    {
        var t = World.CreateTemplate(name);
        t.Tag = tag;
        t.AddComponent<GeneratedPlatformInfo>();
        for (int i = 0; i < 2; i++)
        {
            World.CreateTemplate("Cube " + i, t).AddComponent<PrefabChildInfo>();
        }

        return t;
    }

    /// <summary>The generator with <paramref name="slots"/> platform slots along x (2 apart) and point slots 10 units in front.</summary>
    public ManagerGeneratePlatform AddGenerator(int slots, params (SceneObject Template, int Max)[] kinds)
    {
        var obj = World.CreateObject("Generator");
        Generator = obj.AddComponent<ManagerGeneratePlatform>();
        for (int i = 0; i < slots; i++)
        {
            // Both lists grow in the same pass, so one index names a pair: index 1 is the slot at
            // (2, 0, 0) and the point at (2, 0, -10).
            var slot = World.CreateObject("PlatformSlot " + i);
            slot.Transform.Position = new Vector3(2f * i, 0f, 0f);
            Generator.platformSlots.Add(slot);
            var point = World.CreateObject("PointSlot " + i);
            point.Transform.Position = new Vector3(2f * i, 0f, -10f);
            Generator.pointSlots.Add(point);
        }

        foreach (var (template, max) in kinds)
        {
            // The group name is read from the template's tag at this moment, so the tag has to be
            // set before AddGenerator is called.
            Generator.platformPrefabs.Add(new ManagerGeneratePlatform.PlatformPrefabInfo
            {
                platformPrefab = template,
                maxGenerate = max,
                groupNameID = template.Tag,
            });
        }

        return Generator;
    }

    /// <summary>The platform (a child) in each generator slot, or null.</summary>
    public SceneObject?[] SlotContents()
    {
        var result = new SceneObject?[Generator.platformSlots.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var t = Generator.platformSlots[i]!.Transform;
            // Reports the first child alone, so a test that must rule out two platforms in one
            // slot has to check ChildCount itself.
            result[i] = t.ChildCount > 0 ? t.GetChild(0).Object : null;
        }

        return result;
    }

    public void Dispose()
    {
        // Iterates over a copy, since destroying a root may change World.Roots during the loop.
        foreach (var root in World.Roots.ToArray())
        {
            World.Destroy(root);
        }

        // One more frame runs after the destroy calls, so work the world leaves to its next step
        // is done before Dispose returns.
        Runner.Step();
    }
}
