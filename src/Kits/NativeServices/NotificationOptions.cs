namespace Kits.NativeServices;

/// <summary>What notifications may do, as the phone platforms number it (the game asks for 39: all four).</summary>
[Flags]
public enum NotificationOptions
{
    None = 0,
    Badge = 1,
    Sound = 2,
    Alert = 4,
    ProvidesAppNotificationSettings = 32,
}
