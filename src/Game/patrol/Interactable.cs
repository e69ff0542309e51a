using Engine;
using Kits.Navigation;
using Kits.Vehicles;

/// <summary>
/// The incident of one job: what the officer finds on arrival and what resolves it. It wakes with
/// its mission object and reports success to the shift controller.
/// </summary>
public sealed class Interactable : Component
{
    public enum Type { Ticket = 0, Quarrel = 1, RecoverCar = 2, Junkie = 3, Arrest = 4, ShootOut = 5 }

    // Set by the scene builder; each type reads its own few.
    public Type type;
    public SceneObject? Ticket;
    public AudioSource? Source;
    public Animator? Anim_1, Anim_2;
    public EnterableVehicle? Car;
    public SceneObject? Destination;
    public SceneObject? Junkie;
    public SceneObject[] Objects = Array.Empty<SceneObject>();
    public SceneObject? Victim;
    public SceneObject? Bat;

    // Shoot-out state.
    public bool TriggerCanRun;
    public Collider? Trigger;
    public Shooter[] Shooters = Array.Empty<Shooter>();
    public int shooterDead;

    void Start() => Steps().SetUp?.Invoke();

    public void InitializeTicket() => Ticket?.SetActive(false);

    public void InitializeQuarrel()
    {
        Source ??= GetComponent<AudioSource>();
        Source?.Play();
    }

    public void InitializeRecoverCar() => Destination?.SetActive(false);

    public void InitializeJunkie()
    {
        for (int i = 0; i < Objects.Length; i++) Objects[i].SetActive(true);
    }

    public void InitializeArrest() { }

    public void InitializeShootOut()
    {
        TriggerCanRun = true;
        Trigger = GetComponent<Collider>();
        if (Trigger != null) Trigger.IsTrigger = true;
        shooterDead = 0;
    }

    /// <summary>The officer used the incident (directly, or through one of its people).</summary>
    public void Action()
    {
        SFX_Controller.Instance?.PlayInteractSound();
        var marker = GetComponentInParent<MinimapMarker>();
        if (marker != null) marker.Enabled = false;
        Steps().Resolve?.Invoke();
        Enabled = false;
    }

    // Each type's set-up when the job starts, and what using it does.
    (Action? SetUp, Action? Resolve) Steps() => type switch
    {
        Type.Ticket => (InitializeTicket, DOTicket),
        Type.Quarrel => (InitializeQuarrel, DOQuarrel),
        Type.RecoverCar => (InitializeRecoverCar, DORecoverCar),
        Type.Junkie => (InitializeJunkie, DOJunkie),
        Type.Arrest => (InitializeArrest, DOArrest),
        Type.ShootOut => (InitializeShootOut, DOShootOut),
        _ => (null, null),
    };

    public void DOTicket()
    {
        Ticket?.SetActive(true);
        Complete();
    }

    public void DOQuarrel()
    {
        Source?.Stop();
        Calm(Anim_1);
        Calm(Anim_2);
        // They shrug, then each goes home their own way.
        if (Anim_1 != null && Anim_2 != null)
        {
            var between = (Anim_1.Transform.Position + Anim_2.Transform.Position) / 2;
            Part(Anim_1, between);
            Part(Anim_2, between);
        }
        Complete();
    }

    static void Part(Animator person, System.Numerics.Vector3 from)
    {
        var body = person.GetComponent<RagdollController>();
        if (body != null && body.Dead) return;
        person.SceneObject.AddComponent<WalkAway>(w => w.From = from);
    }

    static void Calm(Animator? person)
    {
        if (person == null) return;
        var body = person.GetComponent<RagdollController>();
        if (body != null) body.LookAtTarget = null;
        person.SetBool("Finish", true);
    }

    public void DORecoverCar()
    {
        if (Car == null) return;
        Car.Transform.SetParent(null);
        Destination?.SetActive(true);
        EnterExitManager.Instance?.EnterForeignVehicle(Car);
        PD_GameController.Instance?.DisplayInstruction("Drive Back To Police Station");
    }

    public void DOJunkie()
    {
        Cuff(Junkie);
        for (int i = 0; i < Objects.Length; i++) Objects[i].SetActive(false);
        Complete();
    }

    public void DOArrest()
    {
        Cuff(Victim);
        if (Bat != null)
        {
            // The engine's mesh collider is always the convex hull.
            var mesh = Bat.GetComponent<MeshFilter>()?.Mesh;
            Bat.AddComponent<MeshCollider>(c => c.Mesh = mesh);
            Bat.AddComponent<Rigidbody>();
            Bat.Transform.SetParent(null);
        }
        Complete();
    }

    static void Cuff(SceneObject? person)
    {
        if (person == null) return;
        person.GetComponent<IKHandler>()?.SetJailIK();
        person.GetComponent<Animator>()?.SetBool("Arrest", true);
    }

    public void DOShootOut() => Complete();

    static void Complete() => PD_GameController.Instance?.MissionComplete();

    /// <summary>A quarrel is over for both people once either is used.</summary>
    public void ChangeTags()
    {
        if (type != Type.Quarrel) return;
        Source?.Stop();
        if (Anim_1 != null) Anim_1.Tag = "Untagged";
        if (Anim_2 != null) Anim_2.Tag = "Untagged";
    }

    public void StopSource() => Source?.Stop();

    /// <summary>The ambush: whoever comes in first, on foot or by car, is the target.</summary>
    void OnTriggerEnter(Collider other)
    {
        if (type != Type.ShootOut || !TriggerCanRun) return;
        if (!other.CompareTag("Player") && !other.CompareTag("PlayerCar")) return;
        TriggerCanRun = false;
        if (Trigger != null) Trigger.Enabled = false;
        for (int i = 0; i < Shooters.Length; i++)
        {
            Shooters[i].Target = other.Transform;
            Shooters[i].StartShooting();
        }
    }

    public void ShooterDied()
    {
        shooterDead += 1;
        if (shooterDead >= Shooters.Length) DOShootOut();
    }

    public void PlayerDied()
    {
        for (int i = 0; i < Shooters.Length; i++) Shooters[i].StopShooting();
    }
}
