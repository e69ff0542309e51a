namespace Engine.UI;

/// <summary>What every UI event carries: a handler may mark it used so nothing else acts on it.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
}
