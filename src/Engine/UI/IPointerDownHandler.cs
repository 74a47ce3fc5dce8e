namespace Armworks.Engine.UI;

/// <summary>A component that wants pointer-down on its UI element (or a child of it that has no handler of its own).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down over the element.</summary>
    void OnPointerDown(PointerEventData eventData);
}
