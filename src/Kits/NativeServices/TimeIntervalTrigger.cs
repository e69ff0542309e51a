namespace Kits.NativeServices;

/// <summary>Fires a notification a number of seconds after it was scheduled, and again at that interval when it repeats.</summary>
public sealed class TimeIntervalTrigger
{
    public TimeIntervalTrigger(double seconds, bool repeats)
    {
        TimeInterval = seconds;
        Repeats = repeats;
    }

    public double TimeInterval { get; }
    public bool Repeats { get; }
}
