namespace Engine.UI;

/// <summary>Called when a held pointer started moving (past the drag threshold).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
