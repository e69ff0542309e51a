using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Kits.TouchControls;

namespace Kits.Tests.TouchControls;

/// <summary>
/// A 1280 x 720 window with one canvas (a canvas unit a pixel): the stick "Joystick" bottom-left
/// (200 across, centre at window point 200,520), the pad "Touchpad" over the right half and the
/// button "Jump" on top of the pad near the bottom-right corner (centre 1180,620). Helpers move
/// the mouse or fingers the way the window reports them.
/// </summary>
internal sealed class TouchScene : IDisposable
{
    public static readonly Vector2 StickCentre = new(200, 520);
    public static readonly Vector2 JumpCentre = new(1180, 620);
    public static readonly Vector2 OnPad = new(900, 300);
    public static readonly Vector2 OnNothing = new(300, 150);

    public readonly HeadlessHost Host;
    public readonly RectTransform Root;
    public readonly TouchJoystick Stick;
    public readonly TouchPad Pad;
    public readonly TouchButton Jump;
    public readonly TouchStyle Style = new()
    {
        Area = new Color(1, 1, 1, 0.1f), Ring = new Color(0, 0, 1, 0.5f), Base = new Color(0, 0, 0, 0.5f),
        Knob = new Color(1, 1, 0, 0.9f), Pressed = new Color(0, 1, 0, 0.9f),
    };

    public TouchScene()
    {
        Screen.Width = 1280;
        Screen.Height = 720;
        Host = HeadlessHost.WithManualClock();
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        Root = (RectTransform)canvas.Transform;

        var padRect = Rect("Touchpad", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        padRect.SetAnchors(new Vector2(0.5f, 0f), Vector2.One);
        padRect.SizeDelta = Vector2.Zero;
        Pad = TouchPad.Add(padRect, Style);
        Stick = TouchJoystick.Add(Rect("Joystick", Vector2.Zero, new Vector2(100, 100), new Vector2(200, 200)), Style);
        Jump = TouchButton.Add(Rect("Jump", new Vector2(1, 0), new Vector2(-50, 50), new Vector2(100, 100)), "Jump", Style);
        Host.Step();
    }

    public RectTransform Rect(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var rt = new RectTransform();
        new SceneObject(name, rt);
        rt.SetParent(parent ?? Root, false);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    // The mouse standing in for a finger.

    public void MouseDown(Vector2 at)
    {
        Host.Input.MousePosition = at;
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
    }

    public void MouseTo(Vector2 at)
    {
        Host.Input.MousePosition = at;
        Host.Step();
    }

    public void MouseUp()
    {
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    // Fingers: each call is one frame with the given fingers on the glass.

    public void Fingers(params Touch[] touches)
    {
        Host.Input.Touches.Clear();
        Host.Input.Touches.AddRange(touches);
        Host.Step();
        Host.Input.Touches.Clear();
    }

    public static Touch Finger(int id, Vector2 at, TouchPhase phase) => new() { FingerId = id, Position = at, Phase = phase };

    /// <summary>(Down, Press, Up) of the named control this frame.</summary>
    public static (bool, bool, bool) Events(string name) =>
        (TouchInput.GetButton(name, ButtonEvent.Down),
         TouchInput.GetButton(name, ButtonEvent.Press),
         TouchInput.GetButton(name, ButtonEvent.Up));

    public void Dispose() => Host.Dispose();
}
