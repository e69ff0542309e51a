namespace Kits.NativeServices;

/// <summary>The answer to a permission request.</summary>
public sealed record NotificationPermissionResult(NotificationPermissionStatus PermissionStatus, NotificationOptions GrantedOptions);
