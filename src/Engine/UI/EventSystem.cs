using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the mouse, touches, keys and gamepad into UI events. Each frame it hit-tests every
/// pointer against the canvases (top canvas first, reverse drawing order inside one) and sends
/// enter, exit, down, up, click and drag events to the first handler up the hierarchy; arrows
/// and the stick move the selection to the nearest usable control in that direction, Tab to
/// the next one, Enter / Space / gamepad button 0 submit and Esc / button 1 cancel.
///
/// It runs in its own Update, like any component, rather than in an engine system: the frame
/// has no system hook before Update, and the game's Update code then sees this frame's clicks
/// already handled, the way the game was written to expect. The hit-test uses the layout the
/// player saw drawn last frame, which is what they clicked on. <see cref="IsPointerOverUI()"/>
/// answers from this frame's input even when asked before the event system has run.
///
/// A pointer press does not select a control (so Space in play never presses a button that
/// was last clicked); it clears a selection made elsewhere. Selection comes from navigation,
/// <see cref="SetSelected"/> or <see cref="FirstSelected"/>.
/// </summary>
public sealed class EventSystem : Component
{
    // Set by the scene builder.
    /// <summary>Selected when navigation starts and nothing usable is selected.</summary>
    public SceneObject? FirstSelected;
    public bool SendNavigationEvents = true;
    /// <summary>Pixels a held pointer must move before a drag starts.</summary>
    public float DragThreshold = 10f;
    /// <summary>Held navigation repeats after this many real seconds, then at <see cref="RepeatRate"/> moves a second.</summary>
    public float RepeatDelay = 0.5f;
    public float RepeatRate = 10f;

    // Run-time state.
    SceneObject? selected;
    readonly List<PointerEventData> pointers = new();
    readonly List<Selectable> navigable = new();
    readonly List<int> navigableCanvas = new();
    readonly List<Canvas> canvases = new();
    readonly BaseEventData baseData = new();
    readonly MoveEventData moveData = new();
    MoveDirection heldDirection;
    double nextRepeat;
    int processedFrame = -1;

    const int MouseId = -1;

    /// <summary>
    /// Set by a kit whose modal overlay (a native dialog) owns the input while it is up: the
    /// event system then lets go of its pointers and handles no pointer or navigation input.
    /// </summary>
    public static Func<bool>? InputBlocked;

