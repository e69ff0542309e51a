namespace Engine.UI;

/// <summary>
/// Puts the keyboard on a panel's first button when the panel opens, and lets go of the
/// selection when it closes, so Enter never presses a button nobody can see. Of the panels open
/// at once the one drawn on top holds the keyboard (the later opened on a tie); when it closes,
/// the keyboard goes back to the next one down.
/// </summary>
public sealed class PanelFocus : Component
{
    // Set by the scene builder.
    public SceneObject First = null!;

    // Run-time state. The panel's children come alive after its own components, so the pick waits a frame.
    static bool pending;
    static int opened;
    int openedAt;

    /// <summary>Whether some panel that takes the keyboard is open now.</summary>
    public static bool AnyOpen
    {
        get
        {
            var rt = Runtime.Current;
            if (rt == null) return false;
            foreach (var p in rt.Tracked<PanelFocus>()) if (IsAlive(p)) return true;
            return false;
        }
    }

    // The open panels of this world.
    List<PanelFocus> Open => SceneObject.runtime.Tracked<PanelFocus>();

    void OnEnable()
    {
        var open = Open;
        open.Remove(this);
        open.Add(this);
        openedAt = ++opened;
        pending = true;
    }

    void Update()
    {
        if (!pending) return;
        var events = EventSystem.Current;
        if (events == null) return;
        var top = Top();
        // Wait for the top panel's button to come alive rather than hand the keyboard to one beneath.
        if (top == null || !top.First.ActiveInHierarchy) return;
        pending = false;
        var selected = events.SelectedObject;
        if (selected != null && selected.Transform.IsChildOf(top.Transform)) return;
        events.FirstSelected = top.First;
        events.SetSelected(top.First);
    }

    void OnDisable()
    {
        var open = Open;
        open.Remove(this);
        var events = EventSystem.Current;
        if (events == null) return;
        var selected = events.SelectedObject;
        if (selected != null && selected.Transform.IsChildOf(Transform)) events.SetSelected(null);
        if (events.FirstSelected == First) events.FirstSelected = null;
        if (open.Count > 0) pending = true;
    }

    PanelFocus? Top()
    {
        PanelFocus? top = null;
        int topOrder = int.MinValue;
        foreach (var p in Open)
        {
            if (!IsAlive(p) || !IsAlive(p.First)) continue;
            int order = p.GetComponentInParent<Canvas>()?.SortingOrder ?? 0;
            if (top == null || order > topOrder || (order == topOrder && p.openedAt > top.openedAt))
            {
                top = p;
                topOrder = order;
            }
        }
        return top;
    }
}
