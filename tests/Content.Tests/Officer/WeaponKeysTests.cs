/*
 * Gives the officer two pistols and checks which one the number keys put in his hand. Armed builds
 * the yard and hands the weapons over in order, so the first answers to Alpha1 as slot 0 and the
 * second to Alpha2 as slot 1. Press taps a key and lets time pass, so that a draw or switch is
 * over before the checks.
 */
using Content.Weapons;
using Engine;

namespace Content.Tests.Officer;

/// <summary>The number keys on the real officer, through his own frame.</summary>
public class WeaponKeysTests
{
    /// <summary>
    /// The yard comes back undisposed, and each test takes it over with a using of its own.
    /// </summary>
    static (OfficerYard yard, WeaponBase first, WeaponBase second) Armed()
    {
        var yard = new OfficerYard();
        var first = ServicePistol.Build();
        var second = ServicePistol.Build();
        // Both pistols come from the same builder, so the tests tell them apart by reference.
        second.Name = "Spare Pistol";
        yard.Officer.GiveWeapon(first);
        yard.Officer.GiveWeapon(second);
        yard.Host.Advance(0.2f);
        return (yard, first.GetComponent<WeaponBase>()!, second.GetComponent<WeaponBase>()!);
    }

    static void Press(OfficerYard yard, KeyCode key, float then = 1f)
    {
        yard.Host.Input.Tap(key);
        yard.Host.Advance(then);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, 0)]
    [InlineData(KeyCode.Alpha2, 1)]
    public void A_number_key_draws_its_weapon_while_holstered(KeyCode key, int slot)
    {
        var (yard, first, second) = Armed();
        using var _ = yard;
        Assert.False(yard.Officer.equippedWeapon);

        Press(yard, key);
        Assert.True(yard.Officer.equippedWeapon);
        Assert.Same(slot == 0 ? first : second, yard.Officer.currentWeapon);
        Assert.Equal(slot, yard.Officer.currentWeaponID);
    }

    [Fact]
    public void A_number_key_switches_the_drawn_weapon_and_a_missing_slot_changes_nothing()
    {
        var (yard, first, second) = Armed();
        using var _ = yard;
        Press(yard, KeyCode.Alpha1);
        Assert.Same(first, yard.Officer.currentWeapon);

        Press(yard, KeyCode.Alpha2);
        Assert.True(yard.Officer.equippedWeapon);
        Assert.Same(second, yard.Officer.currentWeapon);

        Press(yard, KeyCode.Alpha1);
        Assert.Same(first, yard.Officer.currentWeapon);

        Press(yard, KeyCode.Alpha5);                    // nothing in slot five
        Assert.Same(first, yard.Officer.currentWeapon);
        Assert.True(yard.Officer.equippedWeapon);
    }
}
