using Armworks.Engine.Core;

namespace Armworks.Engine.UI;

/// <summary>Listeners for pointer-down and pointer-up on its UI element, added at run time. The element that
/// received the down also receives the up, even when the pointer is released elsewhere.</summary>
public sealed class PointerTrigger : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Raised on pointer-down over the element.</summary>
    public event Action<PointerEventData>? PointerDown;

    /// <summary>Raised on the pointer-up that ends a press this element received.</summary>
    public event Action<PointerEventData>? PointerUp;

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => PointerDown?.Invoke(eventData);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => PointerUp?.Invoke(eventData);
}
