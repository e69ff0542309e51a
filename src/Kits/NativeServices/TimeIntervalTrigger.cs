namespace Kits.NativeServices;

/// <summary>Fires a notification a number of seconds after it was scheduled, and again at that interval when it repeats.</summary>
public sealed record TimeIntervalTrigger(double TimeInterval, bool Repeats);
