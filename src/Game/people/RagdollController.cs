using Engine;

/// <summary>
/// A person of an incident: animated until shot or run over, then a ragdoll; passes the officer's
/// use on to the incident and keeps facing whoever it argues with.
/// </summary>
public sealed class RagdollController : Component
{
    public bool Dead;
    public Transform? LookAtTarget;
    public Transform Self = null!;
    public Collider? m_Collider;
    public Rigidbody? m_Rigidbody;

    readonly List<Collider> colliders = new();
    readonly List<Rigidbody> bodies = new();

    void Awake()
    {
        Self = Transform;
        m_Collider = GetComponent<Collider>();
        m_Rigidbody = GetComponent<Rigidbody>();
    }

    void Start() => ToggleRagdoll(false);

    void Update()
    {
        if (LookAtTarget != null) Self.LookAt(LookAtTarget);
    }

    public void ToggleRagdoll(bool toggle)
    {
        // The engine ragdoll joins the bones; it builds its parts on first use.
        GetComponent<Ragdoll>()?.SetRagdoll(toggle);
        colliders.Clear();
        bodies.Clear();
        SceneObject.GetComponentsInChildren(colliders, true);
        SceneObject.GetComponentsInChildren(bodies, true);
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = toggle;
        for (int i = 0; i < bodies.Count; i++) bodies[i].IsKinematic = !toggle;
        if (m_Collider != null) m_Collider.Enabled = !toggle;
        if (m_Rigidbody != null) m_Rigidbody.IsKinematic = toggle;
    }

    public void TurnOnRagdoll()
    {
        if (Dead) return;
        LookAtTarget = null;
        Dead = true;
        Self.Parent?.SceneObject.GetComponentInChildren<Interactable>(true)?.StopSource();
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = false;
        ToggleRagdoll(true);
        SFX_Controller.Instance?.PlayDeathSound();
    }

    public void Action()
    {
        var incident = Self.Parent?.SceneObject.GetComponentInChildren<Interactable>(true);
        if (incident == null) return;
        incident.ChangeTags();
        incident.Action();
    }
}
