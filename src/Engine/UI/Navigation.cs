namespace Engine.UI;

public enum NavigationMode { None, Horizontal, Vertical, Automatic, Explicit }

/// <summary>How arrow keys and the stick leave a selectable: to the nearest one in the pressed direction, or to set neighbours.</summary>
public struct Navigation
{
    public NavigationMode Mode;
    public Selectable? SelectOnUp, SelectOnDown, SelectOnLeft, SelectOnRight;

    public static Navigation Default => new() { Mode = NavigationMode.Automatic };
}
