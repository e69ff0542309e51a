namespace Engine.UI;

/// <summary>Called when the pointer that went down over it was released (anywhere).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
