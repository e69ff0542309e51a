using Engine.UI;
using Engine;
using Kits.NativeServices;

namespace Content.SceneBuilders;

/// <summary>
/// Keyboard play looks with the mouse: the cursor is held in the window while the officer is in
/// play, and let go whenever a panel, a dialog or the radio offer wants the pointer. The keys
/// move the menu focus only then too.
/// </summary>
public sealed class PlayCursor : Component
{
    // Set by the scene builder.
    public bool Touch;

    void LateUpdate()
    {
        var pd = PD_GameController.Instance;
        // The radio offer slides in from the left edge: on screen, its Accept button wants the pointer.
        bool offer = pd != null && pd.MissionPanel is Engine.UI.RectTransform panel && panel.SceneObject.ActiveInHierarchy && panel.GetScreenRect().XMax > 1f;
        bool inPlay = Time.TimeScale > 0.5f && !PanelFocus.AnyOpen && !NativeUI.BlocksInput && !offer;
        bool hold = !Touch && inPlay;
        Cursor.LockState = hold ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !hold;
        // Tab draws the gun, Space jumps or brakes, the arrows walk and steer: in play they are
        // the officer's, not the menus'. A button left selected must not take them either.
        var events = EventSystem.Current;
        if (events != null)
        {
            events.SendNavigationEvents = !inPlay;
            if (inPlay && events.SelectedObject != null) events.SetSelected(null);
        }
    }

    void OnDisable() => Release();

    void OnDestroy() => Release();

    static void Release()
    {
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
        var events = EventSystem.Current;
        if (events != null) events.SendNavigationEvents = true;
    }
}
