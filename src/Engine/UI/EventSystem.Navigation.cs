/*
 * Turns keys and gamepad into selection changes, and sends submit and cancel to the selected
 * object. ProcessNavigation drops a dead selection, then fires timed moves while a direction is
 * held; Move offers each one to the selected control before looking for a neighbour. Tab,
 * FirstNavigable and Neighbour share the navigable lists, which CollectNavigable refills before
 * each use, so their contents must not be relied on between calls.
 */
using System.Numerics;

namespace Engine.UI;

// The navigation half: arrows, Tab, the stick and the d-pad move the selection; Enter, Space and the pad's
// first button submit; Esc and its second button cancel.
public sealed partial class EventSystem
{
    readonly List<Selectable> navigable = new();
    /// <summary>
    /// Parallel to navigable: entry i is the canvas index of control i, so both are cleared and
    /// appended together.
    /// </summary>
    readonly List<int> navigableCanvas = new();
    readonly List<Canvas> canvases = new();
    readonly MoveEventData moveData = new();
    MoveDirection heldDirection;
    double nextRepeat;

    // Keys and gamepad

    void ProcessNavigation()
    {
        // Comes before the SendNavigationEvents check, so a destroyed or hidden object is
        // deselected even with navigation off.
        if (selected != null && (!IsAlive(selected) || !selected.ActiveInHierarchy)) SetSelected(null);
        if (!SendNavigationEvents) return;

        var dir = ReadDirection();
        bool fire = false;
        // Unscaled, so repeats go on while the game is paused. With a RepeatDelay of 0.5 and a
        // RepeatRate of 10, a direction held from 2.0 fires at 2.0, 2.5, then about every 0.1 s; a
        // new direction fires at once and restarts the delay. The 1e-9 absorbs rounding, and the
        // floor of 0.1 on the rate avoids dividing by zero.
        double now = Time.UnscaledTime;
        if (dir == MoveDirection.None) heldDirection = MoveDirection.None;
        else if (dir != heldDirection) { heldDirection = dir; fire = true; nextRepeat = now + RepeatDelay; }
        else if (now + 1e-9 >= nextRepeat) { fire = true; nextRepeat = now + 1.0 / Math.Max(0.1f, RepeatRate); }
        if (fire) Move(dir);

        if (Input.GetKeyDown(KeyCode.Tab))
            Tab(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);

        // Read after Move and Tab, so a submit in the same frame goes to the newly selected
        // object.
        var sel = SelectedObject;
        if (sel == null) return;
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0))
        {
            baseData.Reset();
            var target = FindHandler<ISubmitHandler>(sel);
            if (target != null) Execute(target, baseData, submit);
        }
        else if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1))
        {
            baseData.Reset();
            var target = FindHandler<ICancelHandler>(sel);
            if (target != null) Execute(target, baseData, cancel);
        }
    }

    static MoveDirection ReadDirection()
    {
        if (Input.GetKey(KeyCode.UpArrow) || Input.GetKey(KeyCode.JoystickButton10)) return MoveDirection.Up;
        if (Input.GetKey(KeyCode.DownArrow) || Input.GetKey(KeyCode.JoystickButton11)) return MoveDirection.Down;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.JoystickButton12)) return MoveDirection.Left;
        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.JoystickButton13)) return MoveDirection.Right;
        var stick = Runtime.Current?.Input.Frame.LeftStick ?? default;
        // The stick counts only when no arrow or d-pad button is held, and one axis must reach
        // 0.5. Equal axes go vertical: (0.6, 0.6) is Up.
        if (MathF.Abs(stick.X) < 0.5f && MathF.Abs(stick.Y) < 0.5f) return MoveDirection.None;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return stick.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    void Move(MoveDirection dir)
    {
        var current = SelectedObject?.GetComponent<Selectable>();
        // Without a usable selection the press only picks a starting control; it does not also
        // move on from it.
        if (current == null || !IsNavigable(current))
        {
            var first = FirstNavigable();
            if (first != null) SetSelected(first.SceneObject);
            return;
        }
        moveData.Reset();
        moveData.Direction = dir;
        Execute(current.SceneObject, moveData, move);
        // A control that marks the move used, to act on it itself, keeps the selection.
        if (moveData.Used) return;
        var next = Neighbour(current, dir);
        if (next != null) SetSelected(next.SceneObject);
    }

    void Tab(int step)
    {
        CollectNavigable();
        if (navigable.Count == 0) return;
        var current = SelectedObject?.GetComponent<Selectable>();
        int at = current == null ? -1 : navigable.IndexOf(current);
        // With nothing current, Tab starts at the first control and Shift+Tab at the last. The
        // second modulo is needed because % keeps the sign: from 0 of 3, step -1 gives (-1 + 3) %
        // 3 = 2.
        int next = at < 0 ? (step > 0 ? 0 : navigable.Count - 1) : ((at + step) % navigable.Count + navigable.Count) % navigable.Count;
        SetSelected(navigable[next].SceneObject);
    }

    Selectable? FirstNavigable()
    {
        var first = FirstSelected?.GetComponent<Selectable>();
        if (first != null && IsNavigable(first)) return first;
        CollectNavigable();
        if (navigable.Count == 0) return null;
        // The first control of the top-most canvas that has any.
        int top = navigableCanvas[^1];
        // Canvases are collected bottom first, so the last entry holds the top index.
        for (int i = 0; i < navigable.Count; i++) if (navigableCanvas[i] == top) return navigable[i];
        return null;
    }

    Selectable? Neighbour(Selectable from, MoveDirection dir)
    {
        var nav = from.Navigation;
        switch (nav.Mode)
        {
            case NavigationMode.None: return null;
            case NavigationMode.Explicit:
                var target = dir switch
                {
                    MoveDirection.Up => nav.SelectOnUp,
                    MoveDirection.Down => nav.SelectOnDown,
                    MoveDirection.Left => nav.SelectOnLeft,
                    _ => nav.SelectOnRight,
                };
                // Explicit mode does not fall back to the search by position: an unusable target
                // means no move.
                return target != null && IsAlive(target) && IsNavigable(target) ? target : null;
            case NavigationMode.Horizontal when dir is MoveDirection.Up or MoveDirection.Down: return null;
            case NavigationMode.Vertical when dir is MoveDirection.Left or MoveDirection.Right: return null;
        }

        // Window y grows downwards, so Up is negative.
        var d = dir switch
        {
            MoveDirection.Up => new Vector2(0, -1),
            MoveDirection.Down => new Vector2(0, 1),
            MoveDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var r = from.RectTransform.GetScreenRect();
        // Start from the edge facing the move, so a wide neighbour beside us wins over one far ahead.
        var origin = r.Center + d * new Vector2(r.Width / 2, r.Height / 2);
        CollectNavigable();
        Selectable? best = null;
        float bestScore = 0;
        for (int i = 0; i < navigable.Count; i++)
        {
            var s = navigable[i];
            if (s == from) continue;
            var v = s.ScreenCenter - origin;
            float dot = Vector2.Dot(d, v);
            if (dot <= 0) continue;
            // Favours near and well aligned controls, as the score is the distance along the move
            // over the squared distance. Moving right, an offset of (100, 0) scores 100/10000 =
            // 0.01 and (100, 100) scores 100/20000 = 0.005. On a tie the earlier in drawing order
            // stays.
            float score = dot / MathF.Max(v.LengthSquared(), 1e-4f);
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    bool IsNavigable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None) return false;
        var r = s.RectTransform.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return false;
        // Visible means the pointer could reach it: nothing (a dialog, a modal canvas) covers its centre.
        var hit = UIRaycast.Raycast(r.Center);
        // The hit may be a graphic below the control, such as a button's label.
        return hit != null && hit.Transform.IsChildOf(s.Transform);
    }

    /// <summary>Usable controls in drawing order, with the index of their canvas.</summary>
    void CollectNavigable()
    {
        navigable.Clear(); navigableCanvas.Clear();
        Canvas.Sorted(canvases);
        for (int i = 0; i < canvases.Count; i++) Collect(canvases[i].Transform, i);
    }

    /// <summary>
    /// Nested canvases are walked here under their root's index, since Sorted lists root canvases
    /// only.
    /// </summary>
    void Collect(Transform t, int canvas)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var list = t.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s && IsNavigable(s)) { navigable.Add(s); navigableCanvas.Add(canvas); }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), canvas);
    }
}
