/*
 * Follows ArmManager.MergeArms from the press to the end of its timed sequence, on a MergeRig
 * whose arms come from a stored layout. The press picks the pair, pays, raises the price and saves
 * the final layout before a frame runs; the frames after that show the pair meeting, the new arm
 * appearing and the others closing up. Tests step the rig once, call MergeArms, run until
 * isMerging is false and compare arms, wallet and preferences. The rest covers refused merges,
 * cubes held during a move, listeners and missing merge points.
 */
using System.Numerics;
using Armworks.Engine.Audio;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Game.Economy;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Merge;

public class MergeSequenceTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Turns "4:2,1:2" into (4,2) and (1,2), slot first, in the order written. Expected layouts
    /// must be written in slot order, since MergeRig.Arms sorts.
    /// </summary>
    private static List<(int, int)> Parse(string pairs)
    {
        var list = new List<(int, int)>();
        foreach (var item in pairs.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split(':');
            list.Add((int.Parse(parts[0]), int.Parse(parts[1])));
        }

        return list;
    }

    /// <summary>
    /// Each row gives the layout, the slots of the pair and the result. In 4:2,1:2,6:2 the pair is
    /// slots 1 and 4; the level-3 arm takes slot 0, the lowest free one, and the arm of slot 6
    /// moves to slot 1. In the last row the level-0 pair goes ahead of the level-3 pair in lower
    /// slots.
    /// </summary>
    [Theory]
    [InlineData("0:0,1:0,2:0", "0,1", "0:1,1:0")]
    [InlineData("0:0,1:1,2:1", "1,2", "0:0,1:2")]
    [InlineData("4:2,1:2,6:2", "1,4", "0:3,1:2")]
    [InlineData("0:1,1:0,2:1,3:0", "1,3", "0:1,1:1,2:1")]
    [InlineData("2:0,5:0", "2,5", "0:1")]
    [InlineData("0:3,1:3,2:0,3:0", "2,3", "0:3,1:3,2:1")]
    public void The_lowest_level_pair_in_the_lowest_slots_merges_and_the_arms_close_ranks(string layout, string pair, string after)
    {
        var rig = new MergeRig(MergeRig.Layout(Parse(layout).ToArray()), slotCount: 8);
        rig.Rig.Frames();

        rig.Manager.MergeArms();

        // The pair leaves production at once; every other arm keeps its slot until the rearrangement.
        var leaving = new List<int>();
        // Read before a frame runs, so the pair must be out of its slots when MergeArms returns.
        foreach (var arm in rig.Rig.Arms())
        {
            if (!arm.IsInSlot)
            {
                leaving.Add(arm.slotIndex);
            }
        }

        leaving.Sort();
        Assert.Equal(pair, string.Join(",", leaving));

        rig.RunMerge();
        rig.Rig.Frames();

        Assert.Equal(Parse(after), rig.Arms());
        foreach (var arm in rig.Rig.Arms())
        {
            // Slots stand 4 units apart on x; the exact comparison requires arms to end on the
            // slot itself, not near it.
            Assert.Equal(new Vector3(arm.slotIndex * 4f, 0f, 0f), arm.Transform.Position);
            Assert.True(arm.IsInSlot);
        }
    }

    // The layout saved at the press is the one the sequence then carries out, to the last position.
    [Theory]
    [InlineData("0:0,1:0,2:0")]
    [InlineData("4:2,1:2,6:2")]
    [InlineData("0:1,1:0,2:1,3:0")]
    [InlineData("2:0,5:0")]
    public void The_layout_saved_at_the_press_is_the_one_the_merge_ends_on(string layout)
    {
        var rig = new MergeRig(MergeRig.Layout(Parse(layout).ToArray()), slotCount: 8);
        rig.Rig.Frames();

        rig.Manager.MergeArms();
        // Taken before the first frame, so a save made later in the sequence cannot supply this
        // text.
        string atPress = rig.Prefs.GetString("ArmsData");
        rig.RunMerge();

        Assert.Equal(atPress, rig.Prefs.GetString("ArmsData"));
    }

    [Fact]
    public void A_merge_runs_its_stages_in_time_and_saves_its_result_with_its_price()
    {
        string layout = MergeRig.Layout((0, 0), (1, 0), (2, 0));
        var rig = new MergeRig(layout);
        var sounds = rig.World.CreateObject("Sounds").AddComponent<SoundManager>();
        sounds.soundClips = new AudioClip?[] { AudioClip.Named("merge", 0.5f) };
        rig.Rig.Frames();
        var manager = rig.Manager;
        var first = rig.Rig.ArmIn(0)!.Object;
        var second = rig.Rig.ArmIn(1)!.Object;
        Assert.True(manager.mergeButton!.Interactable);

        const string merged =
            "{\"items\":[{\"armId\":1,\"slotIndex\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0}}," +
            "{\"armId\":0,\"slotIndex\":1,\"position\":{\"x\":4,\"y\":0,\"z\":0}}]}";
        Assert.True(manager.mergeButton.Click());

        // The price, the result and the raised price are saved together: a game ended during the show restarts merged.
        Assert.Equal(merged, rig.Prefs.GetString("ArmsData"));
        Assert.Equal(10, rig.Prefs.GetInt("CurrentMergeCost"));
        Assert.Equal(1, rig.Prefs.GetInt("HighestLevelGenerated"));
        Assert.True(manager.isMerging);
        Assert.Equal(95, rig.Wallet.GetCoins());
        Assert.Equal(4, sounds.GetFreeSourceCount());
        Assert.Equal(10, manager.CurrentMergeCost);
        // The text keeps the price just paid until the sequence ends, while CurrentMergeCost
        // already holds the next one.
        Assert.Equal("5", manager.mergeCostText!.Value);
        Assert.False(manager.mergeButton.Interactable);
        Assert.False(manager.addArmButton!.Interactable);

        // Nothing else starts while it runs.
        manager.MergeArms();
        manager.AddArm();
        Assert.Equal(95, rig.Wallet.GetCoins());
        Assert.Equal(3, rig.Rig.Arms().Count);

        // -1 means not seen yet; each time is recorded at its first match and then left alone.
        float atPointA = -1, apart = -1, gone = -1, newArmAt = -1, end = -1;
        float cameraAtPair = -1;
        Vector3 lastPosition = default, lastScale = default;
        ArmController? made = null;
        float t0 = rig.World.Time.Time;
        while (manager.isMerging)
        {
            // Read before the frame, so that on the last one it shows the push object of slot 2
            // was not yet sent to rest.
            bool back2Before = rig.PlaysBack2(2);
            rig.Rig.Frames();
            float t = rig.World.Time.Time - t0;
            if (cameraAtPair < 0 && rig.Camera.Position.X == 0f)
            {
                cameraAtPair = t;
            }

            if (first.Exists())
            {
                var p = first.Transform.Position;
                if (atPointA < 0 && p == MergeRig.PointA)
                {
                    atPointA = t;
                }

                // The pair steps apart before it is drawn together; the first arm goes from x = 2
                // to x = 1.2.
                if (apart < 0 && p == MergeRig.PointA - new Vector3(0.8f, 0f, 0f))
                {
                    apart = t;
                }

                // Overwritten on each frame the arm lives, so after the loop these hold its last
                // state: the midpoint (4, 3, -2) at scale 1.3.
                lastPosition = p;
                lastScale = first.Transform.LocalScale;
                Assert.True(second.Exists());
            }
            else if (gone < 0)
            {
                gone = t;
            }

            if (made is null && rig.Rig.Arms().Find(a => a.armId == 1) is { } arm)
            {
                made = arm;
                newArmAt = t;

                Assert.Equal(merged, rig.Prefs.GetString("ArmsData"));
                Assert.Equal((MergeRig.PointA + MergeRig.PointB) / 2f, arm.Transform.Position);
                Assert.False(arm.IsInSlot);
            }

            if (!manager.isMerging)
            {
                end = t;
                Assert.False(back2Before);
            }
        }

        // Stages end near 1.0, 1.8, 2.1, 2.8 and 4.9 s. A stage can end only on a frame, and such
        // delays add up, so the upper slack grows from 2 to 10 frames along the sequence.
        Assert.InRange(cameraAtPair, 1.0f - Frame, 1.0f + (2 * Frame));
        Assert.InRange(atPointA, 1.8f - Frame, 1.8f + (3 * Frame));
        Assert.InRange(apart, 2.1f - Frame, 2.1f + (4 * Frame));
        Assert.Equal((MergeRig.PointA + MergeRig.PointB) / 2f, lastPosition);
        Assert.Equal(new Vector3(1.3f), lastScale);
        Assert.InRange(gone, 2.8f - Frame, 2.8f + (5 * Frame));
        Assert.InRange(newArmAt, 2.8f - (2 * Frame), 2.8f + (5 * Frame));
        Assert.InRange(end, 4.9f - Frame, 4.9f + (10 * Frame));

        // The new arm took the lowest slot, the arm of slot 2 moved up, and the emptied push objects were sent to rest.
        Assert.Equal(new[] { (0, 1), (1, 0) }, rig.Arms());
        Assert.True(made!.IsInSlot);
        Assert.Equal(0f, rig.Camera.Position.X);
        Assert.False(rig.PlaysBack2(0));
        Assert.False(rig.PlaysBack2(1));
        // Slots 3 to 5 never held an arm here, yet their push objects are at rest as well.
        for (int slot = 2; slot < rig.Pushes.Count; slot++)
        {
            Assert.True(rig.PlaysBack2(slot), "push object " + slot);
        }

        Assert.Equal(merged, rig.Prefs.GetString("ArmsData"));
        Assert.Equal(10, rig.Prefs.GetInt("CurrentMergeCost"));
        Assert.Equal("10", manager.mergeCostText.Value);
        // The remaining arms have levels 1 and 0, so no pair is left and the button stays off
        // despite 95 coins.
        Assert.False(manager.mergeButton.Interactable);
        Assert.True(manager.addArmButton.Interactable);
        Assert.Equal(0, rig.Rig.Count(LogLevel.Error));
    }

    [Fact]
    public void Prices_rise_by_five_per_merge_and_only_a_new_highest_level_unlocks_the_panel()
    {
        SceneObject panel = null!;
        var prefs = PreferenceStore.InMemory();
        var rig = new MergeRig(MergeRig.Layout((0, 0), (1, 0), (2, 0), (3, 0)), prefs: prefs, build: r =>
        {
            panel = r.World.CreateObject("Unlocked");
            panel.SetActive(false);
            r.Manager.panelUiUnlocked = panel;
        });
        rig.Rig.Frames();

        // Four level-0 arms give two of level 1, then one of level 2: merges one and three reach a
        // new highest level, merge two does not.
        rig.Manager.MergeArms();
        rig.RunMerge();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1, prefs.GetInt("HighestLevelGenerated"));

        // Hidden by hand, so a panel found active later was opened by a later merge.
        panel.SetActive(false);
        rig.Manager.MergeArms();
        rig.RunMerge();
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new[] { (0, 1), (1, 1) }, rig.Arms());

        rig.Manager.MergeArms();
        rig.RunMerge();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(2, prefs.GetInt("HighestLevelGenerated"));
        Assert.Equal(new[] { (0, 2) }, rig.Arms());
        Assert.Equal(100 - 5 - 10 - 15, rig.Wallet.GetCoins());
        Assert.Equal(20, prefs.GetInt("CurrentMergeCost"));
        Assert.Equal("20", rig.Manager.mergeCostText!.Value);

        // A restart restores the merged layout and the raised price.
        var again = new MergeRig(prefs.GetString("ArmsData"), prefs: prefs);
        Assert.Equal(20, again.Manager.CurrentMergeCost);
        Assert.Equal(new[] { (0, 2) }, again.Arms());
    }

    [Theory]
    [InlineData("short of coins")]
    [InlineData("no pair")]
    [InlineData("highest template level")]
    [InlineData("no template for the next level")]
    [InlineData("level below 0")]
    public void A_refused_merge_pays_nothing_and_changes_nothing(string reason)
    {
        // The default case is a mergeable level-0 pair; the reason then blocks it through the
        // coins or the template below.
        var layout = reason switch
        {
            "no pair" => MergeRig.Layout((0, 0), (1, 1)),
            "highest template level" => MergeRig.Layout((0, 3), (1, 3), (2, 3)),
            "level below 0" => MergeRig.Layout((0, -1), (1, -1)),
            _ => MergeRig.Layout((0, 0), (1, 0)),
        };
        var rig = new MergeRig(layout, coins: reason == "short of coins" ? 4 : 100, build: r =>
        {
            if (reason == "no template for the next level")
            {
                // A level-0 pair needs the level-1 template, which is taken away here.
                r.Manager.armPrefabs[1] = new ArmPrefabByLevel(1, null);
            }
        });
        rig.Rig.Frames();
        var before = rig.Arms();
        double coins = rig.Wallet.GetCoins();

        rig.Manager.MergeArms();
        // Longer than the 4.9 s of a whole merge, so one that had started would have shown its
        // result.
        rig.Rig.Seconds(6f);

        Assert.False(rig.Manager.isMerging);
        Assert.Equal(before, rig.Arms());
        Assert.All(rig.Rig.Arms(), a => Assert.True(a.IsInSlot));
        Assert.Equal(5, rig.Manager.CurrentMergeCost);
        // The rig's layout text has no positions while a saved one has, so even a save of
        // unchanged arms would fail here.
        Assert.Equal(layout, rig.Prefs.GetString("ArmsData"));
        Assert.False(rig.Prefs.HasKey("HighestLevelGenerated"));
        Assert.Equal(coins, rig.Wallet.GetCoins());

        Assert.Equal(reason == "no template for the next level" ? 1 : 0, rig.Rig.Warnings);
    }

    [Fact]
    public void The_rearrangement_destroys_the_cube_of_an_arm_it_moves_and_leaves_a_standing_arm_alone()
    {
        // Slots 1 and 2 merge into slot 1, so the arm of slot 3 moves to 2 and the arm of slot 0
        // stays.
        var rig = new MergeRig(MergeRig.Layout((0, 1), (1, 0), (2, 0), (3, 0)));
        rig.Rig.Frames();
        var standing = rig.Rig.ArmIn(0)!;
        var moving = rig.Rig.ArmIn(3)!;

        // Without a collector each arm keeps the cube its piston hands it.
        standing.OnPreparePositionAnimationFinished();
        // Called by hand, as the rig's arms have no animator to report that they are ready.
        moving.OnPreparePositionAnimationFinished();
        rig.Rig.Seconds(0.7f);
        var kept = standing.AttachedCube;
        var lost = moving.AttachedCube;
        Assert.True(kept.Exists() && lost.Exists());

        rig.Manager.MergeArms();
        rig.RunMerge();
        rig.Rig.Frames();

        Assert.Equal(new[] { (0, 1), (1, 1), (2, 0) }, rig.Arms());
        Assert.Equal(2, moving.slotIndex);
        Assert.False(lost.Exists());
        Assert.True(kept.Exists());
        Assert.Same(kept, standing.AttachedCube);
    }

    [Fact]
    public void Bands_hear_the_new_arms_slot_and_the_train_hears_of_the_merge_at_its_end()
    {
        BandSpy band = null!;
        TrainSpy train = null!;
        var rig = new MergeRig(MergeRig.Layout((0, 1), (1, 0), (2, 0)), build: r =>
        {
            band = r.World.CreateObject("Band").AddComponent<BandSpy>();
            train = r.World.CreateObject("Train").AddComponent<TrainSpy>();
            train.manager = r.Manager;
        });
        rig.Rig.Frames();

        rig.Manager.MergeArms();
        // 2.9 s lies just past the making of the new arm at about 2.8 s and well before the end at
        // about 4.9 s.
        rig.Rig.Seconds(2.9f);
        Assert.Equal(new[] { 1 }, band.slots);
        Assert.Equal(0, train.calls);

        rig.RunMerge();
        Assert.Equal(1, train.calls);
        // The call comes while isMerging is still true, so a listener that checks the flag sees a
        // merge still running.
        Assert.True(train.sawMerging);
        Assert.Equal(new[] { 1 }, band.slots);
    }

    [Fact]
    public void Without_both_merge_points_the_pair_meets_between_themselves_and_the_merge_completes()
    {
        var rig = new MergeRig(MergeRig.Layout((0, 0), (1, 0)), build: r => r.Manager.mergePoints = new Transform?[] { null, null });
        rig.Rig.Frames();
        var first = rig.Rig.ArmIn(0)!.Object;
        Vector3 last = default;

        rig.Manager.MergeArms();
        while (rig.Manager.isMerging)
        {
            if (first.Exists())
            {
                // Sampled before each frame, so it ends up holding the last position before the
                // arm was destroyed.
                last = first.Transform.Position;
            }

            rig.Rig.Frames();
        }

        // Stepped apart from slots 0 and 4, then drawn to their midpoint.
        Assert.Equal(new Vector3(2f, 0f, 0f), last);
        Assert.Equal(new[] { (0, 1) }, rig.Arms());
        Assert.Equal(0, rig.Rig.Count(LogLevel.Error));
    }

    private sealed class BandSpy : Component, IArmSlotBand
    {
        public readonly List<int> slots = new();

        public void ActivatePlatformForSlot(int slotIndex) => slots.Add(slotIndex);
    }

    /// <summary>
    /// The manager field has to be set before the first call, since the callback reads isMerging
    /// from it at that moment.
    /// </summary>
    private sealed class TrainSpy : Component, IArmTrainListener
    {
        public ArmManager? manager;
        public int calls;
        public bool sawMerging;

        public void OnArmAddedOrMerged()
        {
            calls++;
            sawMerging = manager!.isMerging;
        }
    }
}
