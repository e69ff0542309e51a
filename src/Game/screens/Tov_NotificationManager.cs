/*
 * Start runs the setup on the copy the base class accepts as the instance: pending reminders are
 * cancelled, then the settings arrive in a callback that may prompt and goes on to schedule.
 * CreateAndScheduleNotification is the common end of three routes: that callback, an authorized
 * permission answer and OnPermissionStatusChange. Each route passes TimeValue converted to
 * seconds, and the reminder carries the same fixed id whichever route built it.
 */
using Brenvale.Shared;
using Engine;
using Kits.NativeServices;

/// <summary>
/// At each start of the game: clears the pending reminders and schedules one repeating
/// reminder with a random message, asking for permission the first time.
/// </summary>
public sealed class Tov_NotificationManager : PersistentSingleton<Tov_NotificationManager>
{
    const string NotificationId = "notification-default";

    /// <summary>
    /// In hours; callers multiply by 3600, so 24 becomes a trigger interval of 86400 seconds.
    /// </summary>
    public double TimeValue = 24;
    public string Title = "";
    public string[] Messages = Array.Empty<string>();

    void Start()
    {
        if (IsInstance) InitNotificationManager();
    }

    public void InitNotificationManager()
    {
        NotificationServices.CancelAllScheduledNotifications();
        NotificationServices.GetSettings(settings =>
        {
            if (settings.PermissionStatus == NotificationPermissionStatus.NotDetermined) RequestNotificationPermission();
            CreateAndScheduleNotification(TimeValue * 3600);
        });
    }

    public void RequestNotificationPermission()
    {
        var options = NotificationOptions.Badge | NotificationOptions.Sound | NotificationOptions.Alert | NotificationOptions.ProvidesAppNotificationSettings;
        NotificationServices.RequestPermission(options, true, result =>
        {
            SharedUtils.ShowMessage_Tov("Request for access finished.");
            SharedUtils.ShowMessage_Tov("Notification access status: " + result.PermissionStatus);
            if (result.PermissionStatus == NotificationPermissionStatus.Authorized) CreateAndScheduleNotification(TimeValue * 3600);
        });
    }

    public void CreateAndScheduleNotification(double interval)
    {
        // Must come before the pick: with an empty array Next(0, 0) returns 0, and Messages[0]
        // would throw.
        if (Messages.Length == 0)
        {
            Log.Warning("Tov_NotificationManager has no messages: no reminder is scheduled.");
            return;
        }
        // The mask keeps the low 31 bits of the clock, so the seed is never negative. Next
        // excludes its upper bound: three messages give 0, 1 or 2.
        var pick = new Random((int)(DateTime.Now.Ticks & 0x7FFFFFFF)).Next(0, Messages.Length);
        var notification = new Notification
        {
            Id = NotificationId,
            Title = Application.ProductName,
            Body = Messages[pick],
            Trigger = new TimeIntervalTrigger(interval, true),
        };
        NotificationServices.ScheduleNotification(notification, error =>
        {
            if (error == null) SharedUtils.ShowMessage_Tov("Request to schedule notification finished successfully.");
            else SharedUtils.ShowMessage_Tov("Request to schedule notification failed with error. Error: " + error);
        });
    }

    public void OnPermissionStatusChange(NotificationPermissionStatus newStatus)
    {
        if (newStatus == NotificationPermissionStatus.Authorized) CreateAndScheduleNotification(TimeValue * 3600);
    }

    public void UpdateTitleValue() => Title = Application.ProductName;
}
