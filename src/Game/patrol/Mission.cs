using Engine;
using Kits.Navigation;

/// <summary>
/// One job the radio can hand out: what to do, the time allowed and the pay. Its objects (the
/// incident) are the children of this one and wake when the job is accepted.
/// </summary>
public sealed class Mission : Component
{
    // Set by the scene builder.
    public string Instruction = "";
    public int Reward = 100;
    /// <summary>Minutes allowed.</summary>
    public int Time = 2;
    public MinimapMarker? MapElement;
    public bool UseWeapon;
    public bool Evidence;
    public int EvidenceCount = 5;
    /// <summary>The instruction line once the officer reaches the job: what to do there.</summary>
    public string OnSite = "";
    /// <summary>The line that closes the job on screen, over the reward ("Ticket written").</summary>
    public string Done = "Job done";

    void Awake()
    {
        // The marker stays off until the job is taken: the mission object wakes only then.
        MapElement = GetComponent<MinimapMarker>();
        if (MapElement != null) MapElement.Enabled = false;
    }

    void Start()
    {
        if (MapElement != null) MapElement.Enabled = true;
    }
}
