using System.Numerics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The smallest UI world: a 1280×720 window, one canvas made for 1920×1080 (so canvas units are
/// two thirds of a pixel), an event system, and helpers to build panels and buttons and to click.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly Canvas Canvas;
    public readonly EventSystem Events;

    public UiScene(int width = 1280, int height = 720)
    {
        Screen.Width = width;
        Screen.Height = height;
        Host = HeadlessHost.WithManualClock();
        Canvas = MakeCanvas("Canvas", 0);
        Events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    }

    public Transform Root => Canvas.Transform;

    public Canvas MakeCanvas(string name, int sortingOrder)
    {
        var so = new SceneObject(name, new RectTransform());
        var canvas = so.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        so.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>A centred rectangle at a canvas position (y up from the parent's centre).</summary>
    public RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, rt);
        rt.SetParent(parent, false);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public Image Panel(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt.SceneObject.AddComponent<Image>();
    }

    public Button Button(string name, Transform parent, Vector2 position, Vector2? size = null)
    {
        var rt = Rect(name, parent, position, size ?? new Vector2(300, 100));
        rt.SceneObject.AddComponent<Image>();
        return rt.SceneObject.AddComponent<Button>();
    }

    /// <summary>Where a canvas point (y up from the centre) lands on the window.</summary>
    public static Vector2 ScreenPoint(Vector2 canvasPoint)
    {
        float k = Screen.Height / 1080f;
        return new Vector2(Screen.Width / 2f + canvasPoint.X * k, Screen.Height / 2f - canvasPoint.Y * k);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void MoveMouse(Vector2 screen) { Host.Input.MousePosition = screen; Host.Step(); }

    public void Click(Vector2 screen)
    {
        Host.Input.MousePosition = screen;
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    public void Key(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.Step();
        Host.Step();
    }

    /// <summary>Draws every overlay as the window host will: lower order first.</summary>
    public RecordingPainter Draw()
    {
        var painter = new RecordingPainter(Screen.Width, Screen.Height);
        var overlays = new List<IOverlay>(Host.Runtime.Tracked<IOverlay>());
        overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var o in overlays) o.DrawOverlay(painter);
        return painter;
    }

    public void Dispose()
    {
        Host.Dispose();
        Screen.Width = 1280;
        Screen.Height = 720;
    }
}
