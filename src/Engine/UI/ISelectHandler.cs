namespace Engine.UI;

/// <summary>Called when it became the selected object.</summary>
public interface ISelectHandler
{
    void OnSelect(BaseEventData eventData);
}
