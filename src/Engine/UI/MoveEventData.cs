namespace Engine.UI;

public enum MoveDirection { None, Left, Up, Right, Down }

/// <summary>A navigation key or stick push; a handler that uses it keeps the selection where it is.</summary>
public sealed class MoveEventData : BaseEventData
{
    public MoveDirection Direction { get; internal set; }
}
