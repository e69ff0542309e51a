namespace Engine.UI;

/// <summary>Called when it stopped being the selected object.</summary>
public interface IDeselectHandler
{
    void OnDeselect(BaseEventData eventData);
}
