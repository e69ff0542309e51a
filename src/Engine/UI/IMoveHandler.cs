namespace Engine.UI;

/// <summary>Called when a navigation key or stick push while it is selected.</summary>
public interface IMoveHandler
{
    void OnMove(MoveEventData eventData);
}
