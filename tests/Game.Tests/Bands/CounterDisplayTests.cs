/*
 * Checks two components that read an integer from the preference store under memvaultKey and
 * display it: UICountDisplay as label text and image colour, MaterialManager as the material of a
 * skinned mesh. The tests seed the store, load the scene and read the outcome at once, then
 * trigger later updates through RefreshDisplay or by switching Enabled off and on. In both
 * components the value picks a list entry, and values beyond either end take the nearest entry.
 */
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;
using Armworks.Game.Presentation;

namespace Armworks.Game.Tests.Bands;

public sealed class CounterDisplayTests
{
    private static readonly Color[] Colors = { Color.Red, Color.Green, Color.Blue };

    private static (UICountDisplay display, RichText label, Image[] images) LoadCount(BandsRig rig, bool labelSet = true, string format = "Count: {0}")
    {
        return rig.Load(w =>
        {
            var obj = w.CreateObject("Counter");
            // The label sits on a child of the counter, where the display can find it when
            // countText is left unset.
            var child = w.CreateObject("Label", obj);
            var label = child.AddComponent<RichText>();
            var images = new[] { w.CreateObject("A").AddComponent<Image>(), w.CreateObject("B").AddComponent<Image>() };
            var display = obj.AddComponent<UICountDisplay>();
            display.memvaultKey = "Level";
            display.textFormat = format;
            display.colorList.AddRange(Colors);
            display.targetImages.Add(images[0]);
            // An empty entry between two images: it must be passed over, and the image after it
            // still coloured.
            display.targetImages.Add(null);
            display.targetImages.Add(images[1]);
            if (labelSet)
            {
                display.countText = label;
            }

            return (display, label, images);
        });
    }

    /// <summary>
    /// With nothing stored the value counts as 0. The text adds one and is not clamped, so -4 shows
    /// -3, while the colour index is held to 0 to 2, so 7 picks 2. int.MaxValue plus one no longer
    /// fits an int and must not wrap to a negative number.
    /// </summary>
    [Theory]
    [InlineData(null, "Count: 1", 0)]
    [InlineData(1, "Count: 2", 1)]
    [InlineData(7, "Count: 8", 2)]
    [InlineData(-4, "Count: -3", 0)]
    [InlineData(int.MaxValue, "Count: 2147483648", 2)]
    public void The_label_shows_the_stored_value_plus_one_and_the_images_take_the_colour_of_the_value(int? stored, string text, int color)
    {
        var rig = new BandsRig();
        if (stored is int value)
        {
            rig.Seed("Level", value);
        }

        var (_, label, images) = LoadCount(rig);

        Assert.Equal(text, label.Value);
        Assert.All(images, i => Assert.Equal(Colors[color], i.Color));
    }

    [Fact]
    public void A_label_found_at_start_gets_its_first_text_at_the_next_refresh_and_a_bad_format_does_not_throw()
    {
        var rig = new BandsRig();
        rig.Seed("Level", 4);
        var (display, label, images) = LoadCount(rig, labelSet: false, format: "Level {0} of {1}");
        // The label is found only after the first text would have been written, so it is still
        // empty, while the images already have their colour: value 4 is clamped to index 2.
        Assert.Equal(string.Empty, label.Value);
        Assert.Equal(Colors[2], images[0].Color);

        display.RefreshDisplay();
        // The format names an argument {1} that does not exist, which would make string.Format
        // throw. Here {0} is filled with 4 + 1 and {1} stays as it is.
        Assert.Equal("Level 5 of {1}", label.Value);
        Assert.Same(label, display.countText);
    }

    [Fact]
    public void Images_and_colours_are_added_once()
    {
        var rig = new BandsRig();
        var (display, _, images) = LoadCount(rig);
        display.AddImage(images[0]);
        display.AddImage(null);
        display.AddColor(new Color(0f, 1f, 0f, 1f));
        display.AddColor(new Color(0f, 1f, 0f, 0.5f));
        // Still the three entries from the load, the null one included: the repeated image and the
        // null were both refused.
        Assert.Equal(3, display.targetImages.Count);
        // The first colour equals the green already listed; the second differs only in alpha and
        // counts as new.
        Assert.Equal(4, display.colorList.Count);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void The_material_of_the_stored_value_goes_on_the_skinned_mesh(int stored, int expected)
    {
        var rig = new BandsRig();
        rig.Seed("Suit", stored);
        var materials = new[] { new Material("A", Color.Red), new Material("B", Color.Blue) };
        var renderer = rig.Load(w =>
        {
            var obj = w.CreateObject("Foreman");
            var renderer = obj.AddComponent<SkinnedMeshRenderer>();
            var manager = obj.AddComponent<MaterialManager>();
            // Set by hand, so the renderer is known at the first enable and has its material right
            // after loading. With two materials, 5 picks index 1 and -2 picks index 0.
            manager.skinnedMeshRenderer = renderer;
            manager.memvaultKey = "Suit";
            manager.materials.AddRange(materials);
            return renderer;
        });

        Assert.Same(materials[expected], renderer.SharedMaterial);
    }

    [Fact]
    public void A_renderer_found_at_start_gets_its_material_at_the_next_enable_and_an_unset_entry_changes_nothing()
    {
        var rig = new BandsRig();
        rig.Seed("Suit", 1);
        var original = new Material("Original", Color.White);
        var picked = new Material("Picked", Color.Red);
        var (manager, renderer) = rig.Load(w =>
        {
            var obj = w.CreateObject("Foreman");
            var renderer = obj.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMaterial = original;
            var manager = obj.AddComponent<MaterialManager>();
            manager.memvaultKey = "Suit";
            manager.materials.Add(null);
            manager.materials.Add(picked);
            return (manager, renderer);
        });
        // The renderer was left unset and is found only after the first enable has passed, so the
        // stored value 1 has not been applied yet.
        Assert.Same(original, renderer.SharedMaterial);

        // Switching off and on runs the enable step again, this time with the renderer known.
        manager.Enabled = false;
        manager.Enabled = true;
        Assert.Same(picked, renderer.SharedMaterial);

        // Index 0 is the null entry, so the next enable must keep the picked material and not
        // clear it. The new value is read without a save.
        rig.Prefs.SetInt("Suit", 0);
        manager.Enabled = false;
        manager.Enabled = true;
        Assert.Same(picked, renderer.SharedMaterial);
    }
}
