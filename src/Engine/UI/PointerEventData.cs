using System.Numerics;

namespace Engine.UI;

public enum PointerButton { Left, Right, Middle }

/// <summary>
/// One pointer (the mouse or a finger) as the event system sees it. Positions are window
/// pixels, origin top-left. The same object follows its pointer from press to release.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>-1 for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public PointerButton Button { get; internal set; }

    /// <summary>The object under the pointer (its top raycast target), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public SceneObject? PointerPress { get; internal set; }
    /// <summary>The object that takes the drag.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>A press ends in a click when released over the object that took it.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Cleared in OnPointerDown by handlers that want drags from the first pixel (sliders, joysticks).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool IsMouse => PointerId < 0;

    // Event system bookkeeping.
    internal bool overUI, fresh, seen, ended;
}
