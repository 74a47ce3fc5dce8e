/*
 * Checks how CameraMovementController turns pointer drags into camera movement along x, and which
 * limits hold it. Load builds a small scene of slots, bands, arm manager and camera, where parts
 * can be varied or left out, and wraps it in a Pan. Each Pan action queues one input event and
 * steps once, so the camera can be read right after it. At the default 0.05 units per pixel, 20 px
 * move the camera 1 unit. The left limit comes from slot 0 or the scene's own value, the right one
 * from the slot of the highest open band.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Game.Presentation;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Bands;

public sealed class CameraMovementControllerTests
{
    /// <summary>
    /// x 6 lies midway between the default limits 0 and 12, so a drag can go either way before it
    /// is clamped.
    /// </summary>
    private static readonly Vector3 CameraStart = new(6f, 9f, -11f);

    private sealed class Pan
    {
        public required BandsRig Rig { get; init; }

        public required CameraMovementController Controller { get; init; }

        public required Transform Camera { get; init; }

        /// <summary>
        /// Sets the origin of the drag. Each later move is measured from the previous pointer
        /// position, not from the press: 500 to 540 to 480 gives -2 and then +3 units.
        /// </summary>
        public void Press(float x, float y = 300f)
        {
            Rig.World.Input.QueueMouseButton(true, new Vector2(x, y));
            Rig.Runner.Step();
        }

        public void MoveTo(float x, float y = 300f)
        {
            Rig.World.Input.QueueMouseMove(new Vector2(x, y));
            Rig.Runner.Step();
        }

        public void Release(float x, float y = 300f)
        {
            Rig.World.Input.QueueMouseButton(false, new Vector2(x, y));
            Rig.Runner.Step();
        }

        public float X => Camera.Position.X;
    }

    /// <summary>Slots 4 units apart from <paramref name="firstX"/>; bands as many as slots unless given.</summary>
    private static Pan Load(int slotCount = 8, float firstX = 0f, int? highestStored = null, int initialBands = 4, bool withArmManager = true,
        bool withBands = true, bool withCamera = true, float cameraMinX = 0f, int ownSlots = 0, float panSpeed = 0.05f)
    {
        var rig = new BandsRig();
        // Stored before the scene is built, so its components start on the value as after a
        // restart.
        if (highestStored is int stored)
        {
            rig.Seed("HighestPlatformIndex", stored);
        }

        return rig.Load(w =>
        {
            var slots = new SceneObject?[slotCount];
            for (int i = 0; i < slotCount; i++)
            {
                slots[i] = w.CreateObject("Slot " + i);
                // With firstX 0, slot 3 is at x 12 and slot 6 at x 24, the right limits expected
                // further down.
                slots[i]!.Transform.Position = new Vector3(firstX + (4f * i), 0f, 0f);
            }

            if (withArmManager)
            {
                w.CreateObject("Arm Manager").AddComponent<ArmManager>().slots = slots;
            }

            if (withBands)
            {
                var bands = w.CreateObject("Bands").AddComponent<PlatformBandManager>();
                // More bands than there are slots in any test here, so it is the slots that run
                // out first. Four initial bands make index 3 the highest.
                bands.platformBands = BandsRig.Bands(w, 30);
                bands.initialActivePlatforms = initialBands;
            }

            var cameraObject = w.CreateObject("Main Camera");
            cameraObject.Transform.Position = CameraStart;
            if (withCamera)
            {
                cameraObject.AddComponent<Camera>();
            }

            var controller = cameraObject.AddComponent<CameraMovementController>();
            controller.cameraMinX = cameraMinX;
            controller.panSpeed = panSpeed;
            if (ownSlots > 0)
            {
                controller.slots = new SceneObject?[ownSlots];
                for (int i = 0; i < ownSlots; i++)
                {
                    controller.slots[i] = w.CreateObject("Own slot " + i);
                    // Far from the arm manager's slots, so a limit of 100 shows which of the two
                    // arrays was used.
                    controller.slots[i]!.Transform.Position = new Vector3(100f + i, 0f, 0f);
                }
            }

            return new Pan { Rig = rig, Controller = controller, Camera = cameraObject.Transform };
        });
    }

    [Fact]
    public void A_drag_moves_the_camera_against_the_pointer_by_the_pan_speed_keeping_y_and_z()
    {
        var pan = Load();
        pan.Press(500f);
        pan.MoveTo(540f, 350f); // 40 px right (and some up): 2 units towards -x
        Assert.Equal(4f, pan.X, 4);
        pan.MoveTo(480f, 100f); // 60 px left: 3 units towards +x
        Assert.Equal(7f, pan.X, 4);
        Assert.Equal(CameraStart.Y, pan.Camera.Position.Y);
        Assert.Equal(CameraStart.Z, pan.Camera.Position.Z);

        pan.Release(480f);
        // 180 px to the left would carry the camera to its limit at 12 if the release had not
        // ended the drag.
        pan.MoveTo(300f);
        Assert.Equal(7f, pan.X, 4);
    }

    [Theory]
    [InlineData(-100f, 1f)] // 100 px right within one frame: 5 units towards -x
    [InlineData(-200f, 0f)] // 10 units: clamped at slot 0
    [InlineData(100f, 11f)] // 5 units towards +x: 11, inside the four open bands (right limit 12)
    [InlineData(300f, 12f)] // 15 units: clamped at the highest open band, slot 3
    public void One_frame_of_motion_moves_the_camera_and_is_clamped_between_slot_0_and_the_highest_band(float leftwardPixels, float expected)
    {
        var pan = Load();
        pan.Press(600f);
        // Positive values move the pointer left and the camera right. 100 gives 6 + 100 * 0.05 =
        // 11, and 300 gives 21, clamped to 12.
        pan.MoveTo(600f - leftwardPixels);
        Assert.Equal(expected, pan.X, 4);
    }

    [Fact]
    public void The_right_limit_follows_the_band_manager_at_every_step_and_stops_at_the_last_slot()
    {
        var pan = Load(slotCount: 5, highestStored: 7);
        pan.Press(600f);
        pan.MoveTo(0f); // 30 units: highest band 7 past five slots, the last slot (x 16) bounds
        Assert.Equal(16f, pan.X, 4);

        var bounded = Load();
        bounded.Press(600f);
        bounded.MoveTo(500f);
        Assert.Equal(11f, bounded.X, 4);
        // Opened after the scene has started, so the limit has to be read anew during the drag.
        // The next 500 px ask for 11 + 25 = 36 and stop at slot 6, x 24.
        bounded.Rig.World.FindObjectOfType<PlatformBandManager>()!.ActivatePlatformForSlot(6);
        bounded.MoveTo(0f);
        Assert.Equal(24f, bounded.X, 4);
    }

    [Theory]
    [InlineData(0f, 5f, 5f)] // exactly 0 means slot 0's x
    [InlineData(0.001f, 5f, 0.001f)] // any other value stays
    public void A_left_limit_of_exactly_0_is_taken_from_slot_0_at_start(float sceneValue, float firstSlotX, float expected)
    {
        var pan = Load(firstX: firstSlotX, cameraMinX: sceneValue);
        Assert.Equal(expected, pan.Controller.cameraMinX);
        pan.Press(600f);
        // 400 px are 20 units, which would take the camera to -14, so it ends on the left limit in
        // both cases.
        pan.MoveTo(1000f);
        Assert.Equal(expected, pan.X, 4);
    }

    [Fact]
    public void Missing_collaborators_pin_the_camera_at_the_left_limit_or_leave_it_alone()
    {
        // Highest band -1 (no initial bands, nothing stored): the right limit equals the left.
        var early = Load(initialBands: 0);
        early.Press(600f);
        early.MoveTo(500f);
        Assert.Equal(0f, early.X);

        var noBands = Load(withBands: false);
        noBands.Press(600f);
        // Only half a unit to the right, yet the camera ends at 0: any drag clamps it, even from a
        // start outside the limits.
        noBands.MoveTo(590f);
        Assert.Equal(0f, noBands.X);

        // No arm manager and no own slots: both limits are the scene's left limit.
        var noSlots = Load(withArmManager: false, cameraMinX: 2f);
        noSlots.Press(600f);
        noSlots.MoveTo(500f);
        Assert.Equal(2f, noSlots.X);

        var noCamera = Load(withCamera: false);
        noCamera.Press(600f);
        noCamera.MoveTo(500f);
        // Without a Camera component the position is not even clamped; it stays exactly where the
        // scene put it.
        Assert.Equal(CameraStart, noCamera.Camera.Position);
    }

    [Fact]
    public void Own_slots_win_over_the_arm_managers_and_touch_drags_like_the_mouse()
    {
        var pan = Load(ownSlots: 3);
        Assert.Equal(100f, pan.Controller.cameraMinX);

        var touch = Load();
        var input = touch.Rig.World.Input;
        input.QueueTouch(new Vector2(600f, 300f), true);
        touch.Rig.Runner.Step();
        input.QueueTouch(new Vector2(580f, 300f));
        touch.Rig.Runner.Step();
        // 20 px to the left are 1 unit, so 6 becomes 7, as with the mouse.
        Assert.Equal(7f, touch.X, 4);
        input.QueueTouch(new Vector2(580f, 300f), false);
        // Queued in the same frame as the release, yet it must not pan; its 80 px would add 4
        // units.
        input.QueueTouch(new Vector2(500f, 300f));
        touch.Rig.Runner.Step();
        Assert.Equal(7f, touch.X, 4);
    }

    [Fact]
    public void A_disabled_controller_does_not_pan_but_still_tracks_presses()
    {
        var pan = Load();
        pan.Controller.Enabled = false;
        pan.Press(600f);
        pan.MoveTo(500f);
        Assert.Equal(6f, pan.X);

        pan.Controller.Enabled = true;
        pan.MoveTo(480f); // the origin was set by the press while disabled and not advanced since
        // 120 px from the press at 600 are 6 units, so 6 becomes 12. An origin moved on to 500
        // would give only 7.
        Assert.Equal(12f, pan.X, 4);
    }

    [Fact]
    public void Destroying_the_controller_disables_its_actions()
    {
        var pan = Load();
        pan.Press(600f);
        pan.Rig.World.Destroy(pan.Controller);
        // Lets the destruction take effect first. The camera object itself remains, so its
        // unchanged position shows that the drag no longer has a listener.
        pan.Rig.Runner.Step();
        pan.MoveTo(500f);
        Assert.Equal(6f, pan.X);
    }
}
