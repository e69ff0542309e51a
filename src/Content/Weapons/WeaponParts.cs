using System.Numerics;
using Engine;

namespace Content.Weapons;

/// <summary>
/// What every gun template is made of besides its own model: boxes placed on the model, the
/// muzzle and hand anchors, the pick-up body and sound source, the shared handling sounds and the
/// muzzle flash under the barrel.
/// </summary>
internal static class WeaponParts
{
    /// <summary>What sets one gun apart from another: its kind, how it fires, its rounds and timing, and how it is held.</summary>
    public readonly record struct Gun(string Name, int Rays, WeaponBase.ShootingMode Mode, int Magazine, int Reserve,
        float FireRate, float Recoil, float ReloadTime, WeaponBase.PositioningPresets Hold);

    static readonly Material FlashCore = new("Muzzle Flash Core", Color.Hex("#FFF6D8")) { Unlit = true };
    static readonly Material FlashPetal = new("Muzzle Flash", Color.Hex("#FFC04A")) { Unlit = true };

    /// <summary>The gun's root, tagged "Weapon", with its first child "Model" (where the animator goes) and "Mesh" under that for the parts.</summary>
    public static SceneObject Root(string name, out SceneObject mesh)
    {
        var root = new SceneObject(name) { Tag = "Weapon" };
        var model = new SceneObject("Model");
        model.Transform.SetParent(root.Transform, false);
        mesh = new SceneObject("Mesh");
        mesh.Transform.SetParent(model.Transform, false);
        return root;
    }

    /// <summary>The animator on the model, once its parts are in place: the weapon takes the first child's.</summary>
    public static void Animate(SceneObject mesh, AnimatorController controller)
        => mesh.Transform.Parent!.SceneObject.AddComponent<Animator>().Controller = controller;

    /// <summary>"Idle" holds the parts at rest; "Shoot" and "Reload" play once and go back to it.</summary>
    public static AnimatorController Controller(string name, AnimationClip idle, AnimationClip shoot, AnimationClip reload)
    {
        var c = new AnimatorController(name);
        var idleState = c.AddState("Idle", idle);
        var shootState = c.AddState("Shoot", shoot);
        var reloadState = c.AddState("Reload", reload);
        shootState.AddTransition(idleState, hasExitTime: true).Duration = 0.05f;
        reloadState.AddTransition(idleState, hasExitTime: true).Duration = 0.1f;
        return c;
    }

    /// <summary>The weapon itself with the gun's values, its own shot and reload, the shared handling sounds and its pictures.</summary>
    public static WeaponBase Weapon(SceneObject root, Gun gun, AudioClip shot, AudioClip reload, Sprite icon, Sprite cross)
    {
        var w = root.AddComponent<WeaponBase>();
        w.weapon = gun.Name;
        w.raysPerShot = gun.Rays;
        w.shootingMode = gun.Mode;
        w.maxInClipBullets = gun.Magazine;
        w.reloadBullets = gun.Reserve;
        w.fireRate = gun.FireRate;
        w.recoil = gun.Recoil;
        w.reloadTime = gun.ReloadTime;
        w.useLeftHand = WeaponBase.UseLeftHand.Yes;
        w.PositioningPreset = gun.Hold;
        w.currentPositioning = gun.Hold switch
        {
            WeaponBase.PositioningPresets.RiflePreset => w.riflePreset,
            WeaponBase.PositioningPresets.RPGPreset => w.rpgPreset,
            _ => w.pistolPreset,
        };
        w.pickUpAudio = WeaponSounds.PickUp;
        w.shotAudio = shot;
        w.noAmmoAudio = WeaponSounds.Empty;
        w.reloadAudio = reload;
        w.aimAudio = WeaponSounds.Aim;
        w.switchAudio = WeaponSounds.Switch;
        w.icon = icon;
        w.centerCross = cross;
        return w;
    }

    public static SceneObject Part(PrimitiveShape shape, Vector3 size, Material material, SceneObject parent, string name, Vector3 at, float pitch = 0f)
    {
        var o = Primitives.Create(shape, size, material, parent.Transform, name);
        o.Transform.LocalPosition = at;
        if (pitch != 0f) o.Transform.LocalRotation = Rotation.Euler(pitch, 0, 0);
        return o;
    }

    /// <summary>A cylinder lying along the gun (cylinders stand on Y): barrels and tubes.</summary>
    public static SceneObject Tube(float diameter, float length, Material material, SceneObject parent, string name, Vector3 at)
        => Part(PrimitiveShape.Cylinder, new Vector3(diameter, length, diameter), material, parent, name, at, 90f);

    public static SceneObject Anchor(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>The gun as it lies on the ground: a box to touch and pick it up by, a body and a 3D sound source.</summary>
    public static void Body(SceneObject root, Vector3 centre, Vector3 size, float mass)
    {
        var box = root.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        root.AddComponent<Rigidbody>().Mass = mass;
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.OutputGroup = AudioMixer.Default.SFX;
    }

    /// <summary>
    /// A star of light at the muzzle, <paramref name="size"/> across, hidden between shots, and
    /// sparks thrown out of the barrel: the shot reads at a glance even from behind the officer.
    /// </summary>
    public static MuzzleFlash Flash(SceneObject barrel, float size, int sparks)
    {
        var holder = Anchor(barrel, "Muzzle Flash", Vector3.Zero);
        var flash = Anchor(holder, "Flash", new Vector3(0, 0, size * 0.35f));
        Part(PrimitiveShape.Sphere, new Vector3(size * 0.45f), FlashCore, flash, "Core", Vector3.Zero);
        Part(PrimitiveShape.Box, new Vector3(size, size * 0.12f, size * 0.3f), FlashPetal, flash, "Petal Across", Vector3.Zero);
        Part(PrimitiveShape.Box, new Vector3(size * 0.12f, size, size * 0.3f), FlashPetal, flash, "Petal Up", Vector3.Zero);
        Part(PrimitiveShape.Box, new Vector3(size * 0.22f, size * 0.22f, size * 1.4f), FlashPetal, flash, "Tongue", new Vector3(0, 0, size * 0.5f));
        var spit = holder.AddComponent<ParticleBurst>().Look(Color.Hex("#FFE9A0"), Color.Hex("#FF7A1A"),
            startSize: 0.04f, endSize: 0.012f, speed: 7f, spread: 0.18f, gravity: 0.3f, lifetime: 0.12f);
        spit.MaxParticles = 48;
        var muzzle = holder.AddComponent<MuzzleFlash>();
        muzzle.Flash = flash;
        muzzle.Sparks = spit;
        muzzle.SparkCount = sparks;
        flash.SetActive(false);
        return muzzle;
    }
}
