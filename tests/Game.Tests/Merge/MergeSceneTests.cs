/*
 * Loads the game's main scene with two stored level-0 arms, clicks its merge button and follows
 * the result to the first cubes of the new arm. Preferences are filled before the load, because
 * the scene restores coins and arms from them. Time is run in fixed spans, and the whole log is
 * checked for errors at the end.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Engine.UI;
using Armworks.Game.Production;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Merge;

public class MergeSceneTests
{
    [Fact]
    public void The_merge_button_of_the_level_merges_two_arms_and_the_new_arm_goes_to_work()
    {
        // The instance is static and can outlive the test that set it; loading an empty scene into
        // its world clears out what was left behind.
        ArmPushObjectManager.Instance?.World.Scenes.LoadNow(_ => { });
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("PlayerCoins", "1000");
        prefs.SetString("ArmsData", "{\"items\":[{\"armId\":0,\"slotIndex\":0},{\"armId\":0,\"slotIndex\":1}]}");
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink), Prefs = prefs });
        runner.World.Scenes.LoadNow(MainScene.Build);
        runner.RunFor(2f);
        var world = runner.World;
        var manager = world.FindObjectOfType<ArmManager>()!;
        Button? merge = null;
        foreach (var button in world.FindObjectsOfType<Button>())
        {
            if (button.Object.Name == "Merge Button")
            {
                merge = button;
            }
        }

        Assert.True(merge!.Click());
        Assert.True(manager.isMerging);
        // The sequence takes about 4.9 s, so 5.5 s runs past its end.
        runner.RunFor(5.5f);

        Assert.False(manager.isMerging);
        var arm = Assert.Single(world.FindObjectsOfType<ArmController>());
        Assert.Equal((0, 1), (arm.slotIndex, arm.armId));
        Assert.Equal("10", manager.mergeCostText!.Value);
        Assert.Equal("{\"items\":[{\"armId\":1,\"slotIndex\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0}}]}", prefs.GetString("ArmsData"));

        // Placed by the merge, the arm turns ready and its piston hands it level-1 cubes.
        runner.RunFor(4f);
        // A level-1 arm's cubes carry index 2, so a match shows that the merged arm produces.
        Assert.Contains(world.FindObjectsOfType<BoxIndex>(), box => box.index == 2);
        Assert.Equal(0, CountErrors(sink));
    }

    private static int CountErrors(MemoryLogSink sink)
    {
        int n = 0;
        foreach (var entry in sink.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                n++;
            }
        }

        return n;
    }
}
