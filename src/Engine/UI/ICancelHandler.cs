namespace Engine.UI;

/// <summary>Called when Esc or the gamepad's second button while it is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(BaseEventData eventData);
}
