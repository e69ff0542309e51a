using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

// Physics: one query against a scene of 100 bodies, and one fixed step of 100 dynamic bodies on a ground.
[MemoryDiagnoser]
public class PhysicsBench
{
    HeadlessHost host = null!;
    PhysicsSystem system = null!;
    readonly RaycastHit[] hits = new RaycastHit[8];
    readonly Collider[] overlaps = new Collider[16];

    static void Ground()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(100, 1, 100));
    }

    /// <summary>100 boxes in a 10 x 10 grid, every other one stacked on another, 2 m apart.</summary>
    static void Crates(float height)
    {
        for (int i = 0; i < 100; i++)
        {
            var so = new SceneObject("Crate");
            so.Transform.Position = new Vector3((i % 10) * 2f - 9f, height + (i / 50) * 1.05f, ((i / 10) % 5) * 2f - 4f);
            so.AddComponent<BoxCollider>();
            so.AddComponent<Rigidbody>();
        }
    }

    void Start(float settleSeconds, bool allowSleep)
    {
        host = HeadlessHost.WithManualClock();
        Ground();
        Crates(0.5f);
        system = host.Runtime.FindSystem<PhysicsSystem>()!;
        system.World.AllowDeactivation = allowSleep;
        host.Advance(settleSeconds, 0.02f);
    }

    [GlobalSetup(Targets = new[] { nameof(Raycast), nameof(RaycastMiss), nameof(SphereCast), nameof(RaycastAll), nameof(OverlapSphere) })]
    public void SetupQueries() => Start(2f, true);

    [GlobalSetup(Targets = new[] { nameof(StepAwake), nameof(JitterOnlyAwake) })]
    public void SetupAwake() => Start(2f, false);

    [GlobalSetup(Targets = new[] { nameof(StepAsleep), nameof(JitterOnlyAsleep) })]
    public void SetupAsleep() => Start(4f, true);

    // Jitter's own step on the same scenes: the difference to the two above is our sync, write-back and callbacks.
    [Benchmark] public void JitterOnlyAwake() => system.World.Step(0.02f, false);
    [Benchmark] public void JitterOnlyAsleep() => system.World.Step(0.02f, false);

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool Raycast() => Physics.Raycast(new Vector3(-12, 3, -3.9f), Vector3.Normalize(new Vector3(1, -0.12f, 0.05f)), out _, 100f);

    [Benchmark]
    public bool RaycastMiss() => Physics.Raycast(new Vector3(-12, 30, 0), Vector3.UnitX, 100f);

    [Benchmark]
    public bool SphereCast() => Physics.SphereCast(new Vector3(-12, 0.5f, 0), 0.3f, Vector3.UnitX, out _, 100f);

    [Benchmark]
    public int RaycastAll() => Physics.RaycastNonAlloc(new Ray(new Vector3(-12, 0.5f, 0), Vector3.UnitX), hits, 100f);

    [Benchmark]
    public int OverlapSphere() => Physics.OverlapSphereNonAlloc(new Vector3(0, 0.5f, 0), 3f, overlaps);

    /// <summary>All 100 resting on the ground and on each other, kept awake: the full contact solve every step.</summary>
    [Benchmark]
    public void StepAwake() => system.FixedStep(0.02f);

    /// <summary>At rest and asleep, as most of a city's props are.</summary>
    [Benchmark]
    public void StepAsleep() => system.FixedStep(0.02f);
}
