using System.Collections;
using Engine;

// The officer's weapons: up to bagLimit carried on the aim pivot, one of them drawn or none.
public sealed partial class PlayerBehaviour
{
    /// <summary>Adds a weapon (a scene object carrying a <see cref="WeaponBase"/>) to the inventory, holstered.</summary>
    public void GiveWeapon(SceneObject weapon)
    {
        var wb = weapon.GetComponent<WeaponBase>();
        if (wb == null)
        {
            Log.Warning(weapon.Name + " was given to the officer but is no weapon.");
            return;
        }
        if (weapons.Contains(wb)) return;
        Carry(wb);
    }

    /// <summary>Takes the weapon the body touches, or its ammunition when one of its kind is already carried.</summary>
    public void PickUpWeapon()
    {
        if (!controller.Controls.PickUp.Down && !controller.automaticPickUp) return;
        if (weapons.Count >= bagLimit) return;
        var touched = collidedWith;
        if (touched == null || !IsAlive(touched) || !touched.CompareTag("Weapon")) return;
        var picked = touched.GetComponent<WeaponBase>();
        if (picked != null && !weapons.Contains(picked))
        {
            WeaponBase? same = null;
            for (int i = 0; i < weapons.Count; i++)
                if (weapons[i].weapon == picked.weapon) { same = weapons[i]; break; }
            if (same == null) Carry(picked);
            else
            {
                same.reloadBullets += picked.reloadBullets + picked.currentAmmo;
                Destroy(picked.SceneObject);
            }
        }
        collidedWith = null;
    }

    /// <summary>
    /// The digit keys (or the pad's previous and next buttons) pick a slot. Holstered, the picked
    /// weapon is drawn at once; drawn, another slot lowers the one in hand and raises the picked one.
    /// </summary>
    public void SwitchWeapon() => DrawSlot(controller.Controls.SlotPressed(currentWeaponID, weapons.Count));

    /// <summary>Takes the weapon of <paramref name="slot"/> in hand: drawn at once when holstered, swapped for the drawn one otherwise.</summary>
    public void DrawSlot(int slot)
    {
        if (slot < 0 || slot >= weapons.Count || switchingWeapons) return;
        var held = GetCurrentWeapon();
        if (held != null && held.reloadProgress) return;
        if (!equippedWeapon)
        {
            currentWeaponID = slot;
            EquipWeaponToggle();
        }
        else if (slot != currentWeaponID) StartCoroutine(WeaponSwitchProgress(slot));
    }

    bool SlotKeyDown() => controller.Controls.SlotPressed(currentWeaponID, weapons.Count) >= 0;

    public IEnumerator WeaponSwitchProgress(int numberP)
    {
        switchingWeapons = true;
        halfSwitchingWeapons = false;
        yield return new WaitForSeconds(switchWeaponTime * 0.5f);

        halfSwitchingWeapons = true;
        currentWeapon?.ToggleRenderer(false);
        currentWeaponID = numberP;
        currentWeapon = GetCurrentWeapon();
        RaiseWeaponSwitch();
        if (equippedWeapon && currentWeapon != null)
        {
            currentWeapon.ToggleRenderer(true);
            TakeHandTargets(currentWeapon);
        }
        yield return new WaitForSeconds(switchWeaponTime);

        switchingWeapons = false;
    }

    /// <summary>Draws the selected weapon or holsters the drawn one.</summary>
    public void EquipWeaponToggle()
    {
        // Nothing to draw: an empty-handed officer stays empty-handed.
        if (weapons.Count == 0) return;
        equippedWeapon = !equippedWeapon;
        if (equippedWeapon)
        {
            currentWeapon = GetCurrentWeapon();
            if (currentWeapon != null) TakeHandTargets(currentWeapon);
            controller?.Shooting?.TurnOn();
        }
        else controller?.Shooting?.TurnOff();
        currentWeapon?.ToggleRenderer(equippedWeapon);
        RaiseWeaponSwitch();
    }

    public WeaponBase? GetCurrentWeapon() =>
        weapons.Count == 0 ? null : weapons[Math.Clamp(currentWeaponID, 0, weapons.Count - 1)];

    void Carry(WeaponBase wb)
    {
        wb.Transform.SetParent(aimHelper, false);
        wb.pB = this;
        wb.PutInInventory();
        wb.ToggleRenderer(false);
        weapons.Add(wb);
        controller?.Equip?.TurnOn();
    }

    void TakeHandTargets(WeaponBase wb)
    {
        leftHandInWeapon = wb.leftHand;
        rightHandInWeapon = wb.rightHand;
    }
}
