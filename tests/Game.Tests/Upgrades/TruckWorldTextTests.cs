/*
 * Checks the label over a truck bay that shows its line's stored level as "level/5". It reads the
 * preferences when its scene starts and again at each later enable, so a purchase stays invisible
 * until the object is switched off and on.
 */
using Armworks.Engine.Rendering;
using Armworks.Game.Transport;

namespace Armworks.Game.Tests.Upgrades;

public class TruckWorldTextTests
{
    private static TruckWorldText Label(UpgradesRig r, int line)
    {
        var obj = r.World.CreateObject("World label " + line);
        obj.AddComponent<WorldText>();
        var text = obj.AddComponent<TruckWorldText>();
        text.collectorId = line;
        return text;
    }

    /// <summary>
    /// No stored level counts as 2. A stored 7 is shown as it is, unlike on the upgrade button,
    /// which cuts it to its maximum.
    /// </summary>
    [Theory]
    [InlineData(null, "2/5")]
    [InlineData(4, "4/5")]
    [InlineData(7, "7/5")]
    public void Shows_the_stored_level_of_its_line_over_five(int? stored, string expected)
    {
        var prefs = stored is int s ? UpgradesRig.StoreWith(0, ("TruckUpgrade_Level_6", s)) : UpgradesRig.StoreWith(0);
        using var rig = new UpgradesRig(prefs);
        TruckWorldText text = null!;
        rig.Load(r => text = Label(r, 6));
        Assert.Equal(expected, text.Object.GetComponent<WorldText>()!.Value);
    }

    [Fact]
    public void Refreshes_only_on_enable_not_after_a_purchase()
    {
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(100, ("TruckUpgrade_Level_0", 4), ("TruckUpgrade_Cost_0", 30)));
        TruckWorldText text = null!;
        TruckUpgradeButton up = null!;
        rig.Load(r =>
        {
            r.Wallet();
            up = r.Button(0);
            up.worldText3D = null;
            text = Label(r, 0);
        });

        var label = text.Object.GetComponent<WorldText>()!;
        Assert.True(up.upgradeButton!.Click());
        Assert.Equal(5, up.GetCurrentUpgradeLevel());
        rig.Frames();
        // The level is already 5 in the store, but the label has not read it again.
        Assert.Equal("4/5", label.Value);
        text.Object.SetActive(false);
        text.Object.SetActive(true);
        Assert.Equal("5/5", label.Value);
    }

    [Fact]
    public void The_first_enable_before_start_shows_nothing()
    {
        using var rig = new UpgradesRig(UpgradesRig.StoreWith(0, ("TruckUpgrade_Level_1", 3)));
        rig.Load(_ => { });
        var label = rig.World.CreateObject("Late label").AddComponent<WorldText>();
        // The id is set only after AddComponent has returned, so a read during the first enable
        // would come too early. The text stays empty until the next frame, when the right line is
        // known.
        label.Object.AddComponent<TruckWorldText>().collectorId = 1;
        Assert.Equal(string.Empty, label.Value);
        rig.Frames();
        Assert.Equal("3/5", label.Value);
    }
}
