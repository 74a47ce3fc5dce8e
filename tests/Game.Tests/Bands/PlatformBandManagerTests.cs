/*
 * Checks which bands PlatformBandManager shows for the highest index it keeps under one preference
 * key: at start, when a slot is activated and on reset. LoadManager builds a row of bands and its
 * manager in a loaded scene, and BandsRig.Shown reads back what is visible. A restart is played by
 * a new BandsRig over the same backend, so it sees what was saved and nothing else. The last test
 * runs two managers on the same key, each with its own index in memory.
 */
using Armworks.Engine.Core;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Bands;

public sealed class PlatformBandManagerTests
{
    private const string Key = "HighestPlatformIndex";

    private static (PlatformBandManager manager, SceneObject?[] bands) LoadManager(BandsRig rig, int bandCount = 10, int initial = 4)
    {
        return rig.Load(w =>
        {
            var bands = BandsRig.Bands(w, bandCount);
            var manager = w.CreateObject("Bands").AddComponent<PlatformBandManager>();
            manager.platformBands = bands;
            manager.initialActivePlatforms = initial;
            return (manager, bands);
        });
    }

    /// <summary>
    /// The highest index is the larger of the stored one and initial - 1, and the bands shown are
    /// that index + 1, capped at 10. Stored 1 with initial 4 gives max(1, 3) = 3, so four bands
    /// show and 3 is saved.
    /// </summary>
    [Theory]
    [InlineData(null, 4, 4, 3, true)] // first start: the initial four, 3 stored
    [InlineData(7, 4, 8, 7, false)] // a stored 7 shows 0..7 and writes nothing
    [InlineData(null, 0, 0, -1, false)] // no initial bands: nothing shown, nothing stored
    [InlineData(25, 4, 10, 25, false)] // an index past the bands shows them all and stays as stored
    [InlineData(1, 4, 4, 3, true)] // a stored index below the initial ones is lifted and stored
    public void The_start_shows_the_bands_up_to_the_highest_index_and_lifts_it_to_the_initial_ones(
        int? stored, int initial, int shown, int highest, bool saved)
    {
        var rig = new BandsRig();
        if (stored is int value)
        {
            rig.Seed(Key, value);
        }

        // Counted after the seeding, so a save made by Seed isn't taken for one made by the
        // manager.
        int savesBefore = rig.Backend.SaveCount;
        var (manager, bands) = LoadManager(rig, initial: initial);

        Assert.Equal(BandsRig.FirstShown(10, shown), BandsRig.Shown(bands));
        Assert.Equal(highest, manager.GetHighestActivatedIndex());
        Assert.Equal(saved, rig.Backend.SaveCount > savesBefore);
        // With nothing stored and nothing saved the key must still be missing, which the default
        // of -1 shows.
        Assert.Equal(stored is null && !saved ? -1 : highest, rig.Prefs.GetInt(Key, -1));
    }

    [Fact]
    public void Activating_a_slot_raises_only_that_band_and_stores_it_while_lower_or_unknown_slots_change_nothing()
    {
        var rig = new BandsRig();
        var (manager, bands) = LoadManager(rig);
        // A manager that has not been started in a scene reports -1, the value for no band.
        Assert.Equal(-1, new PlatformBandManager().GetHighestActivatedIndex());

        manager.ActivatePlatformForSlot(4);
        Assert.True(bands[4]!.ActiveSelf);
        Assert.Equal(4, rig.Prefs.GetInt(Key, -1));

        // Slot 4 is already the highest, 2 lies below it, and 10 and -5 fall outside the valid
        // 0..9; the unchanged save count shows that none of them writes.
        int saves = rig.Backend.SaveCount;
        manager.ActivatePlatformForSlot(4);
        manager.ActivatePlatformForSlot(2);
        manager.ActivatePlatformForSlot(10);
        manager.ActivatePlatformForSlot(-5);
        Assert.Equal(saves, rig.Backend.SaveCount);
        Assert.Equal(4, manager.GetHighestActivatedIndex());

        // A jump shows the new band alone; the gap fills at the next start.
        manager.ActivatePlatformForSlot(7);
        Assert.Equal(new[] { true, true, true, true, true, false, false, true, false, false }, BandsRig.Shown(bands));
        var (_, restarted) = LoadManager(new BandsRig(rig.Backend));
        Assert.Equal(BandsRig.FirstShown(10, 8), BandsRig.Shown(restarted));
    }

