using Engine;
using Engine.UI;

namespace Content.Level;

/// <summary>
/// Puts the keyboard on a panel's first button when the panel opens, and lets go of the
/// selection when it closes, so Enter never presses a button nobody can see.
/// </summary>
public sealed class PanelFocus : Component
{
    // Set by the scene builder.
    public SceneObject First = null!;

    // Run-time state: the panel's children come alive after its own components, so the pick waits a frame.
    bool pending;

    void OnEnable() => pending = true;

    void Update()
    {
        if (!pending) return;
        var events = EventSystem.Current;
        if (events == null || !IsAlive(First) || !First.ActiveInHierarchy) return;
        pending = false;
        events.FirstSelected = First;
        events.SetSelected(First);
    }

    void OnDisable()
    {
        pending = false;
        var events = EventSystem.Current;
        if (events == null) return;
        var selected = events.SelectedObject;
        if (selected != null && selected.Transform.IsChildOf(Transform)) events.SetSelected(null);
        if (events.FirstSelected == First) events.FirstSelected = null;
    }
}
