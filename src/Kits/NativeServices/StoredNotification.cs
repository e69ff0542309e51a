namespace Kits.NativeServices;

/// <summary>One pending notification as kept on disk; the due time is parsed once, on load.</summary>
internal sealed class StoredNotification
{
    public string Id = "";
    public string Title = "";
    public string Body = "";
    public double IntervalSeconds;
    public bool Repeats;
    /// <summary>Round-trip ISO 8601, UTC.</summary>
    public string NextTriggerUtc = "";

    [NonSerialized] public DateTime Due;
}
