namespace Kits.TouchControls;

/// <summary>What happened to a touch control this frame.</summary>
public enum ButtonEvent
{
    /// <summary>A finger (or the mouse) came down on it this frame.</summary>
    Down = 0,
    /// <summary>It is held this frame, the frame it went down included.</summary>
    Press = 1,
    /// <summary>The finger holding it lifted this frame.</summary>
    Up = 2,
}
