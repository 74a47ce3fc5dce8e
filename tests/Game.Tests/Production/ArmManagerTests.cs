/*
 * Tests the arm shop: buying arms into slots, picking a template by level, saving and restoring
 * the layout, and the state of the buttons. Each test builds a ProductionRig whose delegate
 * creates the wallet and the manager, then calls the manager and checks arms, coins, warnings and
 * stored values. The manager restores its state while the rig is being built, so a test that needs
 * a saved layout or price must put it in the store first. The store is also the link between two
 * rigs when a test plays a restart.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Diagnostics;
using Armworks.Engine.Persistence;
using Armworks.Engine.UI;
using Armworks.Game.Economy;
using Armworks.Game.Production;

namespace Armworks.Game.Tests.Production;

public class ArmManagerTests
{
    [Fact]
    public void Purchases_fill_the_lowest_slots_at_rising_prices_and_save_the_layout_exactly()
    {
        ArmManager manager = null!;
        CoinManager wallet = null!;
        var rig = new ProductionRig(r =>
        {
            wallet = r.Wallet(100);
            manager = r.Manager();
        });

        // The price starts at 5 and rises by 5 with each purchase, so three arms cost 5 + 10 + 15
        // = 30 and the fourth would cost 20.
        Assert.Equal(5, manager.CurrentArmCost);
        manager.AddArm();
        manager.AddArm();
        manager.AddArm();
        rig.Frames();

        Assert.Equal(100 - 5 - 10 - 15, wallet.GetCoins());
        Assert.Equal(20, manager.CurrentArmCost);
        for (int slot = 0; slot < 3; slot++)
        {
            var arm = rig.ArmIn(slot);
            Assert.NotNull(arm);
            // The rig's slots stand 4 apart along x, so slot 2 is at x = 8.
            Assert.Equal(new Vector3(slot * 4f, 0f, 0f), arm!.Transform.Position);
            Assert.True(arm.IsInSlot);
            Assert.Equal(0, arm.armLevel);
        }

        Assert.Equal(20, rig.Prefs.GetInt("CurrentArmCost"));
        Assert.Equal(5, rig.Prefs.GetInt("CurrentMergeCost"));
        // The default of -1 tells a stored level 0 from a key that was never written.
        Assert.Equal(0, rig.Prefs.GetInt("CurrentArmLevel", -1));
        // Compares the text exactly, so field order, spacing and number format are part of what is
        // held fixed; a change to any of them fails here even if the layout still reads back.
        Assert.Equal(
            "{\"items\":[{\"armId\":0,\"slotIndex\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0}}," +
            "{\"armId\":0,\"slotIndex\":1,\"position\":{\"x\":4,\"y\":0,\"z\":0}}," +
            "{\"armId\":0,\"slotIndex\":2,\"position\":{\"x\":8,\"y\":0,\"z\":0}}]}",
            rig.Prefs.GetString("ArmsData"));
    }

    [Fact]
    public void A_gap_in_the_restored_layout_is_filled_first()
    {
        var prefs = PreferenceStore.InMemory();
        // The records carry no position, which a restore does not need, and slot 1 is left free
        // between two taken ones.
        prefs.SetString("ArmsData", "{\"items\":[{\"armId\":0,\"slotIndex\":0},{\"armId\":0,\"slotIndex\":2}]}");
        ArmManager manager = null!;
        var rig = new ProductionRig(r =>
        {
            r.Wallet(100);
            manager = r.Manager();
        }, prefs);

        manager.AddArm();

        Assert.NotNull(rig.ArmIn(1));
        Assert.Equal(3, rig.Arms().Count);
        // Slots 0 to 2 are now taken, so the next purchase would go to slot 3.
        Assert.Equal(3, manager.GetFirstEmptySlot());
    }

    /// <summary>
    /// Each row holds a name, the stored text, the slots that end up filled and the number of
    /// entries ignored. The counts assume the six slots, 0 to 5, of the test that uses them.
    /// </summary>
    public static TheoryData<string, string, int[], int> BadLayouts()
    {
        static string Items(IEnumerable<(int arm, int slot)> items) =>
            "{\"items\":[" + string.Join(",", items.Select(i => $"{{\"armId\":{i.arm},\"slotIndex\":{i.slot}}}")) + "]}";
        // In the first row slot 2 is named three times, so two entries are dropped. In the second,
        // -1, 6 and 99 lie outside 0 to 5, which makes three. In the third, 100,000 entries share
        // five slots, so 99,995 are left over.
        return new TheoryData<string, string, int[], int>
        {
            { "one slot named three times", Items([(1, 2), (0, 2), (2, 2), (0, 0)]), [0, 2], 2 },
            { "slots outside the row", Items([(0, -1), (0, 0), (0, 6), (0, 99)]), [0], 3 },
            { "100,000 entries", Items(Enumerable.Range(0, 100_000).Select(i => (0, i % 5))), [0, 1, 2, 3, 4], 99_995 },
            // A damaged record costs only itself, not every arm of the layout.
            { "damaged records among good ones", "{\"items\":[{\"armId\":0,\"slotIndex\":0},{\"armId\":\"zero\",\"slotIndex\":1},3,{\"armId\":0,\"slotIndex\":2}]}", [0, 2], 2 },
        };
    }

    /// <summary>
    /// The name is more than a label: the check of arm ids below compares it with the first row's
    /// text, so renaming that row means changing both places.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadLayouts))]
    public void A_stored_layout_restores_one_arm_per_slot_and_warns_of_the_rest(string name, string layout, int[] slots, int ignored)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("ArmsData", layout);
        ArmManager manager = null!;
        var rig = new ProductionRig(r =>
        {
            r.Wallet(100);
            // Six slots leave at least one free in each row, which the purchase at the end needs,
            // and levels 0 to 2 cover the arm ids used.
            manager = r.Manager(slotCount: 6, 0, 1, 2);
        }, prefs);

        // Sorted first, so the order in which the rig lists its arms does not matter.
        Assert.Equal(slots, rig.Arms().Select(a => a.slotIndex).Order().ToArray());
        // The first entry of a slot is the one restored.
        Assert.Equal(slots.Select(slot => slot == 2 && name == "one slot named three times" ? 1 : 0), slots.Select(slot => rig.ArmIn(slot)!.armId));
        // However many entries are dropped, there is one warning, and it gives their number as
        // plain digits, as in 99995 entries.
        Assert.Equal(1, rig.Warnings);
        Assert.True(rig.Sink.Contains(LogLevel.Warning, ignored + " entries"), name);

        manager.AddArm();
        // A purchase writes the layout anew from the arms that exist, so the ignored entries
        // vanish and the count is the restored arms plus the new one.
        Assert.Equal(slots.Length + 1, System.Text.RegularExpressions.Regex.Matches(rig.Prefs.GetString("ArmsData"), "slotIndex").Count);
    }

    [Fact]
    public void A_refused_payment_or_full_slots_change_nothing()
    {
        ArmManager manager = null!;
        CoinManager wallet = null!;
        var rig = new ProductionRig(r =>
        {
            // Four coins are one short of the first price of 5.
            wallet = r.Wallet(4);
            manager = r.Manager(slotCount: 2);
        });

        manager.AddArm();
        Assert.Empty(rig.Arms());
        Assert.Equal(5, manager.CurrentArmCost);
        // The keys must be absent, not merely hold their old values: a refused purchase writes
        // nothing at all.
        Assert.False(rig.Prefs.HasKey("ArmsData"));
        Assert.False(rig.Prefs.HasKey("CurrentArmCost"));

        // The wallet now holds 104. Two arms cost 5 + 10, which leaves 89 and fills both slots, so
        // the next purchase, at 15, can fail for want of a slot and not of coins.
        wallet.AddCoinsInstant(100);
        manager.AddArm();
        manager.AddArm();
        double before = wallet.GetCoins();
        string saved = rig.Prefs.GetString("ArmsData");

        manager.AddArm();

        // No free slot is reported as -1, so callers must test for it before using the result as
        // an index.
        Assert.Equal(-1, manager.GetFirstEmptySlot());
        Assert.Equal(before, wallet.GetCoins());
        Assert.Equal(15, manager.CurrentArmCost);
        Assert.Equal(saved, rig.Prefs.GetString("ArmsData"));
        Assert.Equal(2, rig.Arms().Count);
    }

    [Fact]
    public void No_arm_that_cannot_be_made_is_paid_for()
    {
        ArmManager manager = null!;
        CoinManager wallet = null!;
        var rig = new ProductionRig(r =>
        {
            wallet = r.Wallet(100);
            manager = r.Manager(slotCount: 3);
            // The first empty slot now has no object. The purchase is given up before any coins
            // are taken and does not move on to slots 1 and 2.
            manager.slots[0] = null;
        });

        manager.AddArm();

        Assert.Equal(100, wallet.GetCoins());
        Assert.Equal(5, manager.CurrentArmCost);
        Assert.Empty(rig.Arms());
        Assert.Equal(1, rig.Warnings);

        // With the slot back and the template list empty, the other cause is tested alone.
        // Warnings add up over the test, so the second failure brings the count to 2.
        manager.slots[0] = rig.World.CreateObject("Slot 0");
        manager.armPrefabs.Clear();
        manager.AddArm();

        Assert.Equal(100, wallet.GetCoins());
        Assert.Equal(2, rig.Warnings);
        Assert.False(rig.Prefs.HasKey("ArmsData"));
    }

    /// <summary>
    /// The templates are for levels 0, 1, 2 and 5, and the expected value is an index into that
    /// list. An exact level wins; otherwise the nearest level below is used, so 4 gives entry 2 and
    /// 7 gives entry 3. Nothing lies below -1, so it gets the first entry.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 3)]
    [InlineData(7, 3)]
    [InlineData(-1, 0)]
    public void Template_by_level(int level, int expectedEntry)
    {
        ArmManager manager = null!;
        new ProductionRig(r => manager = r.Manager(1, 0, 1, 2, 5));

        Assert.Same(manager.armPrefabs[expectedEntry].armPrefab, manager.GetArmPrefabForLevel(level));
    }

    [Fact]
    public void Template_rules_for_unset_entries_ties_and_an_empty_list()
    {
        ArmManager manager = null!;
        var rig = new ProductionRig(r => manager = r.Manager(1, 0, 1, 2, 5));
        var list = manager.armPrefabs;

        // Its own entry without a template gives no arm, even with templates below it.
        list.Add(new ArmPrefabByLevel(4, null));
        // The exact match is final, so the result is null and not the level 2 template.
        Assert.Null(manager.GetArmPrefabForLevel(4));

        // The highest entry below without a template falls back to the first entry.
        list.Clear();
        var first = rig.ArmTemplate(3);
        list.Add(new ArmPrefabByLevel(3, first));
        list.Add(new ArmPrefabByLevel(6, null));
        // For level 8 the nearest entry below is level 6, which has no template, so the level 3
        // entry is returned because it is first in the list.
        Assert.Same(first, manager.GetArmPrefabForLevel(8));

        // Of equal levels the first in list order wins.
        var a = rig.ArmTemplate(1);
        var b = rig.ArmTemplate(1);
        list.Clear();
        // This entry stands first so that a fallback to the start of the list would return neither
        // a nor b and fail the check.
        list.Add(new ArmPrefabByLevel(0, rig.ArmTemplate(0)));
        list.Add(new ArmPrefabByLevel(2, a));
        list.Add(new ArmPrefabByLevel(2, b));
        Assert.Same(a, manager.GetArmPrefabForLevel(3));

        list.Clear();
        // An empty list gives null and does not throw, which lets a purchase be refused with a
        // warning.
        Assert.Null(manager.GetArmPrefabForLevel(0));
    }

    [Fact]
    public void Restore_puts_arms_at_their_anchors_and_skips_slots_that_do_not_exist()
    {
        var prefs = PreferenceStore.InMemory();
        // The stored position is far from slot 3 and there are two unknown fields. Both must be
        // ignored: the arm goes to its slot's anchor, at x = 3 * 4 = 12.
        prefs.SetString("ArmsData",
            "{\"items\":[{\"armId\":1,\"slotIndex\":3,\"position\":{\"x\":99,\"y\":5,\"z\":-7},\"extra\":true}," +
            "{\"armId\":0,\"slotIndex\":40},{\"armId\":0,\"slotIndex\":-1}],\"other\":1}");
        prefs.SetInt("CurrentArmCost", 25);
        var rig = new ProductionRig(r =>
        {
            r.Wallet(100);
            r.Manager(30, 0, 1);
        }, prefs);
        // Steps a frame before the checks, so the arm must still be at its anchor after an update.
        rig.Frames();

        var arms = rig.Arms();
        var arm = Assert.Single(arms);
        Assert.Equal(3, arm.slotIndex);
        Assert.Equal(1, arm.armId);
        Assert.Equal(1, arm.armLevel);
        Assert.Equal(new Vector3(12f, 0f, 0f), arm.Transform.Position);
        Assert.True(arm.IsInSlot);
        // One warning for the two slots that do not exist.
        Assert.Equal(1, rig.Warnings);

        // Restoring saves nothing: the unreadable items stay in the store until the next purchase.
        Assert.Contains("40", prefs.GetString("ArmsData"));
        rig.World.FindObjectOfType<ArmManager>()!.AddArm();
        // The restored price of 25 is what this purchase costs, and it then rises by 5 to 30.
        Assert.Equal(25 + 5, prefs.GetInt("CurrentArmCost"));
        Assert.DoesNotContain("40", prefs.GetString("ArmsData"));
    }

    /// <summary>
    /// The cases cover text that is not JSON, JSON cut short, a wrong type at the root or for
    /// items, and lists whose records are all unusable. Each must end in one warning and no arms,
    /// and never in an exception that stops the scene.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"items\":[{\"armId\":0,\"slotIndex\":1}")]
    [InlineData("[1,2]")]
    [InlineData("{\"items\":5}")]
    [InlineData("{\"items\":[{\"armId\":\"zero\",\"slotIndex\":1}]}")]
    [InlineData("{\"items\":[{\"armId\":0,\"slotIndex\":1.5}]}")]
    [InlineData("{\"items\":[3]}")]
    [InlineData("")]
    public void Stored_layout_that_is_not_of_the_form_restores_nothing_with_a_warning(string text)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("ArmsData", text);
        ArmManager manager = null!;
        var rig = new ProductionRig(r =>
        {
            r.Wallet(100);
            manager = r.Manager();
        }, prefs);
        rig.Frames();

        Assert.Empty(rig.Arms());
        Assert.Equal(1, rig.Warnings);
        // The row counts as empty, so purchases start again from slot 0.
        Assert.Equal(0, manager.GetFirstEmptySlot());
    }

    /// <summary>
    /// These texts are well formed and merely hold no arms, which is no damage, so unlike the
    /// malformed ones they must not warn.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"items\":null}")]
    [InlineData("{\"items\":[]}")]
    public void A_layout_without_items_restores_nothing_silently(string text)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("ArmsData", text);
        var rig = new ProductionRig(r =>
        {
            r.Wallet(100);
            r.Manager();
        }, prefs);
        rig.Frames();

        Assert.Empty(rig.Arms());
        Assert.Equal(0, rig.Warnings);
    }

    [Fact]
    public void A_saved_layout_comes_back_after_a_restart()
    {
        var prefs = PreferenceStore.InMemory();
        // Both rigs use the same store, and it alone carries state from the first to the second.
        var first = new ProductionRig(r =>
        {
            r.Wallet(100);
            r.Manager(30, 0, 1, 2, 3);
        }, prefs);
        var manager = first.World.FindObjectOfType<ArmManager>()!;
        // Raising the level before each purchase gives the two arms levels 1 and 2, so the restore
        // must keep each arm's own level and not apply the current one to both.
        manager.IncreaseArmLevel();
        manager.AddArm();
        manager.IncreaseArmLevel();
        manager.AddArm();

        var second = new ProductionRig(r =>
        {
            r.Wallet(100);
            r.Manager(30, 0, 1, 2, 3);
        }, prefs);
        second.Frames();

        var restored = second.World.FindObjectOfType<ArmManager>()!;
        // Two purchases, at 5 and 10, leave the price at 15.
        Assert.Equal(15, restored.CurrentArmCost);
        Assert.Equal(2, restored.currentArmLevel);
        Assert.Equal(1, second.ArmIn(0)!.armLevel);
        Assert.Equal(2, second.ArmIn(1)!.armLevel);
        Assert.Equal(2, second.Arms().Count);
    }

    [Fact]
    public void Raised_arm_level_is_stored_at_once_and_used_for_bought_arms()
    {
        ArmManager manager = null!;
        var rig = new ProductionRig(r =>
        {
            r.Wallet(100);
            manager = r.Manager(30, 0, 1, 2);
        });

        manager.IncreaseArmLevel();
        manager.IncreaseArmLevel();
        manager.IncreaseArmLevel();
        // Read before any purchase, so the level must have been saved by IncreaseArmLevel itself.
        Assert.Equal(3, rig.Prefs.GetInt("CurrentArmLevel"));

        manager.AddArm();
        var arm = rig.ArmIn(0)!;
        // There is no template for level 3, so the object is made from the level 2 one, as its
        // name shows. The arm still keeps 3 as its level and id, so the level is not cut to what
        // can be drawn.
        Assert.Equal(3, arm.armLevel);
        Assert.Equal(3, arm.armId);
        Assert.StartsWith("Arm L2", arm.Object.Name);
    }

    [Fact]
    public void Merge_test_needs_a_pair_below_the_highest_template_level()
    {
        var prefs = PreferenceStore.InMemory();
        // The only pair is at level 2, the highest template level, and the level 1 arm has no
        // partner, so nothing can merge.
        prefs.SetString("ArmsData", "{\"items\":[{\"armId\":2,\"slotIndex\":0},{\"armId\":2,\"slotIndex\":1},{\"armId\":1,\"slotIndex\":2}]}");
        ArmManager manager = null!;
        new ProductionRig(r => manager = r.Manager(30, 0, 1, 2), prefs);
        Assert.False(manager.CanMerge());

        // Now the pair is at level 1 with a template above it. The manager reads the store while
        // its rig is built, so the changed layout needs a new rig.
        prefs.SetString("ArmsData", "{\"items\":[{\"armId\":2,\"slotIndex\":0},{\"armId\":1,\"slotIndex\":1},{\"armId\":1,\"slotIndex\":2}]}");
        new ProductionRig(r => manager = r.Manager(30, 0, 1, 2), prefs);
        Assert.True(manager.CanMerge());
    }

    [Fact]
    public void Buttons_and_labels_follow_balance_free_slots_and_merge_pairs_with_prices_as_plain_integers()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentArmCost", 100000);
        prefs.SetString("ArmsData", "{\"items\":[{\"armId\":0,\"slotIndex\":0},{\"armId\":0,\"slotIndex\":1}]}");
        ArmManager manager = null!;
        CoinManager wallet = null!;
        new ProductionRig(r =>
        {
            wallet = r.Wallet(6);
            manager = r.Manager(3, 0, 1);
            // Buttons and labels are assigned inside the delegate, so they are in place before the
            // rig is finished and the manager's first refresh can reach them.
            manager.addArmButton = r.World.CreateObject("Add").AddComponent<Button>();
            manager.mergeButton = r.World.CreateObject("Merge").AddComponent<Button>();
            manager.costText = r.World.CreateObject("Cost").AddComponent<RichText>();
            manager.mergeCostText = r.World.CreateObject("Merge cost").AddComponent<RichText>();
        }, prefs);

        // Large prices are shown without group separators or shortening.
        Assert.Equal("100000", manager.costText!.Value);
        Assert.Equal("5", manager.mergeCostText!.Value);
        // Six coins are far below the arm price of 100000 but cover the merge price of 5, and
        // slots 0 and 1 hold a matching pair below the top level.
        Assert.False(manager.addArmButton!.Interactable);
        Assert.True(manager.mergeButton!.Interactable);

        // The wallet's change notification re-judges both buttons.
        wallet.SpendCoins(2);
        // Four coins are left, one short of the merge price, though the pair is still there.
        Assert.False(manager.mergeButton.Interactable);
        wallet.AddCoinsInstant(200000);
        // The balance is 200004 and slot 2 is free, so both conditions for buying hold.
        Assert.True(manager.addArmButton.Interactable);

        // The button's click buys; with every slot taken it turns off.
        Assert.True(manager.addArmButton.Click());
        // The click spent 100000 coins, leaving 100004, and raised the price by 5. The label
        // follows at once, without a frame being stepped.
        Assert.Equal("100005", manager.costText.Value);
        Assert.False(manager.addArmButton.Interactable);
    }
}
