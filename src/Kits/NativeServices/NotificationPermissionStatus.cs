namespace Kits.NativeServices;

/// <summary>The player's answer to "Allow notifications?"; NotDetermined until they gave one.</summary>
public enum NotificationPermissionStatus
{
    NotDetermined = 0,
    Denied = 1,
    Authorized = 2,
    Provisional = 3,
}
