/*
 * Checks which platforms ManagerGeneratePlatform makes, in which slots and when it stops. Each
 * test builds a small world through PlatformRig, whose build callback sets up collector groups,
 * platform templates and limits. The generator's first run has finished by the time the rig's
 * constructor returns, so tests read SlotContents at once and then drive further runs with
 * UnlockNewSlot, GeneratePlatforms or ReleaseAndRegenerateSlot. Platforms from those later runs
 * slide in over time, so a test must step the world before it looks for them in a slot. Results
 * are read from slot children, stored preferences and exact log messages.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Game.Platforms;

namespace Armworks.Game.Tests.Platforms;

public class ManagerGeneratePlatformTests
{
    /// <summary>
    /// Logged when no kind may be made any more, because of its own limit or its full collector
    /// group. PlatformRig.Count compares whole messages, so this text must match the generator's
    /// letter for letter.
    /// </summary>
    private const string NoKind = "Nu există prefabricate de platforme disponibile pentru generare.";
    /// <summary>
    /// Logged when the collector has no free slot in any group, which ends a run before a kind is
    /// chosen.
    /// </summary>
    private const string Full = "Toate sloturile din PrefabCollector sunt pline. Nu se pot genera noi platforme.";

    /// <summary>
    /// Four slots are open by default, but the two limits of 1 allow just two platforms. The run
    /// fills slots 0 and 1, finds no kind for slot 2 and logs NoKind once. The order of the two
    /// tags depends on the seed, so the test asks only that they differ.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(99)]
    public void First_run_fills_slots_while_kinds_are_under_their_limits(int seed)
    {
        SceneObject red = null!, blue = null!;
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("Red", 10), ("Blue", 10));
            red = r.PlatformTemplate("Red Platform", "Red");
            blue = r.PlatformTemplate("Blue Platform", "Blue");
            r.AddGenerator(6, (red, 1), (blue, 1));
        }, seed: seed);

        var slots = rig.SlotContents();
        Assert.NotNull(slots[0]);
        Assert.NotNull(slots[1]);
        Assert.NotEqual(slots[0]!.Tag, slots[1]!.Tag);
        Assert.All(slots.Skip(2), Assert.Null);
        Assert.Equal(1, rig.Count(LogLevel.Info, NoKind));
        Assert.Equal(1, rig.Count(LogLevel.Info, "Platformă generată instant în slotul 1."));
        // A platform of the first run is placed straight into its slot, with no slide, so position
        // and rotation match without stepping a frame.
        Assert.Equal(rig.Generator.platformSlots[1]!.Transform.Position, slots[1]!.Transform.Position);
        Assert.Equal(Quaternion.Identity, slots[1]!.Transform.Rotation);
    }

    [Fact]
    public void Later_runs_avoid_the_last_kind_while_another_is_eligible()
    {
        SceneObject a = null!, b = null!;
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 50), ("B", 50));
            a = r.PlatformTemplate("Alpha", "A");
            b = r.PlatformTemplate("Beta", "B");
            r.AddGenerator(8, (a, 8), (b, 8));
            // With no slot open the first run makes nothing, so the loop below controls every
            // platform, and slot i is the one opened in pass i.
            r.Generator.initialMaxSlotsToUse = 0;
        });

        // Each unlock plus run makes exactly one platform, so the kinds must alternate.
        var tags = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            rig.Generator.UnlockNewSlot();
            rig.Generator.GeneratePlatforms();
            // The slide takes about 1.5 s and the platform becomes a child of the slot at its end.
            // With a shorter wait SlotContents would still give null here.
            rig.Seconds(2f);
            tags.Add(rig.SlotContents()[i]!.Tag);
        }

        for (int i = 1; i < tags.Count; i++)
        {
            Assert.NotEqual(tags[i - 1], tags[i]);
        }
    }

    /// <summary>
    /// Beta's limit of 0 rules it out, so the rule against repeats has to give way or slots would
    /// stay empty. Destroying one of four Alphas leaves 3 alive under a limit of 4, which allows
    /// exactly one replacement.
    /// </summary>
    [Fact]
    public void The_last_kind_repeats_when_it_is_the_only_one_left()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 50), ("B", 50));
            var a = r.PlatformTemplate("Alpha", "A");
            var b = r.PlatformTemplate("Beta", "B");
            r.AddGenerator(4, (a, 4), (b, 0));
        });
        Assert.All(rig.SlotContents(), p => Assert.Equal("A", p!.Tag));
        rig.World.Destroy(rig.SlotContents()[2]);
        // Steps a frame so that the destroyed platform is gone from slot 2 and from the count of
        // live Alphas before the next run.
        rig.Frames();
        rig.Generator.GeneratePlatforms();
        rig.Seconds(2f);
        Assert.Equal("A", rig.SlotContents()[2]!.Tag);
    }

    /// <summary>
    /// Group A has no slots and so counts as full. Both limits are 9, far above the four platforms
    /// made, so the group alone decides that Alpha is passed over.
    /// </summary>
    [Fact]
    public void A_kind_whose_group_is_full_is_never_made()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 0), ("B", 5));
            var a = r.PlatformTemplate("Alpha", "A");
            var b = r.PlatformTemplate("Beta", "B");
            r.AddGenerator(4, (a, 9), (b, 9));
        });
        Assert.All(rig.SlotContents(), p => Assert.Equal("B", p!.Tag));
    }

    [Fact]
    public void All_collector_slots_taken_means_no_run_makes_anything()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 0));
            r.AddGenerator(2, (r.PlatformTemplate("Alpha", "A"), 9));
        });
        rig.Generator.GeneratePlatforms();
        rig.Seconds(2f);
        Assert.All(rig.SlotContents(), Assert.Null);
        // One message comes from the first run during setup and one from the explicit call above.
        Assert.Equal(2, rig.Count(LogLevel.Info, Full));
    }

    /// <summary>
    /// A stored 10 is cut to the 6 slots of the scene, and a stored -3 is raised to 0. The limit of
    /// 9 is above both, so the number of platforms shows the number of open slots.
    /// </summary>
    [Theory]
    [InlineData(10, 6)]
    [InlineData(-3, 0)]
    public void Stored_slot_count_is_bounded_by_the_scene_and_the_unlock_saves(int stored, int used)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("UnlockedSlots", stored);
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 50));
            r.AddGenerator(6, (r.PlatformTemplate("Alpha", "A"), 9));
        }, prefs);
        Assert.Equal(used, rig.Generator.MaxSlotsToUse);
        Assert.Equal(used, rig.SlotContents().Count(p => p is not null));

        rig.Generator.UnlockNewSlot();
        if (used == 6)
        {
            Assert.Equal(1, rig.Count(LogLevel.Info, "Toate sloturile sunt deja deblocate!"));
            // An unlock with nothing left to open does not write, so the stored 10 stays although
            // 6 slots are in use.
            Assert.Equal(10, prefs.GetInt("UnlockedSlots"));
        }
        else
        {
            Assert.Equal(1, rig.Count(LogLevel.Info, "Un nou slot a fost deblocat. Număr total: 1"));
            Assert.Equal(1, prefs.GetInt("UnlockedSlots"));
        }
    }

    [Fact]
    public void An_unlocked_slot_is_filled_by_a_platform_sliding_in_from_its_point()
    {
        var prefs = PreferenceStore.InMemory();
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 50));
            r.AddGenerator(6, (r.PlatformTemplate("Alpha", "A"), 9));
        }, prefs);
        Assert.Equal(4, rig.SlotContents().Count(p => p is not null));
        Assert.False(prefs.HasKey("UnlockedSlots")); // only an unlock writes it

        rig.Generator.UnlockNewSlot();
        Assert.Equal(5, prefs.GetInt("UnlockedSlots"));
        Assert.Equal(1, rig.Count(LogLevel.Info, "Un nou slot a fost deblocat. Număr total: 5"));
        // Unlocking opens the slot but does not fill it; that takes a run.
        Assert.Null(rig.SlotContents()[4]);

        rig.Generator.GeneratePlatforms();
        Assert.Equal(1, rig.Count(LogLevel.Info, "Platformă generată în PointSlot 4 și se mută în PlatformSlot 4."));
        var platforms = new List<GeneratedPlatformInfo>();
        rig.World.FindObjectsOfType(platforms);
        // A sliding platform has no parent yet, while the four settled ones are children of their
        // slots, so this finds the new one.
        var moving = platforms.Find(p => p.Transform.Parent is null)!;
        var point = rig.Generator.pointSlots[4]!.Transform.Position;
        var slot = rig.Generator.platformSlots[4]!.Transform.Position;
        Assert.Equal(point, moving.Transform.Position);

        rig.Seconds(0.75f);
        Assert.Null(moving.Transform.Parent);
        // Point (8, 0, -10) and slot (8, 0, 0) are 10 apart, so halfway is (8, 0, -5). At 10 units
        // in 1.5 s a frame covers about 0.11, and the tolerance of 0.25 allows for two frames.
        Assert.InRange(Vector3.Distance(Vector3.Lerp(point, slot, 0.5f), moving.Transform.Position), 0f, 0.25f);
        rig.Seconds(0.8f);
        Assert.Same(rig.Generator.platformSlots[4]!.Transform, moving.Transform.Parent);
        Assert.Equal(Vector3.Zero, moving.Transform.LocalPosition);
    }

    /// <summary>
    /// The limit of 5 is one above the four slots. The first release leaves 4 + 1 = 5 alive after
    /// the refill, so the second release finds the limit reached and its slot stays empty.
    /// </summary>
    [Fact]
    public void A_released_platform_frees_its_slot_but_still_counts_for_its_kind()
    {
        SceneObject a = null!;
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 50));
            a = r.PlatformTemplate("Alpha", "A");
            r.AddGenerator(4, (a, 5));
        });
        var released = rig.SlotContents()[2]!;
        rig.Generator.ReleaseAndRegenerateSlot(released.GetComponent<GeneratedPlatformInfo>());
        Assert.Null(released.Transform.Parent);
        Assert.Equal(1, rig.Count(LogLevel.Info, "Slotul a fost eliberat."));
        rig.Seconds(2f);
        Assert.NotNull(rig.SlotContents()[2]); // refilled: 5 alive now, the released one included

        rig.Generator.ReleaseAndRegenerateSlot(rig.SlotContents()[0]!.GetComponent<GeneratedPlatformInfo>());
        rig.Seconds(2f);
        Assert.Null(rig.SlotContents()[0]); // the limit of 5 counts both released platforms
        Assert.Equal(1, rig.Count(LogLevel.Info, NoKind));
    }

    /// <summary>
    /// "Platform2(Clone)" contains both "Platform" and "Platform2". The loose one brings the counts
    /// to 1 of 1 and 1 of 2, so slot 0 gets tag B, which makes 2 of 2, and nothing is left for
    /// slots 1 and 2.
    /// </summary>
    [Fact]
    public void A_kind_counts_every_platform_whose_name_contains_its_template_name()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 50), ("B", 50));
            var shortName = r.PlatformTemplate("Platform", "A");
            var longName = r.PlatformTemplate("Platform2", "B");
            r.World.Instantiate(longName); // a loose "Platform2(Clone)" counts for both kinds
            r.AddGenerator(3, (shortName, 1), (longName, 2));
        });
        var tags = rig.SlotContents().Select(p => p?.Tag).ToArray();
        Assert.Equal(new string?[] { "B", null, null }, tags);
    }

    /// <summary>
    /// A slot awaiting a sliding platform has no child yet, so a run that looked at children alone
    /// would send a second platform to slot 0.
    /// </summary>
    [Fact]
    public void Two_runs_close_together_fill_each_slot_once()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("A", 50));
            r.AddGenerator(4, (r.PlatformTemplate("Alpha", "A"), 9));
            r.Generator.initialMaxSlotsToUse = 0;
        });
        rig.Generator.UnlockNewSlot();
        rig.Generator.UnlockNewSlot();

        // The second run starts while the first one's platform is still sliding into slot 0.
        rig.Generator.GeneratePlatforms();
        rig.Seconds(0.2f);
        rig.Generator.GeneratePlatforms();
        rig.Seconds(3f);

        var counts = rig.Generator.platformSlots.Select(s => s!.Transform.ChildCount).ToArray();
        Assert.Equal(new[] { 1, 1, 0, 0 }, counts);
        var live = new List<GeneratedPlatformInfo>();
        rig.World.FindObjectsOfType(live);
        // Counts platforms in the whole world, so an extra one left outside the slots would show
        // up too.
        Assert.Equal(2, live.Count);
    }

    [Fact]
    public void Without_a_collector_the_generator_makes_nothing_and_does_not_fail()
    {
        using var rig = new PlatformRig(r => r.AddGenerator(2, (r.PlatformTemplate("Alpha", "A"), 9)));
        rig.Generator.GeneratePlatforms();
        rig.Seconds(1f);
        Assert.All(rig.SlotContents(), Assert.Null);
        Assert.Empty(rig.Sink.OfLevel(LogLevel.Error));
    }
}
