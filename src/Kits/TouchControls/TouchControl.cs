using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// An on-screen control that a finger, or the mouse standing in for one, can hold. It is found
/// by its scene object's name while it is active; a finger that comes down on it keeps it until
/// that finger lifts, wherever the finger slides.
/// </summary>
public abstract class TouchControl : Component
{
    internal const int NoPointer = int.MinValue;

    // Run-time state, filled by the kit once a frame.
    internal int pointerId = NoPointer;
    bool down, up, pressed;

    /// <summary>True while a finger holds the control.</summary>
    public bool IsTouched { get { TouchControlsSystem.RefreshCurrent(); return pointerId != NoPointer; } }

    /// <summary>Sideways reading, right positive.</summary>
    public float Horizontal { get { TouchControlsSystem.RefreshCurrent(); return ReadAxis(0); } }

    /// <summary>Upwards reading, up positive.</summary>
    public float Vertical { get { TouchControlsSystem.RefreshCurrent(); return ReadAxis(1); } }

    /// <summary>Whether the event happened to this control this frame.</summary>
    public bool Happened(ButtonEvent e)
    {
        TouchControlsSystem.RefreshCurrent();
        return e switch
        {
            ButtonEvent.Down => down,
            ButtonEvent.Press => pressed,
            ButtonEvent.Up => up,
            _ => false,
        };
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    void OnEnable()
    {
        var runtime = Runtime.Require();
        runtime.GetSystem<TouchControlsSystem>();
        runtime.Tracked<TouchControl>().Add(this);
    }

    void OnDisable()
    {
        Runtime.Current?.Tracked<TouchControl>().Remove(this);
        // A control switched off lets go silently: nobody can ask it for the Up any more.
        pointerId = NoPointer;
        down = up = pressed = false;
        Released();
        Show();
    }

    internal bool Held => pointerId != NoPointer;

    internal void BeginFrame()
    {
        down = up = false;
        pressed = pointerId != NoPointer;
        FrameStarted();
    }

    internal void Grab(int pointer, Vector2 screenPoint)
    {
        pointerId = pointer;
        down = pressed = true;
        Pressed(RectTransform.ScreenToLocal(screenPoint));
    }

    internal void Follow(Vector2 screenPoint) => Moved(RectTransform.ScreenToLocal(screenPoint));

    internal void LetGo()
    {
        if (pointerId == NoPointer) return;
        pointerId = NoPointer;
        up = true;
        pressed = down; // lifted: not held this frame, unless it was a tap within the frame
        Released();
    }

    /// <summary>Whether a finger may take or keep it: the canvas groups above let touches through and allow interaction.</summary>
    internal bool Touchable()
    {
        CanvasGroup.Resolve(SceneObject, out _, out bool interactable, out bool blocks);
        return interactable && blocks;
    }

    // What a kind of control does with the finger; points are in the control's own units, y up, origin at its pivot.
    internal virtual void FrameStarted() { }
    internal virtual void Pressed(Vector2 local) { }
    internal virtual void Moved(Vector2 local) { }
    internal virtual void Released() { }
    internal virtual float ReadAxis(int axis) => 0f;

    /// <summary>Brings the drawing up to date with the state.</summary>
    internal virtual void Show() { }

    /// <summary>A round image filling <paramref name="parent"/> inset by <paramref name="inset"/>, drawn but not catching the finger itself.</summary>
    internal static Image Disc(string name, Transform parent, float inset, Color color)
    {
        var rt = new RectTransform();
        var so = new SceneObject(name, rt) { Layer = parent.SceneObject.Layer };
        rt.SetParent(parent, false);
        rt.Stretch(inset, inset, inset, inset);
        var image = so.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 10000f;
        image.RaycastTarget = false;
        return image;
    }
}
