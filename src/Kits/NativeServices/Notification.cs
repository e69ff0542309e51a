namespace Kits.NativeServices;

/// <summary>A local notification: scheduling one with the identifier of a pending one replaces it.</summary>
public sealed class Notification
{
    public string Id { get; set; } = "";
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public TimeIntervalTrigger? Trigger { get; set; }

    /// <summary>When it fires next (UTC); set on the notifications <see cref="NotificationServices.GetScheduledNotifications"/> returns.</summary>
    public DateTime? NextTriggerDate { get; internal set; }
}
