using System.Numerics;
using Content.Weapons;
using Engine;

namespace Content.Tests.Weapons;

/// <summary>Each gun of the game in the real officer's hands, fired through his own controls.</summary>
public class GunTests
{
    public static readonly TheoryData<string, int> Hitscan = new()
    {
        { ServicePistol.WeaponName, 1 },
        { PumpShotgun.WeaponName, 8 },   // a spread of pellets, each leaving its own mark
    };

    static Func<SceneObject> Template(string name) => name switch
    {
        ServicePistol.WeaponName => ServicePistol.Build,
        PumpShotgun.WeaponName => PumpShotgun.Build,
        _ => Taser.Build,
    };

    [Theory]
    [MemberData(nameof(Hitscan))]
    public void A_shot_flashes_at_the_muzzle_and_marks_the_wall_with_a_hole_and_a_puff_per_ray(string gun, int rays)
    {
        using var range = new GunRange();
        var weapon = range.Draw(Template(gun));
        Assert.True(range.Officer.aim);
        var flash = weapon.muzzleFlash!;
        Assert.False(flash.Flash!.ActiveSelf);

        range.Fire();
        Assert.Equal(weapon.maxInClipBullets - 1, weapon.currentAmmo);
        Assert.True(flash.Showing && flash.Flash.ActiveInHierarchy, "no flash at the muzzle on the shot");
        Assert.True(flash.Sparks!.AliveCount > 0);
        Assert.Equal(rays, range.HolesShown());
        Assert.Equal(rays % range.Hud.bulletHoles.Count, range.Hud.nextBulletHole);
        // Pellets spread over the wall; a single bullet has nothing to spread.
        float widest = 0f;
        foreach (var a in range.Hud.bulletHoles)
            foreach (var b in range.Hud.bulletHoles)
                if (a.ActiveSelf && b.ActiveSelf) widest = MathF.Max(widest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
        if (rays > 1) Assert.True(widest > 0.15f, $"{rays} pellets landed within {widest} m of each other");
        var puff = range.Hud.surfaceImpact!;
        Assert.True(puff.AliveCount >= rays, $"{puff.AliveCount} impact particles for {rays} rays");
        // The puff is thrown where the shots landed: on the wall's face, not at the muzzle.
        Assert.InRange(puff.Transform.Position.Z, GunRange.WallDistance - 0.3f, GunRange.WallDistance);

        range.Yard.Host.Advance(0.2f);
        Assert.False(flash.Flash.ActiveSelf);
    }

    [Fact]
    public void A_slow_frame_still_shows_the_flash_of_its_shot_and_the_next_one_puts_it_out()
    {
        using var range = new GunRange();
        var flash = range.Draw(ServicePistol.Build).muzzleFlash!;
        range.Fire(frame: 0.1f);                       // ten frames a second, longer than the flash
        Assert.True(flash.Flash!.ActiveInHierarchy);
        range.Yard.Host.Step(0.1f);
        Assert.False(flash.Flash.ActiveSelf);
    }

    [Fact]
    public void The_shotgun_spreads_its_pellets_and_a_person_hit_throws_the_dark_puff()
    {
        using var range = new GunRange();
        var weapon = range.Draw(PumpShotgun.Build);
        // Standing where the crosshair points, 4 m off.
        var cam = range.Officer.cam;
        var aimed = cam.Position + cam.Forward * (4f / cam.Forward.Z);
        var target = GunRange.Person("Character", new Vector3(aimed.X, 0, aimed.Z));
        range.Yard.Host.Step();
        range.Fire();
        Assert.True(target.Ragdolls >= 1, "the pellets missed the man in the crosshair");
        Assert.True(range.Hud.personImpact!.AliveCount > 0);
        // The pellets that missed him marked the wall behind.
        var marks = new List<Vector3>();
        foreach (var hole in range.Hud.bulletHoles) if (hole.ActiveSelf) marks.Add(hole.Transform.Position);
        Assert.Equal(weapon.raysPerShot, target.Ragdolls + marks.Count);
    }

    [Theory]
    [InlineData("Character", 4f, 1, 0)]     // a bystander falls limp
    [InlineData("Shooter", 4f, 0, 1)]       // a shooter is out of the fight
    [InlineData("Character", 20f, 0, 0)]    // past the wires' reach the darts fall short
    public void The_taser_darts_fly_to_the_aim_and_put_down_who_they_strike(string tag, float distance, int ragdolls, int deaths)
    {
        using var range = new GunRange(wall: false);
        var target = GunRange.Person(tag, new Vector3(0, 0, distance));
        var weapon = range.Draw(Taser.Build);
        range.Fire();
        Assert.Equal(0, weapon.currentAmmo);
        range.Yard.Host.Advance(1.5f);
        Assert.Equal(ragdolls, target.Ragdolls);
        Assert.Equal(deaths, target.Deaths);
        // The darts leave his own hands without striking him.
        Assert.False(range.Officer.ragdollh != null && range.Officer.ragdollh.ragdolled);
        Assert.Empty(EngineObject.FindObjectsOfType<ProjectileBase>());
    }

    [Theory]
    [InlineData(ServicePistol.WeaponName, false)]
    [InlineData(ServicePistol.WeaponName, true)]
    [InlineData(PumpShotgun.WeaponName, false)]
    [InlineData(PumpShotgun.WeaponName, true)]
    [InlineData(Taser.WeaponName, true)]
    public void A_drawn_gun_is_held_in_front_of_him_where_the_camera_sees_it(string gun, bool aiming)
    {
        using var range = new GunRange(wall: false);
        var weapon = range.Draw(Template(gun));
        if (!aiming) range.Yard.Host.Input.Release(KeyCode.Mouse1);
        range.Yard.Host.Advance(1f);
        Assert.Equal(aiming, range.Officer.aim);

        var officer = range.Officer.transformToRotate;
        var grip = weapon.rightHand!.Position - officer.Position;
        // Lowered at the hip or raised to the shoulder: never under his feet or over his head.
        Assert.InRange(grip.Y, aiming ? 1.2f : 0.7f, aiming ? 1.75f : 1.4f);
        Assert.InRange(Vector3.Dot(grip, officer.Forward), aiming ? 0.2f : -0.1f, 0.9f);
        var seen = Camera.Main!.WorldToViewportPoint(weapon.barrel!.Position);
        Assert.True(seen.Z > 0f && seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, $"the muzzle is out of the picture at {seen}");
    }

    [Fact]
    public void The_taser_reloads_one_cartridge_from_its_spares()
    {
        using var range = new GunRange();
        var weapon = range.Draw(Taser.Build);
        int spares = weapon.reloadBullets;
        range.Fire();
        range.Yard.Host.Advance(0.8f);
        range.Fire();                      // empty: the click, then the automatic reload
        range.Yard.Host.Advance(weapon.reloadTime + 0.2f);
        Assert.Equal(1, weapon.currentAmmo);
        Assert.Equal(spares - 1, weapon.reloadBullets);
    }
}
