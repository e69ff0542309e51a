using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kits.NativeServices;

/// <summary>
/// The kit's per-frame work, one per world: answers promised for a frame later, the dialog on
/// screen (its mouse, keys and gamepad), due notifications and the toasts. An engine system
/// rather than a component, so it lives with the world, survives every scene load without a
/// scene object, and runs after every Update: the game's code and the event system have seen
/// the frame's input by then, and a button pressed here runs its callback in that same frame.
/// </summary>
internal sealed class NativeServicesSystem : KitSystem<NativeServicesSystem>
{
    readonly List<NativeDialog> queue = new();
    readonly List<Answer> answers = new();
    readonly List<Answer> dueAnswers = new();
    DialogOverlay? modal;
    ToastOverlay? toasts;
    NotificationCenter? notifications;
    int closedFrame = -1;
    bool stickHeld;
    System.Numerics.Vector2 lastMouse;

    readonly record struct Answer(int Frame, Action Run);

    public NativeDialog? Showing { get; private set; }

    public bool BlocksInput => Showing != null || closedFrame == Time.FrameCount;

    public ToastOverlay Toasts => toasts!;

    /// <summary>Notifications load their file the first time the game asks for them.</summary>
    public NotificationCenter Notifications => notifications ??= new NotificationCenter(this);

    protected override void FirstUse()
    {
        modal = new DialogOverlay(this);
        toasts = new ToastOverlay();
        var overlays = Runtime.Tracked<IOverlay>();
        overlays.Add(toasts);
        overlays.Add(modal);
        // The engine's event system asks this before it handles the pointer and navigation.
        EventSystem.BlockInputWhile(ModalUp);
        Application.LinkFailed += ShowLinkFailure;
    }

    // A link that went nowhere says so where the player is looking, not only in the log.
    void ShowLinkFailure(string message) => toasts?.Show("Couldn't open the link", message);

    static bool ModalUp() => NativeUI.BlocksInput;

    // Dialogs

    public void Show(NativeDialog dialog)
    {
        if (dialog.IsClosed) return;
        queue.Add(dialog);
        ShowNext();
    }

    void ShowNext()
    {
        if (Showing != null || queue.Count == 0) return;
        var next = queue[0];
        queue.RemoveAt(0);
        Showing = next;
        next.IsShowing = true;
        next.ShownFrame = Time.FrameCount;
        next.Age = 0;
        next.Hovered = -1;
        next.PressedByPointer = -1;
    }

    /// <summary>Closes a dialog as if button <paramref name="index"/> was pressed (-1: dismissed), runs its callback, then shows the next one.</summary>
    public void Close(NativeDialog dialog, int index)
    {
        if (dialog.IsClosed) return;
        dialog.IsClosed = true;
        if (Showing == dialog)
        {
            Showing = null;
            dialog.IsShowing = false;
            closedFrame = Time.FrameCount;
        }
        else queue.Remove(dialog);
        dialog.RunPressed(index);
        ShowNext();
    }

    // Answers the kit promises for a later frame (settings, permission already known, schedule results).

    public void Later(Action answer) => answers.Add(new Answer(Time.FrameCount, answer));

    void DeliverAnswers()
    {
        if (answers.Count == 0) return;
        dueAnswers.Clear();
        int keep = 0;
        for (int i = 0; i < answers.Count; i++)
        {
            var a = answers[i];
            if (a.Frame < Time.FrameCount) dueAnswers.Add(a);
            else answers[keep++] = a;
        }
        answers.RemoveRange(keep, answers.Count - keep);
        for (int i = 0; i < dueAnswers.Count; i++)
        {
            try { dueAnswers[i].Run(); }
            catch (Exception e) { Log.Exception(e); }
        }
        dueAnswers.Clear();
    }

    // The frame

    protected override void AfterUpdate()
    {
        DeliverAnswers();
        var dialog = Showing;
        var mouse = Input.MousePosition;
        if (dialog != null)
        {
            dialog.Age += Time.UnscaledDeltaTime;
            // The key or click that opened it must not also answer it.
            if (dialog.ShownFrame != Time.FrameCount) HandleInput(dialog, mouse != lastMouse);
        }
        lastMouse = mouse;
        notifications?.Tick();
        toasts?.Tick(Time.UnscaledDeltaTime);
    }

    void HandleInput(NativeDialog d, bool mouseMoved)
    {
        var layout = d.LayoutFor(Screen.Width, Screen.Height);
        int hit = layout.ButtonAt(Input.MousePosition);
        d.Hovered = hit;
        bool down = Input.GetMouseButtonDown(0);
        if (hit >= 0 && (mouseMoved || down)) d.Selected = hit;
        if (down) d.PressedByPointer = hit;
        if (Input.GetMouseButtonUp(0))
        {
            int pressed = d.PressedByPointer;
            d.PressedByPointer = -1;
            if (pressed >= 0 && pressed == hit) { Close(d, pressed); return; }
        }

        int n = d.ButtonCount;
        bool review = d.Kind == DialogKind.Review;
        if (Input.GetKeyDown(KeyCode.Tab))
        {
            int step = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? -1 : 1;
            d.Selected = d.Selected < 0 ? 0 : ((d.Selected + step) % n + n) % n;
        }
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.JoystickButton13)) Step(d, 1);
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.JoystickButton12)) Step(d, -1);
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.JoystickButton11)) { if (review) d.Selected = n - 1; else Step(d, 1); }
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.JoystickButton10)) { if (review) { if (d.Selected == n - 1) d.Selected = n - 2; } else Step(d, -1); }
        Stick(d);

        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0))
        {
            if (d.Selected >= 0 && d.Selected < n) Close(d, d.Selected);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1))
        {
            int cancel = d.CancelIndex;
            if (cancel >= 0) Close(d, cancel);
        }
    }

    static void Step(NativeDialog d, int step)
    {
        int n = d.ButtonCount;
        d.Selected = d.Selected < 0 ? 0 : Math.Clamp(d.Selected + step, 0, n - 1);
    }

    // The stick moves one button per push, like a key.
    void Stick(NativeDialog d)
    {
        var stick = Runtime.Input.Frame.LeftStick;
        float x = stick.X, y = stick.Y;
        bool pushed = MathF.Abs(x) >= 0.5f || MathF.Abs(y) >= 0.5f;
        if (!pushed) { stickHeld = false; return; }
        if (stickHeld) return;
        stickHeld = true;
        if (MathF.Abs(x) >= MathF.Abs(y)) Step(d, x > 0 ? 1 : -1);
        else if (d.Kind == DialogKind.Review) { if (y < 0) d.Selected = d.ButtonCount - 1; else if (d.Selected == d.ButtonCount - 1) d.Selected = d.ButtonCount - 2; }
        else Step(d, y > 0 ? -1 : 1);
    }

    protected override void Shutdown()
    {
        Application.LinkFailed -= ShowLinkFailure;
        if (modal != null) Runtime.Tracked<IOverlay>().Remove(modal);
        if (toasts != null) Runtime.Tracked<IOverlay>().Remove(toasts);
    }
}
