using System.Numerics;
using Engine;

namespace Game.Tests.player;

/// <summary>Stands in for the officer's own damage handling: records what the blast sends him.</summary>
public sealed class DamageProbe : Component
{
    public readonly List<float> Taken = new();
    public int Ragdolls;
    void Damage(float amount) => Taken.Add(amount);
    void ToggleRagdoll() => Ragdolls++;
}

public class ProjectileTests
{
    /// <summary>A rocket resting on the ground, so it goes off in the first physics step, with a trail that outlives it.</summary>
    static ProjectileBase Rocket(WeaponRig rig, Vector3 at)
    {
        using (rig.Host.Runtime.HoldAwake())
        {
            var so = new SceneObject("Rocket");
            so.Transform.Position = at;
            so.AddComponent<SphereCollider>().Radius = 0.1f;
            so.AddComponent<Rigidbody>();
            var trail = new SceneObject("Trail");
            trail.Transform.SetParent(so.Transform, false);
            trail.AddComponent<DestroyAfterTime>().time = 1f;
            var p = so.AddComponent<ProjectileBase>();
            p.force = 0f;
            p.trail = trail;
            return p;
        }
    }

    [Theory]
    [InlineData(2f, false, 35f, 1)]      // 70 at one metre, divided by the distance; thrown into ragdoll
    [InlineData(0.5f, false, 140f, 1)]   // more than his whole life
    [InlineData(2f, true, 35f, 0)]       // already a ragdoll: hurt, not switched again
    public void A_blast_hurts_the_officer_by_distance_and_throws_him_into_ragdoll(float distance, bool ragdolled, float damage, int ragdolls)
    {
        using var rig = new WeaponRig();
        var officer = rig.Officer;
        var probe = officer.SceneObject.AddComponent<DamageProbe>();
        var capsule = officer.SceneObject.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1.5f, 0);   // clear of the ground
        var body = officer.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        officer.ragdollh = officer.SceneObject.AddComponent<RagdollHelper>();
        if (ragdolled) officer.ragdollh.state = RagdollHelper.RagdollState.ragdolled;
        rig.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(distance, 0.3f, 3f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var crateBody = crate.AddComponent<Rigidbody>();
        crateBody.UseGravity = false;
        var rocket = Rocket(rig, new Vector3(distance, 0.09f, 0));
        var trail = rocket.trail!;
        rig.Host.Step();
        // The officer's own transform stands at the rocket's height, `distance` away.
        officer.Transform.Position = new Vector3(0, 0.09f, 0);

        Assert.True(rig.Host.StepUntil(() => !EngineObject.IsAlive(rocket.SceneObject), 0.5f));
        Assert.Single(probe.Taken);
        // The rocket settles a few millimetres on the ground before it goes off.
        Assert.InRange(probe.Taken[0], damage * 0.97f, damage * 1.03f);
        Assert.Equal(ragdolls, probe.Ragdolls);
        rig.Host.StepFrames(3);
        Assert.True(crateBody.Velocity.Z > 0.5f);            // thrown away from the blast
        Assert.Null(trail.Transform.Parent);                 // left in the world
        Assert.True(EngineObject.IsAlive(trail));
    }

    [Fact]
    public void Damage_falls_with_the_distance_and_stays_finite_at_the_centre()
    {
        using var rig = new WeaponRig();
        var rocket = Rocket(rig, new Vector3(0, 5, 0));
        Assert.Equal(35f, rocket.DamageAt(2f), 3);
        Assert.Equal(140f, rocket.DamageAt(0.5f), 3);
        Assert.True(float.IsFinite(rocket.DamageAt(0f)));
    }

    [Fact]
    public void A_forward_force_at_start_launches_the_rocket_along_its_nose()
    {
        using var rig = new WeaponRig();
        var rocket = Rocket(rig, new Vector3(0, 20, 0));
        rocket.force = 2000f;
        rocket.Transform.Rotation = Rotation.LookRotation(Vector3.UnitX);
        rocket.GetComponent<Rigidbody>()!.UseGravity = false;
        rig.Host.StepFrames(5);
        Assert.InRange(rocket.GetComponent<Rigidbody>()!.Velocity.X, 39f, 41f);   // 2000 × one physics step
    }
}
