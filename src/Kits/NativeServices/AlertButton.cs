namespace Kits.NativeServices;

/// <summary>One button of an alert dialog: its label, what it does, and whether it is the way out (Esc, gamepad B).</summary>
public sealed class AlertButton
{
    public AlertButton(string title, Action? onClick, bool isCancel = false)
    {
        Title = title ?? "";
        OnClick = onClick;
        IsCancel = isCancel;
    }

    public string Title { get; }
    public Action? OnClick { get; }
    public bool IsCancel { get; }
}
