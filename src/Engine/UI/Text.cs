using Armworks.Engine.Rendering;

namespace Armworks.Engine.UI;

/// <summary>A plain UI text label: its text (line feeds break lines), font size, colour and alignment within
/// its rectangle.</summary>
public sealed class Text : Graphic, ITextLabel
{
    /// <summary>Creates an empty label; text labels are not hit by the pointer unless asked.</summary>
    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The text.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Font size in pixels of the canvas.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Placement within the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
