using System.Numerics;
using Content.Tests.Officer;
using Content.Weapons;
using Engine;

namespace Content.Tests.Weapons;

/// <summary>Counts what a shot or a shock sends to a person standing in for the real ones.</summary>
public sealed class TargetProbe : Component
{
    public int Ragdolls, Deaths;
    void TurnOnRagdoll() => Ragdolls++;
    void Die() => Deaths++;
}

/// <summary>
/// The real officer on a floor with the weapon HUD on him (bullet holes, impact puffs) and the
/// weapon templates registered, facing a wide wall <see cref="WallDistance"/> metres up +z.
/// </summary>
public sealed class GunRange : IDisposable
{
    public const float WallDistance = 6f;

    public readonly OfficerYard Yard;
    public readonly HUDBehaviour Hud;

    public GunRange(bool wall = true)
    {
        WeaponContent.Register();
        Yard = new OfficerYard();
        Hud = Officer.SceneObject.AddComponent<HUDBehaviour>();
        if (wall) OfficerYard.Block("Wall", new Vector3(0, 0, WallDistance), new Vector3(12, 5, 0.4f));
        Yard.Host.Step();
    }

    public PlayerBehaviour Officer => Yard.Officer;

    /// <summary>Gives the officer the gun from <paramref name="build"/>, draws it and raises it to aim.</summary>
    public WeaponBase Draw(Func<SceneObject> build)
    {
        var gun = build();
        Officer.GiveWeapon(gun);
        Yard.Host.Advance(0.2f);
        Yard.Host.Input.Tap(KeyCode.Alpha1);
        Yard.Host.Input.Press(KeyCode.Mouse1);
        Yard.Host.Advance(1f);
        return gun.GetComponent<WeaponBase>()!;
    }

    /// <summary>Pulls the trigger once and steps the frame it fires in, <paramref name="frame"/> seconds long.</summary>
    public void Fire(float frame = Engine.Hosting.HeadlessHost.DefaultFrame)
    {
        Yard.Host.Input.Tap(KeyCode.Mouse0);
        Yard.Host.Step(frame);
    }

    public int HolesShown()
    {
        int n = 0;
        foreach (var hole in Hud.bulletHoles) if (hole.ActiveSelf) n++;
        return n;
    }

    public static TargetProbe Person(string tag, Vector3 at)
    {
        var box = OfficerYard.Block(tag + " Target", at, new Vector3(0.6f, 1.8f, 0.4f), tag);
        return box.SceneObject.AddComponent<TargetProbe>();
    }

    public void Dispose() => Yard.Dispose();
}
