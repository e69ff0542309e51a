namespace Kits.NativeServices;

/// <summary>The notification permission as it stands, and which options the player granted.</summary>
public sealed record NotificationSettings(NotificationPermissionStatus PermissionStatus, NotificationOptions EnabledOptions);
