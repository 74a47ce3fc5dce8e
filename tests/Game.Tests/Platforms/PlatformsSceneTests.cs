/*
 * Runs the game's real main scene in a headless world and checks that platform slots, collector
 * and HUD work together. Each test sets a 1280 by 720 screen, calls MainScene.StartUp and steps
 * one frame before it looks up any component. From there, button clicks start the collecting and
 * RunFor gives the flights and refills time to finish. The waits are tied to the lengths of those
 * animations, so slower ones need longer waits here.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.Testing;
using Armworks.Game.Platforms;
using Armworks.Game.Scenes;

namespace Armworks.Game.Tests.Platforms;

public class PlatformsSceneTests
{
    [Fact]
    public void The_level_starts_with_its_first_platform_slot_filled_its_button_collects_and_an_unlock_fills_the_next()
    {
        var prefs = PreferenceStore.InMemory();
        var sink = new MemoryLogSink();
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(sink), Prefs = prefs });
        // The size is set before StartUp, so whatever the scene lays out while it is being built
        // already sees this screen.
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step();

        var generator = ManagerGeneratePlatform.Instance!;
        var collector = PrefabCollector.Instance!;
        var controls = runner.World.FindObjectOfType<PlatformControls>()!;
        Assert.Equal(1, generator.MaxSlotsToUse);
        Assert.Equal("1 / 6", controls.unlockCountText!.Value);
        // With one slot unlocked, just index 0 holds a platform and the others are empty.
        for (int i = 0; i < PlatformsSceneSetup.PlatformSlotCount; i++)
        {
            Assert.Equal(i < 1 ? 1 : 0, generator.platformSlots[i]!.Transform.ChildCount);
        }

        var first = generator.platformSlots[0]!.Transform.GetChild(0).Object;
        // A platform's tag names the collector group its cubes go to, so the group is looked up by
        // that tag.
        var group = collector.groups.Find(g => g.groupName == first.Tag)!;
        int cubes = first.Transform.ChildCount - 1; // all but the slab
        Assert.True(controls.collectButton!.Click());
        // Half a second is enough for each cube to have claimed a slot and for the platform to
        // have left its generator slot, but not for its jump to end.
        runner.RunFor(0.5f);
        Assert.Equal(cubes, group.IsSlotOccupied.Count(o => o));
        Assert.Null(first.Transform.Parent);

        // By now 2.5 s have passed since the click, which covers the rest of the jump, the drawing
        // of the tiles and the rise of the next platform.
        runner.RunFor(2f);
        Assert.False(first.Exists()); // jumped into the container
        Assert.Equal(1, generator.platformSlots[0]!.Transform.ChildCount); // risen into the freed slot
        Assert.All(group.Slots.Take(cubes), s => Assert.NotNull(s.GetComponentInChildren<Armworks.Engine.Rendering.MeshRenderer>()));

        // The slot button pays for unlocks (see the level's economy tests); the count is a panel, not a button.
        Assert.Null(controls.unlockButton);
        // Called directly, since no button is bound. The count goes from 1 to 2 in the store and
        // on the label, and the slot at index 1 is then filled without another collect.
        controls.UnlockSlot();
        Assert.Equal(2, prefs.GetInt("UnlockedSlots"));
        Assert.Equal("2 / 6", controls.unlockCountText.Value);
        runner.RunFor(2f);
        Assert.Equal(1, generator.platformSlots[1]!.Transform.ChildCount);
        Assert.Empty(sink.OfLevel(LogLevel.Error));
    }

    /// <summary>
    /// The seeds vary the random choices of the run, so the overlap of two collects is tried with
    /// more than one sequence.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Two_quick_collects_leave_one_platform_per_slot_and_none_behind(int seed)
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()), RandomSeed = seed });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step();
        var generator = ManagerGeneratePlatform.Instance!;
        var controls = runner.World.FindObjectOfType<PlatformControls>()!;

        Assert.True(controls.collectButton!.Click());
        // The second click comes while the first run is still under way, as a platform needs
        // longer than 0.2 s to jump. The 5 s after it let both runs end.
        runner.RunFor(0.2f);
        Assert.True(controls.collectButton.Click());
        runner.RunFor(5f);

        // Each unlocked slot holds one platform, however close the runs; locked slots stay empty.
        int unlocked = generator.MaxSlotsToUse;
        var counts = generator.platformSlots.Select(s => s!.Transform.ChildCount).ToArray();
        // Comparing whole arrays makes a failure show which slot is wrong; with one slot unlocked
        // the expected value is 1 followed by zeros.
        Assert.Equal(generator.platformSlots.Select((_, i) => i < unlocked ? 1 : 0).ToArray(), counts);
        var live = new List<GeneratedPlatformInfo>();
        // Searches the whole world and not just the slots, so a platform left without a parent
        // fails the next check and a surplus one with a parent fails the count.
        runner.World.FindObjectsOfType(live);
        Assert.All(live, p => Assert.NotNull(p.Transform.Parent));
        Assert.Equal(unlocked, live.Count);
    }

    [Fact]
    public void The_platform_button_sits_on_screen_clear_of_every_other_hud_button()
    {
        var runner = HeadlessRunner.Create(new WorldOptions { Log = new Log(new MemoryLogSink()) });
        runner.World.Screen.Width = 1280;
        runner.World.Screen.Height = 720;
        MainScene.StartUp(runner.World);
        runner.Step();
        var controls = runner.World.FindObjectOfType<PlatformControls>()!;
        var buttons = new List<Armworks.Engine.UI.Button>();
        runner.World.FindObjectsOfType(buttons);
        foreach (var mine in new[] { controls.collectButton! })
        {
            var a = mine.Object.GetComponent<Armworks.Engine.UI.UiRect>()!.ScreenRect;
            // The upper limit is the screen less the button's own size, so the right and bottom
            // edges must be on screen too.
            Assert.InRange(a.X, 0f, 1280f - a.Width);
            Assert.InRange(a.Y, 0f, 720f - a.Height);
            foreach (var other in buttons)
            {
                // A button overlaps itself, so it has to be left out.
                if (other == mine)
                {
                    continue;
                }

                var b = other.Object.GetComponent<Armworks.Engine.UI.UiRect>()!.ScreenRect;
                // The comparisons are strict, so buttons that merely share an edge do not overlap:
                // if a ends at x = 100 and b starts there, 100 < 100 is false.
                bool overlap = a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;
                Assert.False(overlap, mine.Object.Name + " overlaps " + other.Object.Name);
            }
        }
    }
}
