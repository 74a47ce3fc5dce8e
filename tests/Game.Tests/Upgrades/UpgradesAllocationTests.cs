/*
 * Guards the per-frame cost of wagons and of buttons that follow points in the world: once
 * running, they must not allocate managed memory. It builds four lines with arms, buttons and
 * anchors under a camera, runs past the second spawn, then compares the thread's allocation
 * counter before and after 150 frames.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Scenes;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Upgrades;

public class UpgradesAllocationTests
{
    [Fact]
    public void Moving_wagons_and_buttons_kept_over_their_bays_allocate_nothing_between_spawns_and_arrivals()
    {
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(100));
        rig.World.Screen.Width = 1280;
        rig.World.Screen.Height = 720;
        rig.Load(r =>
        {
            var cam = r.World.CreateObject("Camera");
            cam.Tag = Camera.MainTag;
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(6f, 9f, -11f);
            cam.Transform.LookAt(new Vector3(6f, 0f, 2f));
            r.Wallet();
            for (int slot = 0; slot < 4; slot++)
            {
                r.Arm(slot, slot);
                var anchor = r.World.CreateObject("Anchor " + slot);
                anchor.Transform.Position = SlotLayout.TruckBayPosition(slot);
                var up = r.Button(slot);
                up.Object.AddComponent<UiRect>();
                up.Object.AddComponent<WorldAnchoredUi>().target = anchor.Transform;
            }

            var train = r.World.CreateObject("Train").AddComponent<TrainManager>();
            train.wagonStartPoint = r.World.CreateObject("Start");
            train.wagonStartPoint.Transform.Position = new Vector3(-30f, 0f, 0f); // no arrival within the measured frames
            for (int level = 0; level < 4; level++)
            {
                train.wagonPrefabs.Add(new WagonPrefabByLevel(level, UpgradesSceneSetup.BuildWagonTemplate(r.World, r.World.CreateTemplate("T"), level)));
            }
        });

        // This run also gets first-time work, such as compiling methods and growing lists, out of
        // the way before the measurement.
        rig.Seconds(4.2f); // wagons out at 1 s and 4 s; the next comes at 7 s
        var moving = rig.World.FindObjectsOfType<WagonMover>();
        Assert.Equal(2, moving.Length);
        var before = moving[0].Transform.Position;

        // 150 frames are 2.5 s, so the measurement ends at about 6.7 s, before the next spawn. No
        // assertion or other test code may stand between the two readings, as its allocations
        // would count too.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        rig.Frames(150);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, allocated);
        // Without movement the zero above would prove nothing.
        Assert.NotEqual(before, moving[0].Transform.Position);
    }
}
