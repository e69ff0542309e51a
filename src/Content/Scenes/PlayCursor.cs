using Engine.UI;
using Engine;
using Kits.NativeServices;

namespace Content.SceneBuilders;

/// <summary>
/// Keyboard play looks with the mouse: the cursor is held in the window while the officer is in
/// play, and let go whenever a panel, a dialog or the radio offer wants the pointer.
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
        bool hold = !Touch && Time.TimeScale > 0.5f && !PanelFocus.AnyOpen && !NativeUI.BlocksInput && !offer;
        Cursor.LockState = hold ? CursorLockMode.Locked : CursorLockMode.None;
        Cursor.Visible = !hold;
    }

    void OnDisable() => Release();

    void OnDestroy() => Release();

    static void Release()
    {
        Cursor.LockState = CursorLockMode.None;
        Cursor.Visible = true;
    }
}
