namespace Kits.NativeServices;

/// <summary>How a share sheet ended: shared, backed out of, or closed without the player saying.</summary>
public enum ShareResult { Done, Cancelled, Unknown }
