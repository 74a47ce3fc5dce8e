/*
 * Checks how many buttons of a grid GridButtonsActivator leaves active for the band index stored
 * under HighestPlatformIndex, and when the coming-soon button shows beside them. Load seeds the
 * index first and then builds the scene, so the activator meets the stored value when it is
 * enabled; Shown is then compared with BandsRig.FirstShown. Tests that change the index later
 * write it through the rig's preferences and then call RefreshButtons or enable the grid again.
 */
using Armworks.Engine.Core;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Bands;

public sealed class GridButtonsActivatorTests
{
    private sealed record Grid(BandsRig Rig, GridButtonsActivator Activator, SceneObject GridObject, SceneObject[] Buttons, SceneObject Soon);

    // Four buttons with the coming-soon button placed between them, as a scene author might leave it.
    private static Grid Load(int? stored, bool includeSoon = true, BandsRig? rig = null)
    {
        rig ??= new BandsRig();
        if (stored is int value)
        {
            rig.Seed("HighestPlatformIndex", value);
        }

        return rig.Load(w =>
        {
            var gridObject = w.CreateObject("Grid");
            var layout = gridObject.AddComponent<GridLayoutGroup>();
            var buttons = new SceneObject[4];
            SceneObject? soon = null;
            for (int i = 0; i < 4; i++)
            {
                buttons[i] = w.CreateObject("Button " + i, gridObject);
                // The coming-soon button becomes child 2 of 5, so finding it last in the grid
                // takes a move by the activator.
                if (i == 1)
                {
                    soon = w.CreateObject("Soon", gridObject);
                }
            }

            // The fields are set inside the load callback because the buttons are collected on
            // enable, which has to find the layout in place.
            var activator = gridObject.AddComponent<GridButtonsActivator>();
            activator.gridLayoutGroup = layout;
            activator.comingSoonButton = soon;
            activator.includeComingSoonButton = includeSoon;
            return new Grid(rig, activator, gridObject, buttons, soon!);
        });
    }

    private static bool[] Shown(Grid grid) => grid.Buttons.Select(b => b.ActiveSelf).ToArray();

    /// <summary>
    /// An index n shows n + 1 buttons, held to 0..4, and a missing index counts as 0: 2 shows
    /// three, 9 shows four, -1 shows none. int.MaxValue is there because a plain n + 1 would wrap
    /// to a negative count.
    /// </summary>
    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(0, 1, true)]
    [InlineData(2, 3, true)]
    [InlineData(3, 4, false)]
    [InlineData(9, 4, false)]
    [InlineData(int.MaxValue, 4, false)]
    [InlineData(-1, 0, true)]
    [InlineData(int.MinValue, 0, true)]
    public void One_button_shows_per_band_up_to_the_stored_index_with_the_coming_soon_button_last_while_more_remain(
        int? stored, int shown, bool soonShown)
    {
        var grid = Load(stored);

        Assert.Equal(BandsRig.FirstShown(4, shown), Shown(grid));
        Assert.Equal(soonShown, grid.Soon.ActiveSelf);
        Assert.Equal(4, grid.Activator.GetTotalButtonsCount());
        Assert.Equal(shown, grid.Activator.GetActiveButtonsCount());
        var t = grid.GridObject.Transform;
        Assert.Same(grid.Soon.Transform, t.GetChild(t.ChildCount - 1));
    }

    [Fact]
    public void Without_coming_soon_it_is_hidden_from_the_first_enable_and_never_shown()
    {
        var grid = Load(null, includeSoon: false);
        Assert.False(grid.Soon.ActiveSelf);
        grid.Activator.RefreshButtons();
        Assert.False(grid.Soon.ActiveSelf);
    }

    [Fact]
    public void Refreshes_and_enables_only_show_more_buttons_and_a_hidden_grid_counts_none()
    {
        var grid = Load(2);
        var prefs = grid.Rig.Prefs;

        // Lowering the index from 2 to 0 leaves the three buttons shown, since a refresh hides
        // none of them again.
        prefs.SetInt("HighestPlatformIndex", 0);
        grid.Activator.RefreshButtons();
        Assert.Equal(BandsRig.FirstShown(4, 3), Shown(grid));

        prefs.SetInt("HighestPlatformIndex", 3);
        // With the parent inactive the count is 0 although the buttons keep their own active
        // flags; the enable that follows reads 3 and shows the fourth.
        grid.GridObject.SetActive(false);
        Assert.Equal(0, grid.Activator.GetActiveButtonsCount());
        grid.GridObject.SetActive(true);
        Assert.Equal(BandsRig.FirstShown(4, 4), Shown(grid));
        Assert.False(grid.Soon.ActiveSelf);
    }

    [Fact]
    public void Without_a_grid_nothing_is_collected_until_an_enable_finds_one()
    {
        var rig = new BandsRig();
        var (activator, layout, button) = rig.Load(w =>
        {
            var gridObject = w.CreateObject("Grid");
            var layout = gridObject.AddComponent<GridLayoutGroup>();
            var button = w.CreateObject("Button", gridObject);
            return (gridObject.AddComponent<GridButtonsActivator>(), layout, button);
        });
        Assert.Equal(0, activator.GetTotalButtonsCount());
        Assert.True(button.ActiveSelf);
        activator.RefreshButtons();

        activator.gridLayoutGroup = layout;
        // Switching the component off and on runs a second enable, this time with a layout to
        // collect from.
        activator.Enabled = false;
        activator.Enabled = true;
        Assert.Equal(1, activator.GetTotalButtonsCount());
        Assert.True(button.ActiveSelf);
    }
}
