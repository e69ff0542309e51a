using System.Collections;
using Engine;

// Scaffold until the weapons work lands: the inventory operations the rest of the officer calls.
public sealed partial class PlayerBehaviour
{
    public void GiveWeapon(SceneObject weapon) => throw new NotImplementedException();
    public void PickUpWeapon() => throw new NotImplementedException();
    public void SwitchWeapon() => throw new NotImplementedException();
    public IEnumerator WeaponSwitchProgress(int numberP) => throw new NotImplementedException();
    public void EquipWeaponToggle() => throw new NotImplementedException();
    public WeaponBase? GetCurrentWeapon() => weapons.Count == 0 ? null : weapons[currentWeaponID];
}
