namespace Kits.NativeServices;

/// <summary>What "notifications.json" holds: the player's answer and the pending notifications.</summary>
internal sealed class NotificationFile
{
    public int Version = 1;
    public NotificationPermissionStatus PermissionStatus;
    public NotificationOptions GrantedOptions;
    public List<StoredNotification> Scheduled = new();
}
