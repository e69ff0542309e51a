using Engine;
using Engine.UI;

/// <summary>
/// The weapon HUD on the officer: the ammunition panel ("current / reserve") with the weapon's
/// icon, the crosshair while aiming, and the pool of bullet holes every shot draws from.
/// </summary>
public sealed class HUDBehaviour : Component
{
    /// <summary>Where the content registers the bullet-hole template.</summary>
    public const string BulletHolePath = "PolicePatrol/Weapons/Bullet Hole";

    public static HUDBehaviour? instance;

    // Set by the scene builder.
    public SceneObject? weaponInfo;
    public Text? weaponAmmo;
    public Image? weaponIcon, centerCross;
    public int maxBulletHolesInScene = 256;

    // Run-time state.
    public PlayerBehaviour? pB;
    public WeaponBase? currentWeapon;
    public int nextBulletHole;
    public List<SceneObject> bulletHoles = new();

    // The ammo line is rebuilt only when a count changes.
    int shownAmmo = int.MinValue, shownReserve = int.MinValue;

    void Start()
    {
        instance = this;
        var repository = new SceneObject("Bullet Hole Repository");
        var template = Resources.Load<Template>(BulletHolePath);
        if (template == null) Log.Warning("No bullet hole template at " + BulletHolePath + ": shots leave no marks.");
        else
        {
            for (int i = 0; i < maxBulletHolesInScene; i++)
            {
                var hole = Instantiate(template, repository.Transform);
                hole.SetActive(false);
                bulletHoles.Add(hole);
            }
        }
        pB = GetComponent<PlayerBehaviour>();
        if (pB != null) pB.OnWeaponSwitch += GetWeaponSprites;
    }

    void Update() => WeaponInfo();

    void OnDestroy()
    {
        if (pB != null) pB.OnWeaponSwitch -= GetWeaponSprites;
        if (instance == this) instance = null;
    }

    public void WeaponInfo()
    {
        var weapon = pB?.currentWeapon;
        if (pB != null && weapon != null && pB.equippedWeapon)
        {
            if (centerCross != null) centerCross.Enabled = pB.aim;
            weaponInfo?.SetActive(true);
            if (weaponAmmo != null && (weapon.currentAmmo != shownAmmo || weapon.reloadBullets != shownReserve))
            {
                shownAmmo = weapon.currentAmmo;
                shownReserve = weapon.reloadBullets;
                weaponAmmo.Value = shownAmmo + " / " + shownReserve;
            }
        }
        else
        {
            weaponInfo?.SetActive(false);
            if (centerCross != null) centerCross.Enabled = false;
        }
    }

    public void GetWeaponSprites()
    {
        currentWeapon = pB?.currentWeapon;
        if (currentWeapon == null) return;
        if (currentWeapon.centerCross != null && centerCross != null) centerCross.Sprite = currentWeapon.centerCross;
        if (weaponIcon == null) return;
        if (currentWeapon.icon != null)
        {
            weaponIcon.Enabled = true;
            weaponIcon.Sprite = currentWeapon.icon;
        }
        else weaponIcon.Enabled = false;
    }
}
