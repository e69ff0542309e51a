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
public sealed partial class EventSystem : Component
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
    readonly BaseEventData baseData = new();

    /// <summary>
    /// Set by a kit whose modal overlay (a native dialog) owns the input while it is up: the
    /// event system then lets go of its pointers and handles no pointer or navigation input.
    /// </summary>
    public static Func<bool>? InputBlocked;

    static readonly List<Func<bool>> blockers = new();

    /// <summary>
    /// Adds one more overlay that owns the input while <paramref name="blocked"/> says so; those
    /// added before still count, and adding the same one again (each run's kit) changes nothing.
    /// </summary>
    public static void BlockInputWhile(Func<bool> blocked)
    {
        lock (blockers)
        {
            if (blockers.Contains(blocked)) return;
            blockers.Add(blocked);
        }
        var other = InputBlocked;
        InputBlocked = other == null ? blocked : () => other() || blocked();
    }

    static readonly List<Func<bool>> escapeTakers = new();

    /// <summary>
    /// Set by an overlay that owns Esc and the back button while it is up but leaves the pointer to
    /// its own buttons (a full-screen house ad): a screen's back key then does nothing.
    /// </summary>
    public static bool EscapeTaken
    {
        get
        {
            lock (escapeTakers)
                foreach (var taken in escapeTakers)
                    if (taken()) return true;
            return false;
        }
    }

    /// <summary>Adds one more overlay that owns Esc while <paramref name="taken"/> says so; adding the same one again changes nothing.</summary>
    public static void TakeEscapeWhile(Func<bool> taken)
    {
        lock (escapeTakers)
            if (!escapeTakers.Contains(taken)) escapeTakers.Add(taken);
    }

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