    /// <summary>The event system of the running world (the one enabled last).</summary>
    public static EventSystem? Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return null;
            var list = rt.Tracked<EventSystem>();
            return list.Count > 0 ? list[^1] : null;
        }
    }

    public SceneObject? SelectedObject => selected != null && IsAlive(selected) ? selected : null;

    void OnEnable() => SceneObject.runtime.Tracked<EventSystem>().Add(this);

    // A screen opens with its first control selected, so Enter works before any arrow key.
    void Start()
    {
        if (FirstSelected != null && IsAlive(FirstSelected) && FirstSelected.ActiveInHierarchy && SelectedObject == null)
            SetSelected(FirstSelected);
    }

    void OnDisable()
    {
        SceneObject.runtime.Tracked<EventSystem>().Remove(this);
        LetGoOfPointers();
    }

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

    void Update()
    {
        // Two event systems (one kept across scenes, one in the new scene): only the current one acts.
        if (Current != this) return;
        if (InputBlocked != null && InputBlocked()) { LetGoOfPointers(); return; }
        processedFrame = Time.FrameCount;
        ProcessPointers();
        ProcessNavigation();
    }

    // Selection

    public void SetSelected(SceneObject? obj)
    {
        if (obj != null && !IsAlive(obj)) obj = null;
        if (selected == obj) return;
        var old = selected;
        selected = obj;
        baseData.Reset();
        if (old != null && IsAlive(old)) Execute(old, baseData, deselect);
        baseData.Reset();
        if (obj != null) Execute(obj, baseData, select);
    }

    // Pointer queries

    /// <summary>True when the mouse or any touch is over a raycast target of a canvas.</summary>
    public bool IsPointerOverUI()
    {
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

    // Pointers

    void ProcessPointers()
    {
        // Touches that ended last frame are gone now.
        for (int i = pointers.Count - 1; i >= 0; i--) if (pointers[i].ended) pointers.RemoveAt(i);

        int touches = Input.TouchCount;
        if (touches > 0)
        {
            for (int i = 0; i < pointers.Count; i++) pointers[i].seen = false;
            for (int i = 0; i < touches; i++)
            {
                var t = Input.GetTouch(i);
                var p = Find(t.FingerId) ?? Add(t.FingerId);
                p.seen = true;
                bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                bool began = !p.IsPressed; // a tap can begin and end within one frame
                Step(p, t.Position, began, ended);
                if (ended) { Hover(p, null); p.ended = true; }
            }
            for (int i = 0; i < pointers.Count; i++)
            {
                var p = pointers[i];
                if (p.seen || p.PointerId == MouseId || p.ended) continue;
                if (p.IsPressed) Release(p, null);
                Hover(p, null);
                p.ended = true;
                p.overUI = false;
            }
            return;
        }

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
        p.Delta = p.fresh ? Vector2.Zero : position - p.Position;
        p.fresh = false;
        p.Position = position;
        var hit = UIRaycast.Raycast(position, out p.overUI);
        var over = hit?.SceneObject;
        Hover(p, over);
        if (down) Press(p, over);
        if (p.IsPressed) Drag(p);
        if (up && p.IsPressed) Release(p, over);
    }

    void Hover(PointerEventData p, SceneObject? over)
    {
        var old = p.PointerEnter;
        if (old == over) return;
        Transform? common = null;
        if (old != null && over != null)
            for (var t = old.Transform; t != null; t = t.Parent)
                if (over.Transform.IsChildOf(t)) { common = t; break; }
        p.Reset();
        for (var t = old?.Transform; t != null && t != common; t = t.Parent) Execute(t.SceneObject, p, exit);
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

        if (selected != null && (over == null || !over.Transform.IsChildOf(selected.Transform))) SetSelected(null);

        var target = FindHandler<IPointerDownHandler>(over);
        if (target != null) Execute(target, p, down);
        else target = FindHandler<IPointerClickHandler>(over);
        p.PointerPress = target;
        p.PointerDrag = FindHandler<IDragHandler>(over);
    }

    void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null) return;
        if (!p.Dragging)
        {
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
        if (p.Delta != Vector2.Zero)
        {
            p.Reset();
            Execute(p.PointerDrag, p, drag);
        }
    }

    void Release(PointerEventData p, SceneObject? over)
    {
        p.Reset();
        if (p.PointerPress != null) Execute(p.PointerPress, p, up);
        var clickTarget = FindHandler<IPointerClickHandler>(over);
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
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
    }

    // Keys and gamepad

    void ProcessNavigation()
    {
        if (selected != null && (!IsAlive(selected) || !selected.ActiveInHierarchy)) SetSelected(null);
        if (!SendNavigationEvents) return;

        var dir = ReadDirection();
        bool fire = false;
        double now = Time.UnscaledTime;
        if (dir == MoveDirection.None) heldDirection = MoveDirection.None;
        else if (dir != heldDirection) { heldDirection = dir; fire = true; nextRepeat = now + RepeatDelay; }
        else if (now + 1e-9 >= nextRepeat) { fire = true; nextRepeat = now + 1.0 / Math.Max(0.1f, RepeatRate); }
        if (fire) Move(dir);

        if (Input.GetKeyDown(KeyCode.Tab))
            Tab(Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1);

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
        if (Input.GetKey(KeyCode.UpArrow)) return MoveDirection.Up;
        if (Input.GetKey(KeyCode.DownArrow)) return MoveDirection.Down;
        if (Input.GetKey(KeyCode.LeftArrow)) return MoveDirection.Left;
        if (Input.GetKey(KeyCode.RightArrow)) return MoveDirection.Right;
        var stick = Runtime.Current?.Input.Frame.LeftStick ?? default;
        if (MathF.Abs(stick.X) < 0.5f && MathF.Abs(stick.Y) < 0.5f) return MoveDirection.None;
        if (MathF.Abs(stick.X) > MathF.Abs(stick.Y)) return stick.X > 0 ? MoveDirection.Right : MoveDirection.Left;
        return stick.Y > 0 ? MoveDirection.Up : MoveDirection.Down;
    }

    void Move(MoveDirection dir)
    {
        var current = SelectedObject?.GetComponent<Selectable>();
        if (current == null || !IsNavigable(current))
        {
            var first = FirstNavigable();
            if (first != null) SetSelected(first.SceneObject);
            return;
        }
        moveData.Reset();
        moveData.Direction = dir;
        Execute(current.SceneObject, moveData, move);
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
                return target != null && IsAlive(target) && IsNavigable(target) ? target : null;
            case NavigationMode.Horizontal when dir is MoveDirection.Up or MoveDirection.Down: return null;
            case NavigationMode.Vertical when dir is MoveDirection.Left or MoveDirection.Right: return null;
        }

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
        return hit != null && hit.Transform.IsChildOf(s.Transform);
    }

    /// <summary>Usable controls in drawing order, with the index of their canvas.</summary>
    void CollectNavigable()
    {
        navigable.Clear(); navigableCanvas.Clear();
        Canvas.Sorted(canvases);
        for (int i = 0; i < canvases.Count; i++) Collect(canvases[i].Transform, i);
    }

    void Collect(Transform t, int canvas)
    {
        if (!t.SceneObject.ActiveInHierarchy) return;
        var list = t.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s && IsNavigable(s)) { navigable.Add(s); navigableCanvas.Add(canvas); }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), canvas);
    }

    // Dispatch

    static SceneObject? FindHandler<T>(SceneObject? obj) where T : class
    {
        for (var t = obj?.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is T && list[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    static void Execute<T, TData>(SceneObject obj, TData data, Action<T, TData> call) where T : class where TData : BaseEventData
    {
        if (!IsAlive(obj)) return;
        var list = obj.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not T handler || !list[i].IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    static readonly Action<IPointerEnterHandler, PointerEventData> enter = static (h, e) => h.OnPointerEnter(e);
    static readonly Action<IPointerExitHandler, PointerEventData> exit = static (h, e) => h.OnPointerExit(e);
    static readonly Action<IPointerDownHandler, PointerEventData> down = static (h, e) => h.OnPointerDown(e);
    static readonly Action<IPointerUpHandler, PointerEventData> up = static (h, e) => h.OnPointerUp(e);
    static readonly Action<IPointerClickHandler, PointerEventData> click = static (h, e) => h.OnPointerClick(e);
    static readonly Action<IBeginDragHandler, PointerEventData> beginDrag = static (h, e) => h.OnBeginDrag(e);
    static readonly Action<IDragHandler, PointerEventData> drag = static (h, e) => h.OnDrag(e);
    static readonly Action<IEndDragHandler, PointerEventData> endDrag = static (h, e) => h.OnEndDrag(e);
    static readonly Action<ISubmitHandler, BaseEventData> submit = static (h, e) => h.OnSubmit(e);
    static readonly Action<ICancelHandler, BaseEventData> cancel = static (h, e) => h.OnCancel(e);
    static readonly Action<ISelectHandler, BaseEventData> select = static (h, e) => h.OnSelect(e);
    static readonly Action<IDeselectHandler, BaseEventData> deselect = static (h, e) => h.OnDeselect(e);
    static readonly Action<IMoveHandler, MoveEventData> move = static (h, e) => h.OnMove(e);
}
