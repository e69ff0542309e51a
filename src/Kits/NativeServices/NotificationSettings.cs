namespace Kits.NativeServices;

/// <summary>The notification permission as it stands, and which options the player granted.</summary>
public sealed class NotificationSettings
{
    internal NotificationSettings(NotificationPermissionStatus status, NotificationOptions options)
    {
        PermissionStatus = status;
        EnabledOptions = options;
    }

    public NotificationPermissionStatus PermissionStatus { get; }
    public NotificationOptions EnabledOptions { get; }
}
