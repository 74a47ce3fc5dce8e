namespace Armworks.Engine.UI;

/// <summary>A component that wants the pointer-up that ends a press it received, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down over the element went up.</summary>
    void OnPointerUp(PointerEventData eventData);
}
