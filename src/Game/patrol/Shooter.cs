using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// An armed hostile of a shoot-out: idle until the ambush gives it a target, then it turns to it
/// and fires a hitscan shot every 1.2 s; shot by the officer it drops its gun and falls.
/// </summary>
public sealed class Shooter : Component
{
    const float FirstShotDelay = 0.5f, ShotInterval = 1.2f, HitDamage = 20f, LineOvershoot = 0.1f;

    public Transform? Target;
    public SceneObject? Gun;
    public Transform? Emitter;
    public Transform Self = null!;
    public Animator? Anim;
    public Collider? m_Collider;
    public Rigidbody? m_Rigidbody;

    WaitForSeconds? firstWait, nextWait;
    bool dead;

    void Start()
    {
        Self = Transform;
        Anim = GetComponent<Animator>();
        m_Collider = GetComponent<Collider>();
        m_Rigidbody = GetComponent<Rigidbody>();
        firstWait = new WaitForSeconds(FirstShotDelay);
        nextWait = new WaitForSeconds(ShotInterval);
        ToggleRagdoll(false);
    }

    void Update()
    {
        if (Target == null) return;
        var p = Target.Position;
        Self.LookAt(new Vector3(p.X, Self.Position.Y, p.Z));
    }

    public void StartShooting()
    {
        StartCoroutine(nameof(Shoot));
        Anim?.SetBool("Shoot", true);
    }

    public void StopShooting()
    {
        StopCoroutine(nameof(Shoot));
        Anim?.SetBool("Shoot", false);
    }

    public void START() => StartShooting();

    public void STOP() => StopShooting();

    public void SetTarget(Transform target) => Target = target;

    IEnumerator Shoot()
    {
        yield return firstWait ??= new WaitForSeconds(FirstShotDelay);
        while (true)
        {
            SFX_Controller.Instance?.PlayShootSound();
            Gunfire.Report(Self.Position);
            // The check line runs a hand's breadth past the hit: ending right on the surface it can slip off it.
            if (Emitter != null && Physics.Raycast(Emitter.Position, Emitter.Forward, out var ray)
                && Physics.Linecast(Emitter.Position, ray.Point + Emitter.Forward * LineOvershoot, out var line) && line.Collider != null)
            {
                Log.Info(line.Collider.Name);
                HandleHit(line);
            }
            yield return nextWait ??= new WaitForSeconds(ShotInterval);
        }
    }

    public void HandleHit(RaycastHit h)
    {
        if (h.Collider == null || !h.Collider.CompareTag("Player")) return;
        h.Collider.GetComponent<PlayerBehaviour>()?.Damage(HitDamage);
    }

    public void ToggleRagdoll(bool toggle) => PersonBody.Toggle(SceneObject, m_Collider, m_Rigidbody, toggle);

    public void Die()
    {
        // The own capsule goes off with the ragdoll, but a second message must not count twice.
        if (dead) return;
        dead = true;
        Target = null;
        StopShooting();
        if (Anim != null) Anim.Enabled = false;
        ToggleRagdoll(true);
        SFX_Controller.Instance?.PlayDeathSound();
        if (Gun != null)
        {
            Gun.Transform.SetParent(null);
            var c = Gun.GetComponent<Collider>();
            if (c != null) c.Enabled = true;
            var rb = Gun.GetComponent<Rigidbody>();
            if (rb != null) rb.IsKinematic = false;
        }
        Self.Parent?.SceneObject.GetComponentInChildren<Interactable>(true)?.ShooterDied();
    }
}