    [Fact]
    public void Reset_goes_back_to_the_initial_bands_hiding_the_rest_and_storing_the_lowered_index()
    {
        var rig = new BandsRig();
        // Index 8 opens nine bands at the start, so the reset has five to hide.
        rig.Seed(Key, 8);
        var (manager, bands) = LoadManager(rig);

        manager.ResetPlatformStates();

        Assert.Equal(BandsRig.FirstShown(10, 4), BandsRig.Shown(bands));
        Assert.Equal(3, manager.GetHighestActivatedIndex());
        // Reading through a second rig proves that the lowered index reached the backend and not
        // just the first rig's memory.
        Assert.Equal(3, new BandsRig(rig.Backend).Prefs.GetInt(Key, -1));
    }

    [Fact]
    public void Empty_and_destroyed_entries_are_skipped()
    {
        var rig = new BandsRig();
        var (manager, bands) = rig.Load(w =>
        {
            var bands = BandsRig.Bands(w, 6);
            bands[1] = null;
            var manager = w.CreateObject("Bands").AddComponent<PlatformBandManager>();
            manager.platformBands = bands;
            return (manager, bands);
        });
        // The step lets the destruction finish before the slots are activated.
        rig.World.Destroy(bands[5]);
        rig.Runner.Step();

        manager.ActivatePlatformForSlot(1);
        manager.ActivatePlatformForSlot(5);

        // Slot 5 raises the index from 3 to 5 although its band is gone, while band 4 in the gap
        // stays hidden.
        Assert.Equal(5, manager.GetHighestActivatedIndex());
        Assert.Equal(new[] { true, false, true, true, false, false }, BandsRig.Shown(bands));
    }

    [Fact]
    public void Two_rows_show_their_own_bands_and_the_stored_index_is_whichever_saved_last()
    {
        var rig = new BandsRig();
        var (first, second, floor, lamps) = rig.Load(w =>
        {
            var floor = BandsRig.Bands(w, 10, "Floor");
            var lamps = BandsRig.Bands(w, 10, "Lamp");
            var first = w.CreateObject("Floor row").AddComponent<PlatformBandManager>();
            first.platformBands = floor;
            first.initialActivePlatforms = 4;
            var second = w.CreateObject("Lamp row").AddComponent<PlatformBandManager2>();
            second.platformBands = lamps;
            second.initialActivePlatforms = 2;
            return (first, second, floor, lamps);
        });

        Assert.Equal(BandsRig.FirstShown(10, 4), BandsRig.Shown(floor));
        // The second row starts after the first has stored 3, so it opens up to 3 as well and writes nothing.
        Assert.Equal(BandsRig.FirstShown(10, 4), BandsRig.Shown(lamps));
        Assert.Equal(3, rig.Prefs.GetInt(Key, -1));

        // Each row compares a slot with its own index. The second stores 5, then the first goes
        // from 3 to 4 and writes 4 over it, so the stored value drops while the second row still
        // holds 5.
        second.ActivatePlatformForSlot(5);
        first.ActivatePlatformForSlot(4);
        Assert.Equal(4, rig.Prefs.GetInt(Key, -1));
        Assert.Equal((4, 5), (first.GetHighestActivatedIndex(), second.GetHighestActivatedIndex()));
        Assert.False(floor[5]!.ActiveSelf);
        Assert.True(lamps[5]!.ActiveSelf);

        // The reset stores 2 - 1 = 1 for both rows, although the first still holds 4 in memory.
        second.ResetPlatformStates();
        Assert.Equal(1, rig.Prefs.GetInt(Key, -1));
        Assert.Equal(BandsRig.FirstShown(10, 2), BandsRig.Shown(lamps));
    }
}
