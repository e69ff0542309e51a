using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;

namespace Kits.Tests.NativeServices;

/// <summary>
/// A headless world on a manual clock with its own data folder, a log capture and a recorded
/// link opener; helpers to click, press keys and draw the overlays as the window would.
/// </summary>
internal sealed class KitScene : IDisposable
{
    public HeadlessHost Host;
    public readonly string DataFolder;
    public readonly LogCapture Log;
    public readonly List<string> OpenedLinks = new();

    public KitScene(int width = 1280, int height = 720, string? dataFolder = null)
    {
        Screen.Width = width;
        Screen.Height = height;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kits-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Application.PersistentDataPath = DataFolder;
        Application.UrlOpener = OpenedLinks.Add;
        Engine.Log.ToConsole = false;
        Log = Engine.Log.Capture();
        Host = HeadlessHost.WithManualClock();
        Host.Step();
    }

    public string NotificationsFile => Path.Combine(DataFolder, "notifications.json");

    /// <summary>Closes the game and starts it again on the same data folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = HeadlessHost.WithManualClock();
        Host.Step();
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void Press(Vector2 at)
    {
        Host.Input.MousePosition = at;
        Host.Input.Press(KeyCode.Mouse0);
        Host.Step();
    }

    public void Release(Vector2 at)
    {
        Host.Input.MousePosition = at;
        Host.Input.Release(KeyCode.Mouse0);
        Host.Step();
    }

    public void Click(Vector2 at)
    {
        Host.Input.MousePosition = at;
        Host.Step();
        Press(at);
        Release(at);
    }

    /// <summary>Taps a key, and lets it go for a frame so the next tap is a fresh press.</summary>
    public void Key(KeyCode key)
    {
        Host.Input.Tap(key);
        Host.Step();
        Host.Step();
    }

    public void Click(Kits.NativeServices.NativeDialog dialog, int button) => Click(dialog.GetButtonRect(button).Center);

    /// <summary>Draws every overlay as the window host does: lower order first.</summary>
    public RecordingPainter Draw()
    {
        var painter = new RecordingPainter(Screen.Width, Screen.Height);
        var overlays = new List<IOverlay>(Host.Runtime.Tracked<IOverlay>());
        overlays.Sort((a, b) => a.OverlayOrder.CompareTo(b.OverlayOrder));
        foreach (var o in overlays) o.DrawOverlay(painter);
        return painter;
    }

    /// <summary>A canvas made for 1920×1080 with an event system and one button at its centre.</summary>
    public Button GameButton(Vector2 size)
    {
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var rt = new RectTransform();
        _ = new SceneObject("Play", rt);
        rt.SetParent(canvasObject.Transform, false);
        rt.SizeDelta = size;
        rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        events.FirstSelected = button.SceneObject;
        Host.Step();
        return button;
    }

    public Vector2 Centre => new(Screen.Width / 2f, Screen.Height / 2f);

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Application.UrlOpener = null;
        Application.PersistentDataPath = null;
        Screen.Width = 1280;
        Screen.Height = 720;
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}
