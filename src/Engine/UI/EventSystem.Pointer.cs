/*
 * Turns the mouse and touches into pointer events, with one PointerEventData per pointer that
 * carries its state from frame to frame. ProcessPointers calls Step for each live pointer, which
 * raycasts and then runs Hover, Press, Drag and Release in that order. Press stores which objects
 * took the press and the drag, and the later events go to those, whatever lies under the pointer
 * by then. The mouse is stepped only while there are no touches.
 */
using System.Numerics;

namespace Engine.UI;

// The pointer half: the mouse and every touch hit-tested against the canvases, turned into
// enter, exit, down, up, click and drag events.
public sealed partial class EventSystem
{
    readonly List<PointerEventData> pointers = new();
    int processedFrame = -1;

    const int MouseId = -1;

    // Pointer queries

    /// <summary>True when the mouse or any touch is over a raycast target of a canvas.</summary>
    public bool IsPointerOverUI()
    {
        // Once this frame is processed the stored flags answer. Before that they would be last
        // frame's, so the current positions are raycast instead.
        if (processedFrame == Time.FrameCount)
        {
            for (int i = 0; i < pointers.Count; i++) if (pointers[i].overUI) return true;
            return false;
        }
        int touches = Input.TouchCount;
        if (touches == 0) return OverUI(Input.MousePosition);
        for (int i = 0; i < touches; i++) if (OverUI(Input.GetTouch(i).Position)) return true;
        return false;
    }

    /// <summary>The same for one pointer (-1 is the mouse, otherwise a finger id).</summary>
    public bool IsPointerOverUI(int pointerId)
    {
        if (processedFrame != Time.FrameCount)
        {
            if (pointerId == MouseId) return Input.TouchCount == 0 && OverUI(Input.MousePosition);
            for (int i = 0; i < Input.TouchCount; i++)
                if (Input.GetTouch(i).FingerId == pointerId) return OverUI(Input.GetTouch(i).Position);
            return false;
        }
        var p = Find(pointerId);
        return p != null && p.overUI;
    }

    static bool OverUI(Vector2 point)
    {
        UIRaycast.Raycast(point, out var over);
        return over;
    }

    /// <summary>The top raycast graphic at a window point, or null.</summary>
    public static Graphic? RaycastAt(Vector2 screenPoint) => UIRaycast.Raycast(screenPoint);

