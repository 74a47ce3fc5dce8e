/*
 * Loads the main scene on a chosen preference store and checks how buying arms, dragging the
 * camera and the crane sequence show up across the level. Tests go through Load, which first
 * empties the world left by an earlier test, then builds a 1280x720 world and steps one frame. The
 * store decides the starting state, so it must be filled before Load is called. Objects are found
 * by component type or by name below "Bands".
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;
using Armworks.Game.Production;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Bands;

public sealed class BandsSceneTests
{
    private static (HeadlessRunner runner, MemoryLogSink sink) Load(PreferenceStore prefs)
    {
        // Leave the services of an earlier test's world behind.
        ArmPushObjectManager.Instance?.World.Scenes.LoadNow(_ => { });
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink), Prefs = prefs });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step();
        return (runner, sink);
    }

    /// <summary>
    /// Climbs two parents from the arm manager and then goes down through "Bands" by name, so
    /// moving the arm manager in the hierarchy breaks each lookup made here.
    /// </summary>
    private static SceneObject Named(World world, string root, string name) =>
        world.FindObjectOfType<ArmManager>()!.Object.Transform.Parent!.Parent!.Find("Bands")!.Find(root)!.Find(name)!.Object;

    private static bool Shown(World world, string root, string name) => Named(world, root, name).ActiveSelf;

    private static Button AddArm(World world)
    {
        foreach (var b in world.FindObjectsOfType<Button>())
        {
            if (b.Object.Name == "Add Arm Button")
            {
                return b;
            }
        }

        throw new InvalidOperationException("no add-arm button");
    }

    [Fact]
    public void A_bought_arm_past_the_open_bands_lights_both_rows_the_grid_and_the_counter_and_widens_the_pan()
    {
        var prefs = PreferenceStore.InMemory();
        // The coins are stored as text, and they have to cover the five purchases below.
        prefs.SetString("PlayerCoins", "1000");
        var (runner, sink) = Load(prefs);
        var world = runner.World;
        var grid = world.FindObjectOfType<GridButtonsActivator>()!;
        var counter = world.FindObjectOfType<UICountDisplay>()!;

        Assert.True(Shown(world, "Floor Bands", "Floor Band 3"));
        Assert.False(Shown(world, "Floor Bands", "Floor Band 4"));
        Assert.False(Shown(world, "Road Flags", "Road Flag 4"));
        // Bands are numbered from 0, so with band 3 lit and band 4 dark the count is four.
        Assert.Equal(4, grid.GetActiveButtonsCount());
        Assert.Equal("Bands: 4", counter.countText!.Value);

        var add = AddArm(world);
        // The first four purchases fit the open bands 0 to 3, and the fifth needs band 4. The 1.2
        // seconds after each click let one purchase settle before the next.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(add.Click());
            runner.RunFor(1.2f);
        }

        Assert.True(Shown(world, "Floor Bands", "Floor Band 4"));
        Assert.True(Shown(world, "Road Flags", "Road Flag 4"));
        // The default of -1 keeps a missing key apart from a stored index 0. The stored 4 is an
        // index, which matches the count of five below.
        Assert.Equal(4, prefs.GetInt("HighestPlatformIndex", -1));
        Assert.Equal(5, grid.GetActiveButtonsCount());
        Assert.Equal("Bands: 5", counter.countText.Value);

        // The arm manager glided the camera to slot 4; a long drag to the left stops there, one to the right at slot 0.
        var camera = world.FindObjectOfType<CameraMovementController>()!.Transform;
        // Slot 4 lies at x 16 and slot 0 at x 0, which are the two ends of the pan once band 4 is
        // open.
        Assert.Equal(16f, camera.Position.X, 3);
        world.Input.QueueMouseButton(true, new Vector2(900f, 300f));
        runner.Step();
        // Dragging 800 pixels to the left would carry the camera further right, so an unchanged 16
        // shows the upper limit holding; the move back to 1200 then runs into the lower one.
        world.Input.QueueMouseMove(new Vector2(100f, 300f));
        runner.Step();
        Assert.Equal(16f, camera.Position.X, 3);
        world.Input.QueueMouseMove(new Vector2(1200f, 300f));
        runner.Step();
        Assert.Equal(0f, camera.Position.X, 3);
        world.Input.QueueMouseButton(false, new Vector2(1200f, 300f));
        runner.Step();
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void The_crate_is_lifted_onto_the_crane_hook_and_the_showcase_model_arrives()
    {
        var (runner, sink) = Load(PreferenceStore.InMemory());
        var world = runner.World;
        runner.RunFor(3f);

        var crate = world.FindObjectOfType<ContainerController>()!;
        Assert.Equal("Hook", crate.Transform.Parent!.Object.Name);
        // Kinematic means that physics no longer moves the crate, so it follows the hook instead
        // of falling.
        Assert.True(crate.Object.GetComponent<Armworks.Engine.Physics.Rigidbody>()!.IsKinematic);
        Assert.True(world.FindObjectOfType<UIPrefabSpawner>()!.HasReachedTarget());
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_drag_across_the_level_allocates_nothing_per_frame()
    {
        var (runner, _) = Load(PreferenceStore.InMemory());
        var world = runner.World;
        // Wagons are made and destroyed every few seconds, which may allocate; they are measured on their own.
        world.FindObjectOfType<Armworks.Game.Transport.TrainManager>()?.Object.SetActive(false);
        runner.RunFor(3f);
        world.Input.QueueMouseButton(true, new Vector2(600f, 300f));
        runner.Step();
        // Past the tap images the press makes (a second one a second later) and their effects.
        for (int i = 0; i < 900; i++)
        {
            // The pointer runs from 600 down to 581 and then jumps back, so its position differs
            // in each frame and the drag has work to do throughout.
            world.Input.QueueMouseMove(new Vector2(600f - (i % 20), 300f));
            runner.Step();
        }

        // Measured only after the 900 warm-up frames and with the button still held, so the 60
        // frames counted are pure dragging on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            world.Input.QueueMouseMove(new Vector2(590f - (i % 20), 300f));
            runner.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
