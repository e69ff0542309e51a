/*
 * Puts the real officer in front of the armoury rack and checks what the use key takes from it:
 * the weapon in the crosshair, or nothing when his belt is full. RackBefore must run before Use,
 * because it adds the raycaster that finds the weapon and gives it time to detect one. A last test
 * leaves the rack alone and checks that its weapons stay put.
 */
using System.Numerics;
using Content.Tests.Officer;
using Content.Weapons;
using Engine;

namespace Content.Tests.Weapons;

/// <summary>The station's armoury rack and the officer walking up to it and using it.</summary>
public class ArmouryTests
{
    // The rack's front stands this far ahead of the officer, on a wall as on the station's front.
    const float FrontAhead = 0.85f;

    /// <summary>The rack with the officer facing the middle of the shotgun's half of it (or the taser's).</summary>
    static Armoury.Result RackBefore(GunRange range, bool shotgun)
    {
        range.Officer.transformToRotate.SceneObject.AddComponent<CameraRaycaster>();
        // The rack's origin lies 0.35 m behind its front, so z is 1.2. The wall is centred at 1.45
        // and 0.4 m thick, which puts its face at 1.25, just behind that origin.
        float z = FrontAhead + 0.35f;
        OfficerYard.Block("Station Wall", new Vector3(0, 0, z + 0.25f), new Vector3(12, 4, 0.4f));
        // Shifting the whole rack 0.4 m toward +x brings its -x half, where the shotgun hangs, in
        // front of him; the opposite shift does the same for the taser.
        var rack = Armoury.Build(new Vector3(shotgun ? 0.4f : -0.4f, 0, z));
        range.Yard.Host.Advance(0.3f);
        return rack;
    }

    static void Use(GunRange range)
    {
        range.Yard.Host.Input.Tap(KeyCode.Mouse0);
        range.Yard.Host.Advance(1f);
    }

    [Theory]
    [InlineData(true, PumpShotgun.WeaponName, "Take shotgun")]
    [InlineData(false, Taser.WeaponName, "Take taser")]
    public void Using_the_rack_takes_the_weapon_in_the_crosshair_and_draws_it(bool shotgun, string taken, string verb)
    {
        using var range = new GunRange(wall: false);
        var rack = RackBefore(range, shotgun);
        var probe = range.Officer.transformToRotate.SceneObject.GetComponent<CameraRaycaster>()!;
        Assert.NotNull(probe.DetectedObject);
        Assert.Equal(verb, UsePrompt.Verb(probe.DetectedObject!));
        Assert.Empty(range.Officer.weapons);

        Use(range);
        var carried = Assert.Single(range.Officer.weapons);
        Assert.Equal(taken, carried.weapon);
        Assert.Same(carried, range.Officer.currentWeapon);
        Assert.True(range.Officer.equippedWeapon && carried.mesh!.ActiveSelf);
        Assert.Null(carried.GetComponent<Rigidbody>());
        var other = taken == PumpShotgun.WeaponName ? rack.Taser : rack.Shotgun;
        Assert.Null(other.pB);                    // still on the rack
    }

    [Fact]
    public void A_full_belt_takes_nothing_and_the_weapon_stays_to_be_taken_later()
    {
        using var range = new GunRange(wall: false);
        // Fills the belt exactly to its limit, so the shotgun would be one weapon too many.
        for (int i = 0; i < range.Officer.bagLimit; i++)
        {
            var spare = ServicePistol.Build();
            spare.Name = "Pistol " + i;
            range.Officer.GiveWeapon(spare);
        }
        var rack = RackBefore(range, shotgun: true);
        var place = range.Officer.transformToRotate.SceneObject.GetComponent<CameraRaycaster>()!.DetectedObject;
        Assert.NotNull(place);

        Use(range);
        Assert.Equal(range.Officer.bagLimit, range.Officer.weapons.Count);
        Assert.Null(rack.Shotgun.pB);
        // The place keeps its tag and stays active, so it can still be found and used once there
        // is room.
        Assert.Equal("Interact", place!.Tag);
        Assert.True(place.ActiveSelf);
    }

    [Fact]
    public void The_rack_holds_its_weapons_still_until_they_are_taken()
    {
        using var range = new GunRange(wall: false);
        var rack = Armoury.Build(new Vector3(6, 0, 6));
        var before = (rack.Shotgun.Transform.Position, rack.Taser.Transform.Position);
        range.Yard.Host.Advance(2f);
        // The comparison is exact, with no tolerance, so even a slight sag or drift over the two
        // seconds fails.
        Assert.Equal(before.Item1, rack.Shotgun.Transform.Position);
        Assert.Equal(before.Item2, rack.Taser.Transform.Position);
    }
}
