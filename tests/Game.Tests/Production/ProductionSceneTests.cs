/*
 * Checks the production part of the level that MainScene.Build creates, wiring included. Load
 * starts that level on a given preference store and returns its runner and log sink; tests then
 * find buttons by object name and components by slot number. Time moves only through the runner,
 * so the order of clicks, steps and assertions decides what each check sees. Passing the same
 * store to Load twice plays the part of a restart.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Rendering;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Production;

public class ProductionSceneTests
{
    private static (HeadlessRunner runner, MemoryLogSink sink) Load(PreferenceStore prefs)
    {
        // Instance is static and can outlast the test that made it; loading an empty scene in its
        // world clears it before the new level is built.
        ArmPushObjectManager.Instance?.World.Scenes.LoadNow(_ => { });
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink), Prefs = prefs });
        runner.World.Scenes.LoadNow(MainScene.Build);
        // One frame runs before the level is handed back, so assertions see it after its first
        // update.
        runner.Step();
        return (runner, sink);
    }

    /// <summary>
    /// Throws with the wanted name instead of returning null, so a renamed button shows up at the
    /// lookup.
    /// </summary>
    private static Button ButtonNamed(World world, string name)
    {
        foreach (var b in world.FindObjectsOfType<Button>())
        {
            if (b.Object.Name == name)
            {
                return b;
            }
        }

        throw new InvalidOperationException(name);
    }

    /// <summary>
    /// The caller supplies the id reader because each type keeps its slot number under a different
    /// member: slotIndex, collectorId or pushObjectId.
    /// </summary>
    private static T ById<T>(World world, Func<T, int> id, int slot) where T : class
    {
        foreach (var c in world.FindObjectsOfType<T>())
        {
            if (id(c) == slot)
            {
                return c;
            }
        }

        throw new InvalidOperationException(typeof(T).Name + " " + slot);
    }

    [Fact]
    public void A_bought_arm_is_placed_turns_ready_and_carries_cubes_into_its_collector()
    {
        var prefs = PreferenceStore.InMemory();
        var (runner, sink) = Load(prefs);
        var world = runner.World;
        var manager = world.FindObjectOfType<ArmManager>()!;
        var add = ButtonNamed(world, "Add Arm Button");
        var merge = ButtonNamed(world, "Merge Button");

        Assert.Equal(30, manager.slots.Length);
        Assert.Equal(30, world.FindObjectsOfType<PushObject>().Length);
        Assert.Equal("5", manager.costText!.Value);
        Assert.Equal("5", manager.mergeCostText!.Value);
        Assert.True(add.Interactable);
        // The balance would cover this price of 5 as well, but there are no arms to merge yet.
        Assert.False(merge.Interactable);

        // No frame runs between the click and the next checks, so payment, the new price,
        // placement and the first animation state must all be done within the click itself.
        Assert.True(add.Click());
        Assert.Equal("10", manager.costText.Value);
        var arm = ById<ArmController>(world, a => a.slotIndex, 0);
        Assert.Equal(SlotLayout.ArmPosition(0), arm.Transform.Position);
        Assert.Equal("PreparePositionAnimation", arm.armAnimator!.GetCurrentStateInfo(0).Name);

        // 5 coins left: the next arm (10) is out of reach.
        Assert.False(add.Interactable);

        var camera = world.FindWithTag(Camera.MainTag)!;
        // The camera must have settled at X 0, to three decimals, within these 1.1 seconds. The
        // arm may be in either of two states by then, so both are accepted.
        runner.RunFor(1.1f);
        Assert.Equal(0f, camera.Transform.Position.X, 3);
        Assert.True(arm.IsProcessing || arm.IsReadyForCube);

        var collector = ById<CollectorAndMove>(world, c => c.collectorId, 0);
        // RunUntil returns false if the condition is not met within the limit, which makes the
        // assert a timeout as well.
        Assert.True(runner.RunUntil(() => collector.IsFirstBoxAdded, 3f));

        // One box per swing until the four points are full (the first truck is still on its way); then the arm waits with a cube.
        Assert.True(runner.RunUntil(() => collector.BoxCount == 4 && arm.IsWaitingForSpace, 10f));
        Assert.True(arm.AttachedCube.Exists());
        // Ten more seconds show that waiting is a stable state. The log checks that follow cover
        // everything since the level was loaded.
        runner.RunFor(10f);
        Assert.True(arm.IsWaitingForSpace);
        Assert.Empty(sink.OfLevel(LogLevel.Error));
        Assert.Empty(sink.OfLevel(LogLevel.Warning));

        // The other slots stay idle.
        var idle = ById<PushObject>(world, p => p.pushObjectId, 1);
        Assert.True(idle.IsInCleanState());
    }

    [Fact]
    public void Every_level_has_an_arm_template_of_its_own_and_cubes_worth_more_by_level()
    {
        var (runner, _) = Load(PreferenceStore.InMemory());
        var world = runner.World;
        var manager = world.FindObjectOfType<ArmManager>()!;
        var push = ById<PushObject>(world, p => p.pushObjectId, 0);

        Assert.Equal(ProductionSceneSetup.LevelCount, manager.armPrefabs.Count);
        Assert.Equal(ProductionSceneSetup.LevelCount, push.cubePrefabs.Count);
        // Add returns false for an object already in the set, so two levels sharing one template
        // fail here.
        var seen = new HashSet<SceneObject>();
        for (int level = 0; level < ProductionSceneSetup.LevelCount; level++)
        {
            var template = manager.GetArmPrefabForLevel(level)!;
            Assert.True(seen.Add(template));
            var arm = template.GetComponent<ArmController>()!;
            Assert.NotNull(arm.attachBone);
            foreach (var state in new[] { "PreparePositionAnimation", "RotateToPlatformAnimation", "RotateToPlatformBackAnimation", "Idle_", "Idle2_" })
            {
                Assert.True(arm.armAnimator!.HasState(0, state), state);
            }

            // Box values double with each level, and the list index is the level: level 0 gives 1
            // and level 3 gives 8.
            Assert.Equal(1 << level, push.cubePrefabs[level]!.GetComponent<BoxIndex>()!.index);
        }
    }

    [Fact]
    public void A_restart_restores_the_bought_arms()
    {
        var prefs = PreferenceStore.InMemory();
        // 100 coins cover both purchases, at 5 and then 10.
        prefs.SetString("PlayerCoins", "100");
        var (runner, _) = Load(prefs);
        var add = ButtonNamed(runner.World, "Add Arm Button");
        add.Click();
        add.Click();
        runner.Step();

        // The second level shares only the store with the first, so the arms it shows must come
        // from saved data.
        var (second, sink) = Load(prefs);
        var manager = second.World.FindObjectOfType<ArmManager>()!;
        Assert.Equal(2, second.World.FindObjectsOfType<ArmController>().Length);
        // Two purchases raised the price from 5 through 10 to 15, and they filled slots 0 and 1,
        // leaving 2 as the first empty slot.
        Assert.Equal("15", manager.costText!.Value);
        Assert.Equal(2, manager.GetFirstEmptySlot());
        // Lets the restored arms work for a while, so errors from running them are caught as well
        // as errors from loading.
        second.RunFor(3f);
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }
}
