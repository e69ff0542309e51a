namespace Kits.NativeServices;

/// <summary>The answer to a permission request.</summary>
public sealed class NotificationPermissionResult
{
    internal NotificationPermissionResult(NotificationPermissionStatus status, NotificationOptions granted)
    {
        PermissionStatus = status;
        GrantedOptions = granted;
    }

    public NotificationPermissionStatus PermissionStatus { get; }
    public NotificationOptions GrantedOptions { get; }
}
