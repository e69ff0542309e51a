using Engine;

namespace Kits.NativeServices;

/// <summary>
/// A modal dialog of the kit (alert, share sheet, review prompt), queued or on screen. The
/// layout queries answer for the current window size, so tests and tools can find a button
/// the way a player would.
/// </summary>
public sealed class NativeDialog
{
    readonly string[] buttonTitles;
    readonly int cancelIndex;
    readonly Action<int>? pressed;
    readonly Action? dismissed;
    DialogLayout? layout;

    internal NativeDialog(DialogKind kind, string title, string message, string? detail, string[] buttonTitles,
                          int cancelIndex, int defaultIndex, Action<int>? pressed, Action? dismissed)
    {
        Kind = kind;
        Title = title ?? "";
        Message = message ?? "";
        Detail = detail;
        this.buttonTitles = buttonTitles;
        this.cancelIndex = cancelIndex;
        this.pressed = pressed;
        this.dismissed = dismissed;
        Selected = defaultIndex;
    }

    internal DialogKind Kind { get; }
    public string Title { get; }
    public string Message { get; }
    /// <summary>A second, dimmer text under the message (the link of a share sheet), or null.</summary>
    public string? Detail { get; }

    /// <summary>True while it is the dialog on screen.</summary>
    public bool IsShowing { get; internal set; }

    /// <summary>True once a button was pressed or it was dismissed; a closed dialog never comes back.</summary>
    public bool IsClosed { get; internal set; }

    /// <summary>Buttons in the order they are laid out and navigated (the review prompt's five stars come first, 1 to 5).</summary>
    public int ButtonCount => buttonTitles.Length;

    public string GetButtonTitle(int index) => buttonTitles[index];

    /// <summary>Where button <paramref name="index"/> is on a window of the current size, in pixels from the top-left.</summary>
    public Rect GetButtonRect(int index) => LayoutFor(Screen.Width, Screen.Height).Buttons[index];

    /// <summary>The panel's rectangle on a window of the current size.</summary>
    public Rect PanelRect => LayoutFor(Screen.Width, Screen.Height).Panel;

    /// <summary>The button Enter would press now (keyboard and gamepad selection, or the one under the mouse).</summary>
    public int SelectedButton => Selected;

    /// <summary>Closes the dialog without pressing a button (or takes it out of the queue); a share sheet reports Unknown, a review prompt false.</summary>
    public void Dismiss()
    {
        if (IsClosed) return;
        var system = NativeServicesSystem.Existing;
        if (system != null) system.Close(this, -1);
        else { IsClosed = true; IsShowing = false; }
    }

    // Run-time state the system keeps while it is on screen.
    internal int Selected;
    internal int Hovered = -1;
    internal int PressedByPointer = -1;
    internal int ShownFrame;
    internal float Age;

    internal int CancelIndex => cancelIndex >= 0 ? cancelIndex : buttonTitles.Length == 1 ? 0 : -1;

    internal bool IsStar(int index) => Kind == DialogKind.Review && index < NativeUI.StarCount;

    internal bool IsCancelStyle(int index) => index == cancelIndex;

    internal DialogLayout LayoutFor(int width, int height)
    {
        if (layout == null || layout.Width != width || layout.Height != height || !ReferenceEquals(layout.Measurer, Engine.UI.TextMeasure.Provider))
            layout = DialogLayout.Build(this, width, height);
        return layout;
    }

    /// <summary>Runs what the button means; the dialog is already closed, so the callback may open the next one.</summary>
    internal void RunPressed(int index)
    {
        try
        {
            if (index >= 0) pressed?.Invoke(index);
            else dismissed?.Invoke();
        }
        catch (Exception e) { Log.Exception(e); }
    }
}
