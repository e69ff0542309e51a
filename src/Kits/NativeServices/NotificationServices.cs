namespace Kits.NativeServices;

/// <summary>
/// Local notifications: the player's permission, scheduling with a time-interval trigger, and
/// cancelling. Everything is kept in "notifications.json" in the data folder. A desktop has no
/// notification tray we rely on, so a notification that comes due while the game runs appears
/// as a toast at the top of the window for a few seconds; one due while the game is closed is
/// missed (a repeating one goes on at its interval). Answers arrive on the main thread, a frame
/// after the call (a permission answer in the frame the player answers).
/// </summary>
public static class NotificationServices
{
    static NotificationCenter Center => NativeServicesSystem.Current.Notifications;

    /// <summary>The permission and granted options, answered next frame.</summary>
    public static void GetSettings(Action<NotificationSettings> callback)
    {
        var center = Center;
        NativeServicesSystem.Current.Later(() => callback?.Invoke(center.Settings));
    }

    /// <summary>
    /// Asks the player once, with an in-window "Allow notifications?" (Allow / Don't allow); the
    /// answer is kept, and later requests get it back without asking.
    /// </summary>
    public static void RequestPermission(NotificationOptions options, bool usePrePermissionDialog, Action<NotificationPermissionResult> callback)
        => Center.RequestPermission(options, usePrePermissionDialog, callback);

    /// <summary>
    /// Schedules a notification (one with the same identifier is replaced). <paramref name="onComplete"/>
    /// gets null when it was scheduled, or the reason it was not (no identifier or trigger, an
    /// interval not above 0, notifications turned down by the player), next frame.
    /// </summary>
    public static void ScheduleNotification(Notification notification, Action<string?>? onComplete = null)
    {
        var error = Center.Schedule(notification);
        NativeServicesSystem.Current.Later(() => onComplete?.Invoke(error));
    }

    public static void CancelAllScheduledNotifications() => Center.CancelAll();

    /// <summary>The pending notifications, each with its <see cref="Notification.NextTriggerDate"/>.</summary>
    public static IReadOnlyList<Notification> GetScheduledNotifications() => Center.Scheduled();
}
