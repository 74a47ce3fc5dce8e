/*
 * Checks how a train manager makes wagons at a start point, drives them to a destination and drops
 * them from its list, by stepping a headless world. Tests set the train up inside the rig's Load,
 * so its fields are in place before it first acts, then advance simulated time and read
 * CurrentWagons, CurrentSpawnIndex or LevelsToSpawn. The timings rest on a first spawn at 1 s,
 * others 3 s apart and a speed of 3 units a second. The manager moves the destination's x to 5
 * past the arm in the highest slot, or to 10 without arms.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Game.Production;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Upgrades;

public class TrainManagerTests
{
    /// <summary>A train whose start point is at <paramref name="start"/>, with one named template per given level.</summary>
    private static TrainManager Train(UpgradesRig r, Vector3 start, Vector3 destination, params int[] levels)
    {
        // The x given for the destination does not last: the manager replaces it while the scene
        // loads and keeps only y and z. Without levels the template list stays empty.
        var train = r.World.CreateObject("Train").AddComponent<TrainManager>();
        train.wagonStartPoint = r.World.CreateObject("Start");
        train.wagonStartPoint.Transform.Position = start;
        train.finalDestination = r.World.CreateObject("Destination");
        train.finalDestination.Transform.Position = destination;
        foreach (int level in levels)
        {
            train.wagonPrefabs.Add(new WagonPrefabByLevel(level, r.World.CreateTemplate("Wagon " + level)));
        }

        return train;
    }

    /// <summary>
    /// A spawned wagon is named after its template plus "(Clone)", so cutting the suffix tells
    /// which template it came from.
    /// </summary>
    private static string Kind(SceneObject wagon) => wagon.Name.Replace("(Clone)", string.Empty);

    private static List<string> WagonNames(TrainManager train)
    {
        var names = new List<string>();
        foreach (var w in train.CurrentWagons)
        {
            names.Add(Kind(w));
        }

        return names;
    }

    /// <summary>
    /// The checks bracket the spawns at 1 s and 4 s: none at 0.98 s, one at 1.02 s, still one at
    /// 3.97 s, two at 4.03 s.
    /// </summary>
    [Fact]
    public void Without_arms_a_level_zero_wagon_leaves_after_one_second_and_then_every_three_heading_for_x_ten()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r => train = Train(r, new Vector3(-20f, 0f, 13f), new Vector3(0f, 0.5f, 13f), 0, 1));

        Assert.Equal(new Vector3(10f, 0.5f, 13f), train.finalDestination!.Transform.Position);
        rig.Seconds(0.98f);
        Assert.Empty(train.CurrentWagons);
        rig.Seconds(0.04f);
        var first = Assert.Single(train.CurrentWagons);
        Assert.Equal("Wagon 0", Kind(first));
        // With no arm to scan, the levels fall back to a single 0 instead of an empty list, so
        // wagons still come.
        Assert.Equal(new[] { 0 }, train.LevelsToSpawn);
        Assert.NotNull(first.GetComponent<WagonMover>());
        rig.Seconds(2.95f);
        Assert.Single(train.CurrentWagons);
        rig.Seconds(0.06f);
        Assert.Equal(2, train.CurrentWagons.Count);
        Assert.Equal(2, train.CurrentSpawnIndex);

        // It drives straight at the destination, keeping its own rotation.
        Assert.Equal(13f, first.Transform.Position.Z, 3);
        Assert.True(first.Transform.Position.X > -20f + (2.9f * 3f));
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
    }

    [Fact]
    public void The_destination_follows_the_arm_in_the_highest_slot_and_the_wagons_turn_with_it()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        ArmController last = null!;
        rig.Load(r =>
        {
            // Slot 3 is the highest, so the destination is 12 + 5 = 17; the second arm in that
            // slot would have given 45.
            r.Arm(0, 1);
            r.Arm(3, 0, x: 12f);
            r.Arm(1, 2);
            r.Arm(3, 4, x: 40f); // a tie: the first found stays the last arm
            train = Train(r, new Vector3(-20f, 0f, 5f), new Vector3(0f, 0f, 5f), 0);
        });

        Assert.Equal(17f, train.finalDestination!.Transform.Position.X);
        rig.Seconds(1.1f);
        var wagon = Assert.Single(train.CurrentWagons);

        // Moving the arm from slot 1 to slot 5 makes it the last one, and one frame later its x of
        // 30 gives 35. Once it is destroyed, slot 3 counts again.
        rig.World.FindObjectsOfType<ArmController>().Where(a => a.slotIndex == 1).Single().slotIndex = 5;
        last = rig.World.FindObjectsOfType<ArmController>().Single(a => a.slotIndex == 5);
        last.Transform.Position = new Vector3(30f, 0f, 0f);
        rig.Frames();
        Assert.Equal(35f, train.finalDestination.Transform.Position.X);

        rig.World.Destroy(last.Object);
        rig.Frames(2);
        Assert.Equal(17f, train.finalDestination.Transform.Position.X);
        Assert.True(wagon.Exists());
    }

    [Fact]
    public void Wagon_kinds_cycle_through_the_scanned_levels()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r =>
        {
            r.Arm(0, 2);
            r.Arm(1, 0);
            r.Arm(2, 1);
            train = Train(r, new Vector3(-200f, 0f, 0f), Vector3.Zero, 0, 1, 2);
        });

        // Spawns at 1, 4, 7, 10 and 13 s make five wagons, so the three levels wrap round to 2 and
        // 0. From x = -200 no wagon can arrive in that time, which keeps all five in the list.
        rig.Seconds(1f + (4 * 3f) + 0.05f);
        Assert.Equal(new[] { 2, 0, 1 }, train.LevelsToSpawn);
        Assert.Equal(new[] { "Wagon 2", "Wagon 0", "Wagon 1", "Wagon 2", "Wagon 0" }, WagonNames(train));
    }

    /// <summary>
    /// Row by row: level 1 is missing, so level 0 serves; 1 and 0 are both missing, so the first
    /// template serves; the same when level 0 itself is wanted; an exact match beats both
    /// fallbacks; for 7 the first template, 4, serves.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 2 }, 1, "Wagon 0")]
    [InlineData(new[] { 3 }, 1, "Wagon 3")]
    [InlineData(new[] { 3 }, 0, "Wagon 3")]
    [InlineData(new[] { 4, 1, 0 }, 1, "Wagon 1")]
    [InlineData(new[] { 4, 2 }, 7, "Wagon 4")]
    public void A_level_without_its_own_template_takes_level_zero_else_the_first(int[] templates, int armLevel, string expected)
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r =>
        {
            r.Arm(0, armLevel);
            train = Train(r, new Vector3(-200f, 0f, 0f), Vector3.Zero, templates);
            train.wagonPrefabs.Insert(0, new WagonPrefabByLevel(armLevel, null)); // entries without a template are skipped
        });

        rig.Seconds(1.05f);
        Assert.Equal(expected, Kind(Assert.Single(train.CurrentWagons)));
    }

    [Fact]
    public void Without_templates_or_start_point_nothing_is_made_and_the_spawn_position_stays()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r => train = Train(r, new Vector3(-50f, 0f, 0f), Vector3.Zero));

        // The spawn times at 1 s and 4 s both pass without a wagon. The index must stay at 0, so
        // that no level is skipped once spawning works.
        rig.Seconds(4.1f);
        Assert.Empty(train.CurrentWagons);
        Assert.Equal(0, train.CurrentSpawnIndex);

        train.wagonPrefabs.Add(new WagonPrefabByLevel(5, rig.World.CreateTemplate("Wagon 5")));
        rig.World.Destroy(train.wagonStartPoint);
        rig.Seconds(3f);
        Assert.Empty(train.CurrentWagons);

        // The timer runs on through failed attempts: the one at 7 s had a template but no start
        // point, and the one at 10 s has both and makes the only wagon.
        train.wagonStartPoint = rig.World.CreateObject("Start again");
        rig.Seconds(3f);
        Assert.Single(train.CurrentWagons);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void A_wagon_twenty_units_away_arrives_after_about_six_and_a_half_seconds_and_is_destroyed_in_that_frame()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r =>
        {
            train = Train(r, new Vector3(-10f, 0f, 0f), Vector3.Zero, 0); // no arm: the destination goes to x = 10
            train.spawnInterval = 100f;
        });

        rig.Seconds(1.01f);
        var wagon = Assert.Single(train.CurrentWagons);
        float spawnedAt = 1f;
        // The 20 s limit turns a wagon that never arrives into a failed range check instead of an
        // endless loop.
        while (wagon.Exists() && rig.Now < 20f)
        {
            rig.Frames();
        }

        // The full 20 units would take 6.67 s at 3 a second. A time of 6.45 to 6.55 s means 19.35
        // to 19.65 units, so a wagon counts as arrived about half a unit early.
        Assert.InRange(rig.Now - spawnedAt, 6.45f, 6.55f);
        Assert.Empty(train.CurrentWagons);
    }

    [Fact]
    public void A_wagon_faster_than_the_arrival_window_still_arrives()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r =>
        {
            train = Train(r, new Vector3(-10f, 0f, 0f), Vector3.Zero, 0);
            train.wagonSpeed = 144f; // 2.4 units a frame: it would land 0.8 short, then 1.6 past, then 0.8 short...
        });

        rig.Seconds(1.01f);
        var wagon = Assert.Single(train.CurrentWagons);
        // Half a second is 30 frames, while 20 units need only 9 steps of 2.4, so a wagon still
        // alive here has missed its destination.
        rig.Seconds(0.5f);
        Assert.False(wagon.Exists());
    }

    [Fact]
    public void Wagons_stop_where_they_are_when_the_destination_is_removed_and_foreign_destruction_drops_them()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r => train = Train(r, new Vector3(-100f, 0f, 0f), Vector3.Zero, 0));

        rig.Seconds(4.1f);
        Assert.Equal(2, train.CurrentWagons.Count);
        var first = train.CurrentWagons[0];
        rig.World.Destroy(train.CurrentWagons[1]);
        rig.Frames(2);
        Assert.Same(first, Assert.Single(train.CurrentWagons));

        rig.World.Destroy(train.finalDestination);
        rig.Frames();
        var at = first.Transform.Position;
        rig.Seconds(1f);
        Assert.Equal(at, first.Transform.Position);
        Assert.Equal(0, rig.Errors);
    }

    [Fact]
    public void Without_a_destination_one_is_made_at_the_origin_and_destroying_the_train_stops_spawning()
    {
        using var rig = new UpgradesRig();
        TrainManager train = null!;
        rig.Load(r =>
        {
            train = Train(r, new Vector3(-100f, 0f, 0f), Vector3.Zero, 0);
            train.finalDestination = null;
        });

        Assert.Equal("FinalDestination", train.finalDestination!.Name);
        Assert.Equal(new Vector3(10f, 0f, 0f), train.finalDestination.Transform.Position);
        // The train goes before its first spawn at 1 s, so the next 2 s must bring no wagon. The
        // destination it made is an object of its own and outlives it.
        rig.World.Destroy(train.Object);
        rig.Seconds(2f);
        Assert.Empty(rig.World.FindObjectsOfType<WagonMover>());
        Assert.True(train.finalDestination.Exists());
    }
}
