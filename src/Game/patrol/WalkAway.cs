using System.Numerics;
using Engine;

/// <summary>
/// Sends a calmed person on their way: after a pause (the shrug), they turn their back on
/// <see cref="From"/> and walk a few metres off, then stand. Neighbours parted after a quarrel use it.
/// </summary>
public sealed class WalkAway : Component
{
    // Set by whoever adds it.
    public Vector3 From;
    public float Delay = 1.2f;
    public float Distance = 4f;
    public float Speed = 1.3f;

    // Run-time state.
    float waited, walked;
    Animator? anim;
    RagdollController? person;

    void Start()
    {
        anim = GetComponent<Animator>();
        person = GetComponent<RagdollController>();
    }

    void Update()
    {
        if (person != null && person.Dead) { Enabled = false; return; }
        if (waited < Delay) { waited += Time.DeltaTime; return; }
        var t = Transform;
        var away = t.Position - From;
        away.Y = 0;
        if (away.LengthSquared() < 1e-6f) away = -t.Forward;
        away = Vector3.Normalize(away);
        if (walked == 0f)
        {
            t.Rotation = Rotation.LookRotation(away, Vector3.UnitY);
            anim?.SetFloat("Speed", 1f);
        }
        float step = MathF.Min(Speed * Time.DeltaTime, Distance - walked);
        t.Position += away * step;
        walked += step;
        if (walked >= Distance)
        {
            anim?.SetFloat("Speed", 0f);
            Enabled = false;
        }
    }
}
