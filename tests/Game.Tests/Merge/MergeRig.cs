using System.Numerics;
using Armworks.Engine.Animation;
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;
using Armworks.Game.Scenes;
using Armworks.Game.Tests.Production;

namespace Armworks.Game.Tests.Merge;

/// <summary>
/// A line of slots 4 units apart with a registry, a wallet, a push object per slot (with the game's piston states) and an
/// arm manager whose arms are restored from a stored layout. The arms have no animator, so they never turn ready on their own.
/// </summary>
internal sealed class MergeRig
{
    public static readonly Vector3 PointA = new(2f, 3f, -2f);
    public static readonly Vector3 PointB = new(6f, 3f, -2f);

    public MergeRig(string layout, double coins = 100, int slotCount = 6, int maxLevel = 3, PreferenceStore? prefs = null,
        Action<MergeRig>? build = null)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        Prefs.SetString("ArmsData", layout);
        Rig = new ProductionRig(r =>
        {
            World = r.World;
            r.Registry();
            Wallet = r.Wallet(coins);
            var pistonStates = ProductionSceneSetup.BuildPushController();
            for (int slot = 0; slot < slotCount; slot++)
            {
                var push = r.Push(slot);
                var animator = push.Object.AddComponent<Animator>();
                animator.Controller = pistonStates;
                push.pushAnimator = animator;
                Pushes.Add(push);
            }

            var levels = new int[maxLevel + 1];
            for (int i = 0; i <= maxLevel; i++)
            {
                levels[i] = i;
            }

            Manager = r.Manager(slotCount, levels);
            var a = r.World.CreateObject("Merge A");
            a.Transform.Position = PointA;
            var b = r.World.CreateObject("Merge B");
            b.Transform.Position = PointB;
            Manager.mergePoints = new Transform?[] { a.Transform, b.Transform };
            var camera = r.World.CreateObject("Camera");
            camera.Transform.Position = new Vector3(10f, 9f, -11f);
            Manager.leadlens = camera.AddComponent<Camera>();
            Manager.addArmButton = r.World.CreateObject("Add").AddComponent<Button>();
            Manager.mergeButton = r.World.CreateObject("Merge").AddComponent<Button>();
            Manager.mergeCostText = r.World.CreateObject("Merge cost").AddComponent<RichText>();
            build?.Invoke(this);
        }, Prefs);
    }

    /// <summary>A stored layout of (slot, level) pairs.</summary>
    public static string Layout(params (int slot, int level)[] arms)
    {
        var items = new List<string>();
        foreach (var (slot, level) in arms)
        {
            items.Add("{\"armId\":" + level + ",\"slotIndex\":" + slot + "}");
        }

        return "{\"items\":[" + string.Join(",", items) + "]}";
    }

    public ProductionRig Rig { get; }

    public PreferenceStore Prefs { get; }

    public World World { get; private set; } = null!;

    public ArmManager Manager { get; private set; } = null!;

    public CoinManager Wallet { get; private set; } = null!;

    public List<PushObject> Pushes { get; } = new();

    public Transform Camera => Manager.leadlens!.Transform;

    /// <summary>Steps frame by frame until the merge has ended; returns the seconds it took.</summary>
    public float RunMerge(float limit = 10f)
    {
        float start = World.Time.Time;
        while (Manager.isMerging)
        {
            Assert.True(World.Time.Time - start < limit, "the merge never ended");
            Rig.Frames();
        }

        return World.Time.Time - start;
    }

    /// <summary>(slot, level) of every live arm, in slot order.</summary>
    public List<(int slot, int level)> Arms()
    {
        var list = new List<(int, int)>();
        foreach (var arm in Rig.Arms())
        {
            list.Add((arm.slotIndex, arm.armId));
        }

        list.Sort();
        return list;
    }

    public bool PlaysBack2(int slot) => Pushes[slot].pushAnimator!.GetCurrentStateInfo(0).IsName("Move_Back2");
}