    /// <summary>
    /// Ends presses and drags before the hover, so handlers get their closing events before the
    /// pointers are forgotten.
    /// </summary>
    void LetGoOfPointers()
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.IsPressed) Release(p, null);
            Hover(p, null);
        }
        pointers.Clear();
    }

    // Pointers

    void ProcessPointers()
    {
        // Touches that ended last frame are gone now.
        for (int i = pointers.Count - 1; i >= 0; i--) if (pointers[i].ended) pointers.RemoveAt(i);

        int touches = Input.TouchCount;
        if (touches > 0)
        {
            // Marks which fingers are still reported, so the second loop can find those that
            // vanished without an Ended or Canceled phase.
            for (int i = 0; i < pointers.Count; i++) pointers[i].seen = false;
            for (int i = 0; i < touches; i++)
            {
                var t = Input.GetTouch(i);
                var p = Find(t.FingerId) ?? Add(t.FingerId);
                p.seen = true;
                bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                bool began = !p.IsPressed; // a tap can begin and end within one frame
                Step(p, t.Position, began, ended);
                // The pointer stays listed with its overUI until the next run, so the
                // IsPointerOverUI without an id still counts a tap in its last frame.
                if (ended) { Hover(p, null); p.ended = true; }
            }
            for (int i = 0; i < pointers.Count; i++)
            {
                var p = pointers[i];
                // The mouse pointer is left as it was until the touches are gone.
                if (p.seen || p.PointerId == MouseId || p.ended) continue;
                if (p.IsPressed) Release(p, null);
                Hover(p, null);
                p.ended = true;
                p.overUI = false;
            }
            return;
        }

        // No touches remain, so fingers left from earlier frames are let go before the mouse takes
        // over.
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (p.PointerId == MouseId || p.ended) continue;
            if (p.IsPressed) Release(p, null);
            Hover(p, null);
            p.ended = true;
            p.overUI = false;
        }
        var mouse = Find(MouseId) ?? Add(MouseId);
        Step(mouse, Input.MousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButtonUp(0));
    }

    PointerEventData? Find(int id)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].PointerId == id && !pointers[i].ended) return pointers[i];
        return null;
    }

    PointerEventData Add(int id)
    {
        var p = new PointerEventData { PointerId = id };
        p.fresh = true;
        pointers.Add(p);
        return p;
    }

    void Step(PointerEventData p, Vector2 position, bool down, bool up)
    {
        // A new pointer has no earlier position; a first touch at (500, 300) would otherwise
        // report a jump of that size.
        p.Delta = p.fresh ? Vector2.Zero : position - p.Position;
        p.fresh = false;
        p.Position = position;
        var hit = UIRaycast.Raycast(position, out p.overUI);
        var over = hit?.SceneObject;
        Hover(p, over);
        // Press and release can both run in one call, so a tap within a single frame still gets
        // its down, up and click.
        if (down) Press(p, over);
        if (p.IsPressed) Drag(p);
        if (up && p.IsPressed) Release(p, over);
    }

    void Hover(PointerEventData p, SceneObject? over)
    {
        var old = p.PointerEnter;
        if (old == over) return;
        // Ancestors shared by the old and new object get neither exit nor enter. Moving from a
        // button's label to its icon exits the label and enters the icon, while the button stays
        // hovered.
        Transform? common = null;
        if (old != null && over != null)
            for (var t = old.Transform; t != null; t = t.Parent)
                if (over.Transform.IsChildOf(t)) { common = t; break; }
        p.Reset();
        for (var t = old?.Transform; t != null && t != common; t = t.Parent) Execute(t.SceneObject, p, exit);
        // Changed between the two walks: exit handlers still see the old object, enter handlers
        // the new one.
        p.PointerEnter = over;
        for (var t = over?.Transform; t != null && t != common; t = t.Parent) Execute(t.SceneObject, p, enter);
    }

    void Press(PointerEventData p, SceneObject? over)
    {
        p.Reset();
        p.IsPressed = true;
        p.Button = PointerButton.Left;
        p.PressPosition = p.Position;
        p.EligibleForClick = true;
        p.UseDragThreshold = true;
        p.Dragging = false;

        // Done before the down event, so a handler that selects its own object is not undone here.
        if (selected != null && (over == null || !over.Transform.IsChildOf(selected.Transform))) SetSelected(null);

        var target = FindHandler<IPointerDownHandler>(over);
        if (target != null) Execute(target, p, down);
        else target = FindHandler<IPointerClickHandler>(over);
        // Either the object that took the down event or, failing that, the click handler, so a
        // control that handles only clicks can still be clicked.
        p.PointerPress = target;
        p.PointerDrag = FindHandler<IDragHandler>(over);
    }

    void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null) return;
        if (!p.Dragging)
        {
            // Compares squares to avoid a root: with a threshold of 10, a move of (6, 8) gives 36
            // + 64 = 100 and starts the drag.
            bool moved = !p.UseDragThreshold || Vector2.DistanceSquared(p.Position, p.PressPosition) >= DragThreshold * DragThreshold;
            if (!moved) return;
            p.Reset();
            Execute(p.PointerDrag, p, beginDrag);
            p.Dragging = true;
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                // A drag that starts on a button inside a draggable area takes over the press.
                Execute(p.PointerPress, p, up);
                p.EligibleForClick = false;
                p.PointerPress = null;
            }
        }
        // Also reached in the step that begins the drag, so beginDrag and the first drag can come
        // together.
        if (p.Delta != Vector2.Zero)
        {
            p.Reset();
            Execute(p.PointerDrag, p, drag);
        }
    }

    void Release(PointerEventData p, SceneObject? over)
    {
        // One event object serves up, click and end drag, so the used mark is cleared before each.
        p.Reset();
        if (p.PointerPress != null) Execute(p.PointerPress, p, up);
        var clickTarget = FindHandler<IPointerClickHandler>(over);
        // Only the place of release counts: sliding off a button and back still clicks, unless a
        // drag took over the press.
        if (p.PointerPress != null && p.PointerPress == clickTarget && p.EligibleForClick)
        {
            p.Reset();
            Execute(clickTarget, p, click);
        }
        if (p.Dragging && p.PointerDrag != null)
        {
            p.Reset();
            Execute(p.PointerDrag, p, endDrag);
        }
        // Cleared last, because the handlers above may read this state, and ProcessPointers takes
        // an unpressed finger as a new press.
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }
}
