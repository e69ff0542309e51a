namespace Engine.UI;

/// <summary>Called when Enter, Space or the gamepad's first button while it is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(BaseEventData eventData);
}
