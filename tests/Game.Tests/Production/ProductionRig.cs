/*
 * Gives production tests a headless world filled by factory methods instead of the full level. The
 * constructor loads a scene and hands the rig to a build callback during that load, so tests
 * create their starting pieces there; the factories also work later on the running world, as Slot
 * does with its arm. Pieces given the same slot number share an X position and carry that number
 * as their id. Frames and Seconds then advance the world, while the log sink and the preference
 * store stay readable for assertions.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Game.Economy;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

/// <summary>
/// A headless world with hand-built production pieces. Animation events are called directly, as the animation
/// controller would at the end of each clip.
/// </summary>
internal sealed class ProductionRig
{
    public ProductionRig(Action<ProductionRig>? build = null, PreferenceStore? prefs = null)
    {
        // A registry left alive by an earlier test world would stand in for a missing one here: unload its scene.
        ArmPushObjectManager.Instance?.World.Scenes.LoadNow(_ => { });
        // Sink and Prefs are set before the load because build runs inside it, and Wallet writes
        // to Prefs from there.
        Sink = new MemoryLogSink();
        Prefs = prefs ?? PreferenceStore.InMemory();
        Runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(Sink), Prefs = Prefs });
        Runner.World.Scenes.LoadNow(w =>
        {
            // World and Templates must be set before build is invoked: the factories create
            // objects through World, and the template factories parent to Templates.
            World = w;
            Templates = w.CreateTemplate("Templates");
            build?.Invoke(this);
        });
    }

    public HeadlessRunner Runner { get; }

    public MemoryLogSink Sink { get; }

    /// <summary>
    /// Passing one rig's store to another rig's constructor lets the second start from what the
    /// first saved.
    /// </summary>
    public PreferenceStore Prefs { get; }

    public World World { get; private set; } = null!;

    public SceneObject Templates { get; private set; } = null!;

    public void Frames(int n = 1) => Runner.Step(n);

    public void Seconds(float s) => Runner.RunFor(s);

    public int Warnings => Count(LogLevel.Warning);

    /// <summary>
    /// Matches the exact level, so Warnings leaves errors out. Entries add up from the rig's
    /// creation, including those logged during build.
    /// </summary>
    public int Count(LogLevel level)
    {
        int n = 0;
        foreach (var e in Sink.Entries)
        {
            if (e.Level == level)
            {
                n++;
            }
        }

        return n;
    }

    public ArmPushObjectManager Registry() => World.CreateObject("Registry").AddComponent<ArmPushObjectManager>();

    public CoinManager Wallet(double coins)
    {
        // The balance is stored before the component is added, so the new CoinManager finds it in
        // place. It is formatted with the current culture: 2.5 becomes "2,5" where the comma is
        // the decimal separator.
        Prefs.SetString("PlayerCoins", coins.ToString(System.Globalization.CultureInfo.CurrentCulture));
        World.SetExecutionOrder<CoinManager>(-100);
        return World.CreateObject("Wallet").AddComponent<CoinManager>();
    }

    /// <summary>A cube template whose box value is <paramref name="value"/>.</summary>
    public SceneObject CubeTemplate(int value)
    {
        var cube = World.CreateTemplate("Cube " + value, Templates);
        cube.AddComponent<BoxIndex>().index = value;
        return cube;
    }

    /// <summary>A push object for a slot with one cube template per level (values 1, 2, 4, ...), or the given ones.</summary>
    public PushObject Push(int slot, int levels = 3, List<SceneObject?>? cubes = null)
    {
        var obj = World.CreateObject("Push " + slot);
        // Slots lie 4 units apart on X, with the arm at Z 0 between the push object at -2.5 and
        // the collector at 2.5. Slot 2 therefore has its push object at (8, 0, -2.5).
        obj.Transform.Position = new Vector3(slot * 4f, 0f, -2.5f);
        var spawn = World.CreateObject("Spawn", obj);
        var push = obj.AddComponent<PushObject>();
        push.pushObjectId = slot;
        push.cubeSpawnPoint = spawn;
        // A list passed in is used as it is, null entries included, and levels is then ignored.
        if (cubes is null)
        {
            cubes = new List<SceneObject?>();
            for (int i = 0; i < levels; i++)
            {
                cubes.Add(CubeTemplate(1 << i));
            }
        }

        push.cubePrefabs = cubes;
        return push;
    }

    public CollectorAndMove Collector(int slot, int points = 4)
    {
        var obj = World.CreateObject("Collector " + slot);
        obj.Transform.Position = new Vector3(slot * 4f, 0f, 2.5f);
        var c = obj.AddComponent<CollectorAndMove>();
        c.collectorId = slot;
        c.storagePoints = new SceneObject?[points];
        for (int i = 0; i < points; i++)
        {
            var p = World.CreateObject("Point " + i, obj);
            // Points run along local Z in index order: four of them sit at 0, 0.5, 1 and 1.5.
            p.Transform.LocalPosition = new Vector3(0f, 0f, i * 0.5f);
            c.storagePoints[i] = p;
        }

        return c;
    }

    /// <summary>An arm placed in a slot the way the arm manager does it (Initialize, then PlaceInSlot).</summary>
    public ArmController Arm(int slot, int level = 0, bool withBone = true)
    {
        var obj = World.CreateObject("Arm " + slot);
        obj.Transform.Position = new Vector3(slot * 4f, 0f, 0f);
        var arm = obj.AddComponent<ArmController>();
        if (withBone)
        {
            var bone = World.CreateObject("Bone", obj);
            bone.Transform.LocalPosition = new Vector3(0f, 2f, -2f);
            arm.attachBone = bone;
        }

        // The bone is attached before this call, and the level goes in as both the first and the
        // third argument.
        arm.Initialize(level, slot, level);
        arm.PlaceInSlot();
        return arm;
    }

    /// <summary>
    /// The bone is created as a template too and parented to the arm template, at the same offset
    /// Arm uses. No Initialize or PlaceInSlot is called here, so the template has no slot.
    /// </summary>
    public SceneObject ArmTemplate(int level)
    {
        var t = World.CreateTemplate("Arm L" + level, Templates);
        var arm = t.AddComponent<ArmController>();
        var bone = World.CreateTemplate("Bone", t);
        bone.Transform.LocalPosition = new Vector3(0f, 2f, -2f);
        arm.attachBone = bone;
        return t;
    }

    /// <summary>An arm manager over <paramref name="slotCount"/> anchors 4 units apart, with templates for the given levels.</summary>
    public ArmManager Manager(int slotCount = 30, params int[] templateLevels)
    {
        var obj = World.CreateObject("Arm Manager");
        var manager = obj.AddComponent<ArmManager>();
        manager.slots = new SceneObject?[slotCount];
        for (int i = 0; i < slotCount; i++)
        {
            var anchor = World.CreateObject("Slot " + i);
            anchor.Transform.Position = new Vector3(i * 4f, 0f, 0f);
            manager.slots[i] = anchor;
        }

        // The first number is always the slot count: Manager(4, 0) makes four slots and a level 0
        // template, and Manager(3) makes three slots with that same default template.
        if (templateLevels.Length == 0)
        {
            templateLevels = new[] { 0 };
        }

        foreach (int level in templateLevels)
        {
            manager.armPrefabs.Add(new ArmPrefabByLevel(level, ArmTemplate(level)));
        }

        return manager;
    }

    /// <summary>
    /// Builds a new list on each call, and ArmIn goes through it, so keep both out of a span that
    /// measures allocations.
    /// </summary>
    public List<ArmController> Arms()
    {
        var list = new List<ArmController>();
        World.FindObjectsOfType(list);
        return list;
    }

    /// <summary>
    /// Returns the first match or null, so a second arm in the same slot would go unnoticed.
    /// </summary>
    public ArmController? ArmIn(int slot)
    {
        foreach (var arm in Arms())
        {
            if (arm.slotIndex == slot)
            {
                return arm;
            }
        }

        return null;
    }

    /// <summary>One slot with registry, push object, collector and a placed arm, one frame in.</summary>
    public static (ProductionRig rig, ArmController arm, PushObject push, CollectorAndMove collector) Slot(int collectorPoints = 4)
    {
        PushObject push = null!;
        CollectorAndMove collector = null!;
        var rig = new ProductionRig(r =>
        {
            r.Registry();
            push = r.Push(0);
            collector = r.Collector(0, collectorPoints);
        });
        // The arm is added after the load, once the registry, push object and collector already
        // exist.
        var arm = rig.Arm(0);
        rig.Frames();
        return (rig, arm, push, collector);
    }

    /// <summary>
    /// Fails the test unless the spawn point holds exactly one cube, so call it after a spawn and
    /// before the cube is moved elsewhere.
    /// </summary>
    public static SceneObject CubeAtSpawn(PushObject push)
    {
        var spawn = push.cubeSpawnPoint!.Transform;
        Assert.Equal(1, spawn.ChildCount);
        return spawn.GetChild(0).Object;
    }
}
