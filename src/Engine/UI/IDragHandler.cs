namespace Engine.UI;

/// <summary>Called when the dragging pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
