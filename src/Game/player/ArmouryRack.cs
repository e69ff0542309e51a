using Engine;

/// <summary>
/// A place on the station's armoury rack, tagged "Interact": using it hands its weapon to the
/// officer and draws it, as its number key would. A full belt takes nothing and the weapon stays
/// on the rack.
/// </summary>
public sealed class ArmouryRack : Component
{
    // Set by the scene builder.
    public WeaponBase? Weapon;
    /// <summary>What the use prompt calls it ("shotgun").</summary>
    public string Label = "";

    // The raycaster calls it by message when the officer uses the rack.
    void Action()
    {
        var officer = Officer();
        if (Weapon == null || !IsAlive(Weapon) || officer == null || officer.weapons.Count >= officer.bagLimit)
        {
            // Still there to be taken once a slot is free.
            SceneObject.Tag = "Interact";
            return;
        }
        officer.GiveWeapon(Weapon.SceneObject);
        officer.DrawSlot(officer.weapons.IndexOf(Weapon));
        SceneObject.SetActive(false);
    }

    static PlayerBehaviour? Officer()
    {
        var player = PD_GameController.Instance?.Player;
        return player != null && IsAlive(player) ? player.GetComponent<PlayerBehaviour>() : FindAnyObjectOfType<PlayerBehaviour>();
    }
}
