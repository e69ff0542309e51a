using System.Numerics;
using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// Reads the fingers (or the mouse, when no finger is down) once a frame and hands them to the
/// controls under them. It runs on the first question of the frame, so a component asking in
/// its Update sees this frame's touches whatever order the components run in, and before
/// drawing, so the knobs and buttons show what the player is doing even when nobody asks.
/// </summary>
internal sealed class TouchControlsSystem : EngineSystem
{
    const int MouseId = -1;

    int processedFrame = -1;
    readonly List<int> fingersLastFrame = new();
    readonly List<int> fingersNow = new();

    internal static void RefreshCurrent() => Runtime.Current?.FindSystem<TouchControlsSystem>()?.Refresh();

    protected override void BeforeRender() => Refresh();

    internal void Refresh()
    {
        if (processedFrame == Time.FrameCount) return;
        processedFrame = Time.FrameCount;
        var controls = Runtime.Tracked<TouchControl>();
        for (int i = 0; i < controls.Count; i++) controls[i].BeginFrame();

        if (EventSystem.InputBlocked != null && EventSystem.InputBlocked())
        {
            // A modal dialog owns the input: every held control lets go.
            for (int i = 0; i < controls.Count; i++) controls[i].LetGo();
            fingersLastFrame.Clear();
        }
        else
        {
            FollowHeld(controls);
            TakeNewPresses();
        }

        for (int i = 0; i < controls.Count; i++) controls[i].Show();
    }

    static void FollowHeld(List<TouchControl> controls)
    {
        for (int i = 0; i < controls.Count; i++)
        {
            var c = controls[i];
            if (!c.Held) continue;
            if (!c.Touchable() || !Pointer(c.pointerId, out var position, out bool lifted))
            {
                c.LetGo();
                continue;
            }
            c.Follow(position);
            if (lifted) c.LetGo();
        }
    }

    void TakeNewPresses()
    {
        int touches = Input.TouchCount;
        fingersNow.Clear();
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++)
            {
                var t = Input.GetTouch(i);
                bool lifted = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                if (!lifted) fingersNow.Add(t.FingerId);
                // A finger that came down beside the controls and slid onto one does not press it.
                bool fresh = t.Phase == TouchPhase.Began || !fingersLastFrame.Contains(t.FingerId);
                if (!fresh || Holder(t.FingerId) != null) continue;
                var c = Grab(t.FingerId, t.Position);
                if (c != null && lifted) c.LetGo(); // a tap within one frame
            }
        }
        else if (Input.GetMouseButtonDown(0) && Holder(MouseId) == null)
        {
            Grab(MouseId, Input.MousePosition);
        }
        fingersLastFrame.Clear();
        fingersLastFrame.AddRange(fingersNow);
    }

    /// <summary>The top control under the point takes the finger, if it is free to.</summary>
    static TouchControl? Grab(int pointer, Vector2 screenPoint)
    {
        var hit = EventSystem.RaycastAt(screenPoint);
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not TouchControl c || !c.IsActiveAndEnabled) continue;
                if (c.Held || !c.Touchable()) return null;
                c.Grab(pointer, screenPoint);
                return c;
            }
        }
        return null;
    }

    TouchControl? Holder(int pointer)
    {
        var controls = Runtime.Tracked<TouchControl>();
        for (int i = 0; i < controls.Count; i++) if (controls[i].pointerId == pointer) return controls[i];
        return null;
    }

    /// <summary>Where a pointer is now and whether it lifted this frame; false when it is gone.</summary>
    static bool Pointer(int pointer, out Vector2 position, out bool lifted)
    {
        int touches = Input.TouchCount;
        if (pointer == MouseId)
        {
            position = Input.MousePosition;
            lifted = !Input.GetMouseButton(0);
            return touches == 0;
        }
        for (int i = 0; i < touches; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId != pointer) continue;
            position = t.Position;
            lifted = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            return true;
        }
        position = default;
        lifted = true;
        return false;
    }
}
