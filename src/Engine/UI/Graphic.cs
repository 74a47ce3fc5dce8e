using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Engine.UI;

/// <summary>What UI images and texts share: a colour with alpha and whether the pointer can hit them.
/// The element's rectangle is the <see cref="UiRect"/> on the same object; without one it is neither drawn nor hit.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit testing sees this element (on by default).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle on the same object, if any.</summary>
    public UiRect? Rect => Object.UiRect;

    /// <summary>Whether the host should draw it: alive, enabled, active in the hierarchy and with a rectangle.</summary>
    public bool IsVisible => IsActiveAndEnabled && Rect is not null;

    /// <summary>The colour to draw: <see cref="Color"/> times the tint of a button on the same object that
    /// targets this graphic (greyed while not interactable).</summary>
    public Color DrawColor
    {
        get
        {
            var button = Object.GetComponent<Button>();
            if (button is not null && button.TargetGraphic == this)
            {
                return Color * button.CurrentTint;
            }

            return Color;
        }
    }
}
