using Armworks.Engine.Core;
using Armworks.Engine.Rendering;

namespace Armworks.Engine.UI;

/// <summary>
/// A UI button. A pointer press and release over it (or <see cref="Click"/>) calls its click listeners, but
/// only while the button is active in the hierarchy, enabled and <see cref="Interactable"/>. A button that is
/// not interactable is drawn greyed (<see cref="CurrentTint"/>). Listener exceptions are logged, not thrown.
/// </summary>
public sealed class Button : Component
{
    private readonly ButtonClickEvent onClick = new();

    /// <summary>Whether the button accepts clicks (and is drawn normally).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The click listeners.</summary>
    public ButtonClickEvent OnClick => onClick;

    /// <summary>The graphic tinted by the button's state; the image on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic ?? Object.GetComponent<Image>();
        set => targetGraphic = value;
    }

    /// <summary>Tint of the normal state (white).</summary>
    public Color NormalTint { get; set; } = Color.White;

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Tint to draw the target graphic with now.</summary>
    public Color CurrentTint => Interactable ? NormalTint : DisabledTint;

    /// <summary>Whether a click would reach the listeners now.</summary>
    public bool CanClick => Interactable && IsActiveAndEnabled;

    private Graphic? targetGraphic;

    /// <summary>Clicks the button as a pointer would: calls the listeners when <see cref="CanClick"/>.</summary>
    /// <returns>True when the listeners were called.</returns>
    public bool Click()
    {
        if (!CanClick)
        {
            return false;
        }

        try
        {
            onClick.Invoke();
        }
        catch (Exception e)
        {
            World.Log.Error($"Click listener of \"{Object.Name}\" threw {e.GetType().Name}: {e.Message}", e);
        }

        return true;
    }
}
