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

    public void ToggleRagdoll(bool toggle) => PersonBody.Toggle(SceneObject, m_Collider, m_Rigidbody, toggle);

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
