using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.Rendering;
using Armworks.Engine.UI;

namespace Armworks.Game.Presentation;

/// <summary>
/// Writes a stored counter plus one into a label through a format text and tints a set of images with the colour chosen by
/// the counter, each time it is enabled or refreshed.
/// </summary>
public sealed class UICountDisplay : Component
{
    /// <summary>Where the text goes; the first label on this object or its active children at start when not set.</summary>
    public RichText? countText;

    /// <summary>Format with one placeholder, filled with the stored value + 1.</summary>
    public string textFormat = "Count: {0}";

    /// <summary>Preference key of the stored value.</summary>
    public string memvaultKey = string.Empty;

    /// <summary>Colour per stored value (values past the end take the last).</summary>
    public List<Color> colorList = new();

    /// <summary>Images that get the colour.</summary>
    public List<Image?> targetImages = new();

    /// <summary>Updates the text, then the image colours.</summary>
    public void RefreshDisplay()
    {
        UpdateTextDisplay();
        UpdateImageColors();
    }

    /// <summary>Adds an image to tint unless it is unset or already listed.</summary>
    public void AddImage(Image? newImage)
    {
        if (newImage is not null && !targetImages.Contains(newImage))
        {
            targetImages.Add(newImage);
        }
    }

    /// <summary>Adds a colour unless an equal one is already listed.</summary>
    public void AddColor(Color newColor)
    {
        if (!colorList.Contains(newColor))
        {
            colorList.Add(newColor);
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!countText.Exists())
        {
            countText = Object.GetComponentInChildren<RichText>();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => RefreshDisplay();

    private int StoredValue() => World.Prefs.GetInt(memvaultKey ?? string.Empty, 0);

    private void UpdateTextDisplay()
    {
        if (!countText.Exists())
        {
            return;
        }

        long shown = StoredValue() + 1L;
        string format = textFormat ?? string.Empty;
        try
        {
            countText.Value = string.Format(CultureInfo.InvariantCulture, format, shown);
        }
        catch (FormatException)
        {
            // A stray brace typed into the scene must not stop the display: put the digits where "{0}" stands.
            countText.Value = format.Replace("{0}", shown.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    private void UpdateImageColors()
    {
        if (colorList.Count == 0 || targetImages.Count == 0)
        {
            return;
        }

        var color = colorList[CounterPick.Index(StoredValue(), colorList.Count)];
        for (int i = 0; i < targetImages.Count; i++)
        {
            var image = targetImages[i];
            if (image.Exists())
            {
                image.Color = color;
            }
        }
    }
}
