using Engine;

/// <summary>
/// Where a taser's darts strike: everyone within <see cref="Radius"/> goes down at once, a
/// bystander limp as a ragdoll, an armed shooter out of the fight as a hit would put him. Left
/// in the world by the dart, it crackles and sparks, then goes when its own timer says.
/// </summary>
public sealed class TaserShock : Component
{
    // Set by the scene builder.
    public float Radius = 0.8f;
    public AudioClip? Zap;

    // Run-time state.
    public int Downed;

    // Shared by every shock: the people already struck by this one.
    static readonly List<SceneObject> struck = new();

    void Start()
    {
        var source = GetComponent<AudioSource>();
        if (Zap != null && source != null) source.PlayOneShot(Zap);
        var hits = Physics.OverlapSphere(Transform.Position, Radius);
        struck.Clear();
        for (int i = 0; i < hits.Length; i++)
        {
            var c = hits[i];
            var person = c.CompareTag("Character") || c.CompareTag("Shooter") ? c.SceneObject
                : c.AttachedRigidbody is { } body && (body.CompareTag("Character") || body.CompareTag("Shooter")) ? body.SceneObject
                : null;
            if (person == null || struck.Contains(person)) continue;
            struck.Add(person);
            // By message, as a shot does: whatever the person is built of, the shock must not stop here.
            person.SendMessage(person.CompareTag("Shooter") ? "Die" : "TurnOnRagdoll");
            Downed++;
        }
        struck.Clear();
    }
}
