using Engine;

namespace Kits.NativeServices;

/// <summary>
/// The phone-style dialogs, drawn in the game's window: alerts with buttons, the share sheet and
/// the store-review prompt. One is on screen at a time and the others wait their turn; while one
/// is up it takes the mouse, keys and gamepad, so the game beneath does not react. Button
/// callbacks run on the main thread in the frame the button is pressed.
/// </summary>
public static class NativeUI
{
    internal const int StarCount = 5;

    /// <summary>True while a dialog of the kit is on screen.</summary>
    public static bool IsShowing => NativeServicesSystem.Existing?.Showing != null;

    /// <summary>The dialog on screen (also ones the kit opens itself, such as the notification permission question), or null.</summary>
    public static NativeDialog? ShowingDialog => NativeServicesSystem.Existing?.Showing;

    /// <summary>
    /// True while a dialog owns the input, and for the rest of the frame in which it closed (so
    /// the key that pressed "Ok" does not also press the game's button). The engine's event
    /// system checks it; game code that reads keys or the mouse directly should too.
    /// </summary>
    public static bool BlocksInput => NativeServicesSystem.Existing?.BlocksInput ?? false;

    /// <summary>What "Copy link" last put on the clipboard (also kept when there is no window to hold a clipboard).</summary>
    public static string? CopiedText { get; private set; }

    /// <summary>The stars (1 to 5) chosen in the last review prompt of this run; 0 when none was.</summary>
    public static int LastRating { get; private set; }

    /// <summary>An alert with a title, a message and at least one button. The first button is selected for Enter; Esc presses the cancel button (or the only button).</summary>
    public static NativeDialog ShowAlertDialog(string title, string message, params AlertButton[] buttons)
    {
        if (buttons == null || buttons.Length == 0) throw new ArgumentException("An alert dialog needs at least one button.", nameof(buttons));
        var copy = new AlertButton[buttons.Length];
        var titles = new string[buttons.Length];
        int cancel = -1;
        for (int i = 0; i < buttons.Length; i++)
        {
            copy[i] = buttons[i] ?? throw new ArgumentNullException(nameof(buttons), "An alert button is null.");
            titles[i] = copy[i].Title;
            if (copy[i].IsCancel && cancel < 0) cancel = i;
        }
        var dialog = new NativeDialog(DialogKind.Alert, title, message, null, titles, cancel, 0,
            index => copy[index].OnClick?.Invoke(), null);
        NativeServicesSystem.Current.Show(dialog);
        return dialog;
    }

    /// <summary>
    /// The share sheet. A desktop has no apps to share to, so it offers "Copy link" (text and
    /// link to the clipboard), "Open link" (web links only, in the browser) and "Cancel". Copying
    /// or opening reports <see cref="ShareResult.Done"/>, Cancel <see cref="ShareResult.Cancelled"/>,
    /// a dismissal by code <see cref="ShareResult.Unknown"/>.
    /// </summary>
    public static NativeDialog ShowShareSheet(string text, string? url, Action<ShareResult> onComplete)
    {
        text ??= "";
        bool hasLink = !string.IsNullOrWhiteSpace(url);
        bool canOpen = hasLink && IsWebLink(url!);
        var titles = canOpen ? new[] { "Copy link", "Open link", "Cancel" } : new[] { hasLink ? "Copy link" : "Copy text", "Cancel" };
        int cancel = titles.Length - 1;
        var shared = hasLink ? (text.Length > 0 ? text + "\n" + url : url!) : text;
        var dialog = new NativeDialog(DialogKind.Share, "Share", text, hasLink ? url : null, titles, cancel, 0,
            index =>
            {
                if (index == cancel) { onComplete?.Invoke(ShareResult.Cancelled); return; }
                if (index == 0)
                {
                    Copy(shared);
                    onComplete?.Invoke(ShareResult.Done);
                    return;
                }
                onComplete?.Invoke(Application.OpenUrl(url) ? ShareResult.Done : ShareResult.Unknown);
            },
            () => onComplete?.Invoke(ShareResult.Unknown));
        NativeServicesSystem.Current.Show(dialog);
        return dialog;
    }

    /// <summary>
    /// The in-app review prompt: "Enjoying the game?" with five stars and "Not now". Choosing a
    /// star reports true (the rating is logged and kept in <see cref="LastRating"/>; a desktop has
    /// no store to send it to); "Not now", Esc or a dismissal report false.
    /// </summary>
    public static NativeDialog RequestStoreReview(Action<bool>? onComplete = null)
    {
        var titles = new string[StarCount + 1];
        for (int i = 0; i < StarCount; i++) titles[i] = i == 0 ? "1 star" : (i + 1) + " stars";
        titles[StarCount] = "Not now";
        // "Not now" starts selected, so a stray Enter never files a rating.
        var dialog = new NativeDialog(DialogKind.Review, "Enjoying the game?",
            $"Choose a star to rate {Application.ProductName}. Thank you for playing!", null, titles, StarCount, StarCount,
            index =>
            {
                if (index >= StarCount) { onComplete?.Invoke(false); return; }
                LastRating = index + 1;
                Log.Info($"Store review: the player gave {LastRating} of {StarCount} stars.");
                onComplete?.Invoke(true);
            },
            () => onComplete?.Invoke(false));
        NativeServicesSystem.Current.Show(dialog);
        return dialog;
    }

    static bool IsWebLink(string url) =>
        Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0;

    static void Copy(string text)
    {
        CopiedText = text;
        Clipboard.Copy(text);
    }
}
