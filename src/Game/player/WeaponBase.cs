using System.Numerics;
using Engine;

// Scaffold until the weapons work lands: what the officer's movement reads of a weapon.
public sealed class WeaponBase : Component
{
    public bool usingLeftHand;
    public bool shootProgress, isColliding, reloadProgress;
    public Transform? leftHand, rightHand;
    public PlayerBehaviour? pB;
    public string weapon = "";

    public void Shoot() => throw new NotImplementedException();
    public void Reload() => throw new NotImplementedException();
    public void AimAudio() => throw new NotImplementedException();
    public void MoveTo(Transform reference) => throw new NotImplementedException();
    public void ToggleRenderer(bool value) => throw new NotImplementedException();
}
