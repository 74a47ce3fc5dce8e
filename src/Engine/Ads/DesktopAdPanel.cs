/*
 * Builds the object tree shown while a desktop ad is on screen and hands back the parts that
 * change or react. DesktopAdsService calls Build, writes the remaining time to Countdown, listens
 * to CloseButton and destroys Root when the ad ends; timing and rewards stay in the service.
 * Siblings draw in order, so the dimmer is created before the card that must appear over it.
 */
using System.Numerics;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Engine.Ads;

// The full-screen stand-in for an ad on the desktop: a dimmed screen, a card with the ad's kind and unit, a countdown and a close button.
internal sealed class DesktopAdPanel
{
    private DesktopAdPanel(SceneObject root, Text countdown, Button closeButton)
    {
        Root = root;
        Countdown = countdown;
        CloseButton = closeButton;
    }

    public SceneObject Root { get; }

    /// <summary>
    /// Empty after Build; the service sets it at once, then only when the whole second changes.
    /// </summary>
    public Text Countdown { get; }

    public Button CloseButton { get; }

    public static DesktopAdPanel Build(World world, string title, string subtitle, int sortingOrder)
    {
        var root = world.CreateObject("Ad panel");
        Stretch(root.AddComponent<UiRect>());
        root.AddComponent<Canvas>().SortingOrder = sortingOrder;

        // The dimmer takes every press, so nothing under the ad can be used while it shows.
        var dimmer = world.CreateObject("Dimmer", root);
        Stretch(dimmer.AddComponent<UiRect>());
        dimmer.AddComponent<Image>().Color = new Color(0.03f, 0.03f, 0.06f, 0.94f);

        // Offsets inside the card run from its centre, y up, within 180 either way: the title
        // covers 55 to 125 and the close button -148 to -92.
        var card = Centered(world, "Card", root, Vector2.Zero, new Vector2(640f, 360f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Color = new Color(0.16f, 0.22f, 0.42f);
        cardImage.CornerRadius = 18f;

        Label(world, "Title", card, new Vector2(0f, 90f), new Vector2(600f, 70f), 48f, title);
        Label(world, "Unit", card, new Vector2(0f, 30f), new Vector2(600f, 36f), 22f, subtitle);
        var countdown = Label(world, "Countdown", card, new Vector2(0f, -40f), new Vector2(600f, 44f), 30f, string.Empty);

        var close = Centered(world, "Close", card, new Vector2(0f, -120f), new Vector2(180f, 56f));
        var closeImage = close.AddComponent<Image>();
        closeImage.Color = new Color(0.75f, 0.25f, 0.25f);
        closeImage.CornerRadius = 12f;
        var button = close.AddComponent<Button>();
        Label(world, "Caption", close, Vector2.Zero, new Vector2(180f, 56f), 28f, "Close");

        return new DesktopAdPanel(root, countdown, button);
    }

    /// <summary>
    /// Ties the rect to its parent's corners with no margin, so it follows the parent's size.
    /// </summary>
    private static void Stretch(UiRect rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// With anchor and pivot both in the middle, the offset is the distance between the two
    /// centres, and zero centres the object on its parent.
    /// </summary>
    private static SceneObject Centered(World world, string name, SceneObject parent, Vector2 offset, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.SetAnchors(new Vector2(0.5f, 0.5f));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return obj;
    }

    private static Text Label(World world, string name, SceneObject parent, Vector2 offset, Vector2 size, float fontSize, string value)
    {
        var text = Centered(world, name, parent, offset, size).AddComponent<Text>();
        text.FontSize = fontSize;
        text.Color = Color.White;
        text.Value = value;
        return text;
    }
}
