/*
 * Checks how PrefabCollector takes the cubes off a platform, fills its slots and sends the rest
 * away. AttractObjectsFromPrefab queues a platform's children under the group named by its tag and
 * handles one per pause; a marked child reserves a slot and flies there, and the emptied platform
 * jumps into the container. On landing, an item is generated in the slot while the cube draws over
 * it, and then the cube flies to the container and is destroyed. The waits in these tests follow
 * those timings: 0.05 s per pause, 0.5 s per flight, 2 s of drawing and 1 s for each trip to the
 * container.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Rendering;
using Armworks.Game.Platforms;

namespace Armworks.Game.Tests.Platforms;

public class PrefabCollectorTests
{
    /// <summary>
    /// Reservations happen at about 0, 0.05 and 0.10 s, and the fourth cube fails at 0.15 s. The
    /// checks sit just after those moments, at 0.06, 0.11 and 0.16 s, so a change to the pause
    /// shifts them all.
    /// </summary>
    [Fact]
    public void Four_cubes_for_three_slots_reserve_in_order_then_the_platform_leaves_with_the_fourth()
    {
        SceneObject final = null!;
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("Red", 3));
            final = r.World.CreateObject("Final");
            final.SetActive(false);
            r.Collector.allSlotsOccupiedObject = final;
        });
        var group = rig.Collector.groups[0];
        var platform = rig.Platform("Red", cubes: 4);
        var cubes = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            cubes.Add(platform.Transform.GetChild(i).Object);
        }

        // Copies the positions before the call, to show that the second cube has not moved while
        // it waits for its turn.
        var start = cubes.ConvertAll(c => c.Transform.Position);
        rig.Collector.AttractObjectsFromPrefab(platform);

        // The first cube leaves in the frame of the call, the next ones a pause apart.
        Assert.True(group.IsCollecting);
        Assert.Equal(new[] { true, false, false }, group.IsSlotOccupied);
        Assert.Equal(start[1], cubes[1].Transform.Position);
        rig.Seconds(0.06f);
        Assert.Equal(new[] { true, true, false }, group.IsSlotOccupied);
        Assert.False(final.ActiveSelf);
        rig.Seconds(0.05f);
        Assert.Equal(new[] { true, true, true }, group.IsSlotOccupied);
        Assert.True(final.ActiveSelf); // shown at the reservation that takes the last free slot
        Assert.Equal(1, rig.Count(LogLevel.Info, "Toate sloturile din toate grupurile sunt ocupate. Se activează obiectul final."));
        Assert.Equal(0, rig.Count(LogLevel.Warning, "Nu am găsit un slot liber pentru ID-ul: Red."));

        rig.Seconds(0.05f);
        Assert.Equal(1, rig.Count(LogLevel.Warning, "Nu am găsit un slot liber pentru ID-ul: Red."));
        // The failed reservation ends the routine, so the group is free to start a new one.
        Assert.False(group.IsCollecting);
        Assert.Same(platform.Transform, cubes[3].Transform.Parent); // still on the platform, which jumps away with it

        // The jump starts near 0.15 s and lasts 1 s, so at 1.26 s it is over.
        rig.Seconds(1.1f);
        Assert.False(platform.Exists());
        Assert.False(cubes[3].Exists());
        Assert.Equal(1, rig.Count(LogLevel.Info, "Prefabricatul a fost mutat în ZonaContainer cu efect de salt și a fost distrus."));
        for (int i = 0; i < 3; i++)
        {
            Assert.True(cubes[i].Exists()); // drawing over their slots now
            Assert.Same(group.Slots[i].Transform, cubes[i].Transform.Parent);
        }

        // The third cube lands at about 0.6 s, draws until 2.6 s and reaches the container at 3.6
        // s; this wait runs to about 4.26 s.
        rig.Seconds(3f);
        Assert.All(cubes, c => Assert.False(c.Exists()));
        Assert.Equal(3, rig.Count(LogLevel.Info, "Cubul a fost mutat în ZonaContainer cu o nouă scală și rotație și a fost distrus."));
        // Three and not four, because the cube without a slot never lands in one.
        Assert.Equal(3, rig.Count(LogLevel.Info, "Copilul cu ID-ul Red a fost mutat în slotul corespunzător."));
        Assert.All(group.Slots, s => Assert.Equal(1, s.Transform.ChildCount)); // the items stay
    }

    /// <summary>
    /// With no group of that name, or no free slot in it, the collector skips the queue. The
    /// platform starts its jump in the frame of the call and takes its cubes along.
    /// </summary>
    [Fact]
    public void A_platform_whose_group_is_unknown_or_full_jumps_without_reserving()
    {
        using var rig = new PlatformRig(r => r.AddCollector(("Red", 1)));
        var stray = rig.Platform("Blue", cubes: 2);
        rig.Collector.AttractObjectsFromPrefab(stray);
        Assert.Equal(1, rig.Count(LogLevel.Warning, "Nu mai sunt sloturi libere pentru Blue. Se mută prefabricatul la container."));
        Assert.False(rig.Collector.groups[0].IsSlotOccupied[0]);

        // GetFreeSlot reserves the slot it returns, so the first call fills the group and the
        // second finds nothing.
        Assert.NotNull(rig.Collector.GetFreeSlot("Red"));
        Assert.Null(rig.Collector.GetFreeSlot("Red"));
        var late = rig.Platform("Red", cubes: 1);
        var cube = late.Transform.GetChild(0).Object;
        rig.Collector.AttractObjectsFromPrefab(late);
        Assert.Equal(1, rig.Count(LogLevel.Warning, "Nu mai sunt sloturi libere pentru Red. Se mută prefabricatul la container."));
        rig.Seconds(1.05f);
        Assert.False(stray.Exists());
        Assert.False(late.Exists());
        Assert.False(cube.Exists());
        Assert.False(rig.Collector.groups[0].IsCollecting);
    }

    /// <summary>
    /// An unmarked child uses up a turn without reserving. The queue is cube, deco, deco, cube,
    /// cube, so reservations come at about 0, 0.15 and 0.20 s, and the routine ends at 0.25 s.
    /// </summary>
    [Fact]
    public void Unmarked_children_stay_and_cost_a_pause_and_a_second_platform_joins_the_same_queue_and_leaves_with_it()
    {
        using var rig = new PlatformRig(r => r.AddCollector(("Red", 6)));
        var first = rig.Platform("Red", cubes: 1, unmarked: 2);
        var second = rig.Platform("Red", cubes: 2, at: new Vector3(5f, 0f, -5f));
        var deco = first.Transform.GetChild(1).Object;
        var decoPos = deco.Transform.Position;
        var group = rig.Collector.groups[0];

        rig.Collector.AttractObjectsFromPrefab(first);
        rig.Frames();
        rig.Collector.AttractObjectsFromPrefab(second);
        // The second platform joins the running queue and does not start its own, so nothing is
        // reserved at once.
        Assert.Equal(1, group.IsSlotOccupied.Count(o => o));

        // first: cube, deco, deco (three pauses), then the second platform's two cubes.
        rig.Seconds(0.1f);
        Assert.Equal(1, group.IsSlotOccupied.Count(o => o));
        Assert.Equal(decoPos, deco.Transform.Position);
        rig.Seconds(0.06f);
        Assert.Equal(2, group.IsSlotOccupied.Count(o => o));
        rig.Seconds(0.1f);
        Assert.Equal(3, group.IsSlotOccupied.Count(o => o));
        Assert.False(group.IsCollecting);

        rig.Seconds(1.1f);
        Assert.False(first.Exists()); // sent by the routine it started, with its decorations
        Assert.False(deco.Exists());
        Assert.False(second.Exists()); // emptied by that routine, so sent on by it too

        var loose = rig.Platform("Red", cubes: 0);
        // Sends off platforms by tag, even one that never went through the queue and has no cubes.
        rig.Collector.MoveAllPrefabsWithIDToFinalDestination("Red");
        rig.Seconds(1.05f);
        Assert.False(loose.Exists());
    }

    /// <summary>
    /// Both slots are gone by 0.05 s, so the third cube fails at 0.10 s. That one failure must send
    /// off both platforms, or the one that joined late would be left standing.
    /// </summary>
    [Fact]
    public void Platforms_that_join_a_routine_which_runs_out_of_slots_leave_with_their_cubes()
    {
        using var rig = new PlatformRig(r => r.AddCollector(("Red", 2)));
        var first = rig.Platform("Red", cubes: 1);
        var second = rig.Platform("Red", cubes: 2, at: new Vector3(5f, 0f, -5f));
        rig.Collector.AttractObjectsFromPrefab(first);
        rig.Collector.AttractObjectsFromPrefab(second);
        rig.Seconds(1.3f);
        Assert.Equal(1, rig.Count(LogLevel.Warning, "Nu am găsit un slot liber pentru ID-ul: Red."));
        Assert.False(first.Exists());
        Assert.False(second.Exists());
    }

    /// <summary>
    /// Null marks text that does not parse. In the four-digit form each digit is doubled, so "0f08"
    /// reads as 00, ff, 00, 88 with alpha 136 / 255, about 0.53. A leading # and colour names are
    /// not accepted.
    /// </summary>
    public static TheoryData<string, Color?> HexCases => new()
    {
        { "FF0000", new Color(1f, 0f, 0f, 1f) },
        { "0f08", new Color(0f, 1f, 0f, 0x88 / 255f) },
        { "0000FF80", new Color(0f, 0f, 1f, 0x80 / 255f) },
        { "#FF0000", null },
        { "red", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(HexCases))]
    public void Items_take_the_group_colour_or_white_when_it_does_not_parse(string hex, Color? expected)
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("Red", 1));
            // Without flight time the cube lands within the call, so the item can be checked
            // without stepping.
            r.Collector.attractionDuration = 0f;
            r.Collector.groups[0].hexColor = hex;
        });
        rig.Collector.AttractObjectsFromPrefab(rig.Platform("Red", cubes: 1));
        var slot = rig.Collector.groups[0].Slots[0];
        var item = slot.GetComponentInChildren<MeshRenderer>();
        Assert.NotNull(item);
        Assert.Equal(expected ?? Color.White, item.Material.Color);
        bool warned = rig.Count(LogLevel.Warning,
            "Nu s-a putut converti codul hexadecimal '" + hex + "' în culoare. Se va folosi culoarea albă.") == 1;
        // Works both ways: a bad code must warn once, and a good one must not warn.
        Assert.Equal(expected is null, warned);
        Assert.Equal(1, rig.Count(LogLevel.Info, "Preficatul 'Tile' a fost generat în slotul 'Slot 0'."));
        var template = rig.Collector.groups[0].itemToGenerate!.GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Black, template.SharedMaterial!.Color); // the template's material is untouched
    }

    /// <summary>
    /// The item is optional to the cube's path. A template without a renderer is still placed in
    /// the slot, and a missing one leaves the slot with just the cube.
    /// </summary>
    [Fact]
    public void Items_without_renderer_or_template_warn_and_the_cube_still_draws()
    {
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("Red", 1), ("Blue", 1));
            r.Collector.attractionDuration = 0f;
            r.Collector.groups[0].itemToGenerate = r.Item(withRenderer: false);
            r.Collector.groups[1].itemToGenerate = null;
        });
        var red = rig.Platform("Red", cubes: 1).Transform.GetChild(0).Object;
        var blue = rig.Platform("Blue", cubes: 1).Transform.GetChild(0).Object;
        // The platform is looked up through the cube before the call moves the cube into its slot;
        // afterwards the parent would be the slot.
        rig.Collector.AttractObjectsFromPrefab(red.Transform.Parent!.Object);
        rig.Collector.AttractObjectsFromPrefab(blue.Transform.Parent!.Object);
        Assert.Equal(1, rig.Count(LogLevel.Warning, "Preficatul generat nu are un component Renderer."));
        Assert.Equal(1, rig.Count(LogLevel.Warning, "Nu există prefabricat de generat pentru acest grup."));
        Assert.Equal(2, rig.Collector.groups[0].Slots[0].Transform.ChildCount); // item and cube
        Assert.Equal(1, rig.Collector.groups[1].Slots[0].Transform.ChildCount); // cube only
        // Covers 2 s of drawing and 1 s of flight to the container, with a small margin.
        rig.Seconds(3.1f);
        Assert.False(red.Exists());
        Assert.False(blue.Exists());
    }

    [Fact]
    public void Fullness_counts_groups_without_slots_as_full()
    {
        // The block disposes the first rig before the second one creates its collector.
        using (var none = new PlatformRig(r => r.AddCollector()))
        {
            // With no groups there is no free slot to find, so the collector counts as full. A
            // generator asking this would make nothing.
            Assert.True(none.Collector.AreAllCollectorSlotsFull());
            Assert.False(none.Collector.HasFreeSlot("Red"));
            Assert.Equal(1, none.Count(LogLevel.Info, "PrefabCollector a fost inițializat și a găsit sloturi."));
        }

        using var rig = new PlatformRig(r => r.AddCollector(("Empty", 0), ("Red", 1)));
        Assert.False(rig.Collector.HasFreeSlot("Empty"));
        Assert.False(rig.Collector.HasFreeSlot("red")); // names are case-sensitive
        Assert.False(rig.Collector.AreAllCollectorSlotsFull());
        // Called for its reservation; the returned slot is not needed.
        rig.Collector.GetFreeSlot("Red");
        Assert.True(rig.Collector.AreAllCollectorSlotsFull());
    }

    /// <summary>
    /// At 0.2 s both cubes have left but none has landed, as the first arrives at 0.5 s. They are
    /// still children of the platform and are destroyed with it, so the running flights must notice
    /// that and stop without landing, generating items or logging errors.
    /// </summary>
    [Fact]
    public void A_platform_destroyed_during_the_flights_ends_them_quietly()
    {
        using var rig = new PlatformRig(r => r.AddCollector(("Red", 2)));
        var platform = rig.Platform("Red", cubes: 2);
        rig.Collector.AttractObjectsFromPrefab(platform);
        rig.Seconds(0.2f);
        rig.World.Destroy(platform); // both cubes are still on their way, children of the platform
        rig.Seconds(4f);
        Assert.Equal(0, rig.Count(LogLevel.Info, "Copilul cu ID-ul Red a fost mutat în slotul corespunzător."));
        Assert.Equal(0, rig.Count(LogLevel.Info, "Prefabricatul a fost mutat în ZonaContainer cu efect de salt și a fost distrus."));
        Assert.Empty(rig.Sink.OfLevel(LogLevel.Error));
        // Items appear on landing, so slots that were only reserved stay without children.
        Assert.All(rig.Collector.groups[0].Slots, s => Assert.Equal(0, s.Transform.ChildCount));
    }

    /// <summary>
    /// The first collector keeps Instance, and the later one destroys its whole object and not just
    /// the component. The frame stepped before the checks lets that removal happen.
    /// </summary>
    [Fact]
    public void A_second_collector_removes_itself()
    {
        PrefabCollector second = null!;
        using var rig = new PlatformRig(r =>
        {
            r.AddCollector(("Red", 1));
            second = r.World.CreateObject("Another").AddComponent<PrefabCollector>();
        });
        rig.Frames();
        Assert.Same(rig.Collector, PrefabCollector.Instance);
        Assert.False(second.Object.Exists());
    }
}
