using System.Text;
using Armworks.Engine.Rendering;

namespace Armworks.Engine.UI;

/// <summary>A rich text label: like <see cref="Text"/>, but its text may hold simple markup tags
/// ("&lt;b&gt;", "&lt;color=#ff0000&gt;", "&lt;size=40&gt;") that a host may honour or strip with <see cref="StripTags"/>.</summary>
public sealed class RichText : Graphic, ITextLabel
{
    /// <summary>Creates an empty label; not hit by the pointer unless asked.</summary>
    public RichText()
    {
        RaycastTarget = false;
    }

    /// <summary>The text, markup included.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Font size in pixels of the canvas (or world units × 100 on a world label).</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Placement within the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>The text without markup tags (anything between '&lt;' and '&gt;' with no space right after '&lt;').</summary>
    public static string StripTags(string text)
    {
        if (text.IndexOf('<') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && i + 1 < text.Length && text[i + 1] != ' ')
            {
                int close = text.IndexOf('>', i + 1);
                if (close > 0)
                {
                    i = close;
                    continue;
                }
            }

            sb.Append(text[i]);
        }

        return sb.ToString();
    }
}
