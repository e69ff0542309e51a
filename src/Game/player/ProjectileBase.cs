using System.Numerics;
using Engine;

/// <summary>
/// A physics projectile (a rocket, say): pushed forward by a steady force, it blows up on the
/// first thing it touches, throws every body in the blast about and hurts the officer by how
/// close he stood. People and shooters are thrown but not hurt.
/// </summary>
public sealed class ProjectileBase : Component
{
    public enum DoForce { AtStart = 0, InFixedUpdate = 1 }

    // Set by the scene builder.
    public float force = 2000f;
    public DoForce addForce = DoForce.AtStart;
    public float damage = 70f;
    public float explosionForce = 1000f;
    public float explosionRadius = 30f;
    public Template? particle;
    public SceneObject? trail;

    // Run-time state.
    public Rigidbody? rb;
    bool exploded;

    // Standing right on the blast still does finite harm.
    const float NearestDistance = 0.01f;

    // Shared by every blast: bodies already thrown by this one.
    static readonly List<Rigidbody> thrown = new();

    void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (addForce == DoForce.AtStart) Push();
    }

    void FixedUpdate()
    {
        if (addForce == DoForce.InFixedUpdate) Push();
    }

    void OnCollisionEnter(Collision collision)
    {
        if (exploded) return;
        exploded = true;
        var centre = Transform.Position;
        var hits = Physics.OverlapSphere(centre, explosionRadius);
        thrown.Clear();
        for (int i = 0; i < hits.Length; i++)
        {
            var body = hits[i].AttachedRigidbody;
            if (body == null || body == rb || thrown.Contains(body)) continue;
            thrown.Add(body);
            var officer = body.GetComponent<PlayerBehaviour>();
            if (officer != null)
            {
                float amount = DamageAt(Vector3.Distance(centre, officer.Transform.Position));
                // By message: a fault in the officer's own handling must not stop the blast.
                officer.SendMessage("Damage", amount);
                if (officer.ragdollh == null || !officer.ragdollh.ragdolled) officer.SendMessage("ToggleRagdoll");
            }
            body.AddExplosionForce(explosionForce, centre, explosionRadius);
        }
        thrown.Clear();
        if (particle != null) Instantiate(particle, centre, Quaternion.Identity);
        if (trail != null && IsAlive(trail)) trail.Transform.SetParent(null, true);
        Destroy(SceneObject);
    }

    /// <summary>What the blast does to the officer standing <paramref name="distance"/> away: <see cref="damage"/> at 1 m, falling with the distance.</summary>
    public float DamageAt(float distance) => damage / MathF.Max(distance, NearestDistance);

    void Push()
    {
        rb?.AddForce(Transform.Forward * force, ForceMode.Acceleration);
    }
}
