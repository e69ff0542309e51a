using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The weapon HUD on the officer: the ammunition panel ("current / reserve") with the weapon's
/// icon, the crosshair while aiming, the pool of bullet holes every shot draws from, and the
/// puffs a shot throws where it lands (one emitter of each kind serves every shot: its
/// particles stay where they were thrown).
/// </summary>
public sealed class HUDBehaviour : Component
{
    /// <summary>Where the content registers the bullet-hole template.</summary>
    public const string BulletHolePath = "PolicePatrol/Weapons/Bullet Hole";

    /// <summary>Where the content registers the impact effects: children "Surface" and "Person", each a <see cref="ParticleBurst"/>.</summary>
    public const string ImpactPath = "PolicePatrol/Weapons/Impact";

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
    public ParticleBurst? surfaceImpact, personImpact;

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
        if (Resources.Load<Template>(ImpactPath) is { } impact)
        {
            var effects = Instantiate(impact, repository.Transform);
            surfaceImpact = effects.Transform.Find("Surface")?.SceneObject.GetComponent<ParticleBurst>();
            personImpact = effects.Transform.Find("Person")?.SceneObject.GetComponent<ParticleBurst>();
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

    /// <summary>Throws the puff of a shot landing at <paramref name="point"/>, out along <paramref name="normal"/>: dust and sparks off a surface, a dark spray off a person.</summary>
    public void Impact(Vector3 point, Vector3 normal, bool person, int count)
    {
        var burst = person ? personImpact : surfaceImpact;
        if (burst == null || !IsAlive(burst)) return;
        var t = burst.Transform;
        t.Position = point + normal * 0.02f;
        t.Rotation = Rotation.FromToRotation(Vector3.UnitZ, normal);
        burst.Emit(count);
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
