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
    static readonly Material FlashCore = new("Muzzle Flash Core", Color.Hex("#FFF6D8")) { Unlit = true };
    static readonly Material FlashPetal = new("Muzzle Flash", Color.Hex("#FFC04A")) { Unlit = true };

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

    /// <summary>The handling sounds every gun shares, and its own shot and reload.</summary>
    public static void Sounds(WeaponBase w, AudioClip shot, AudioClip reload)
    {
        w.pickUpAudio = WeaponSounds.PickUp;
        w.shotAudio = shot;
        w.noAmmoAudio = WeaponSounds.Empty;
        w.reloadAudio = reload;
        w.aimAudio = WeaponSounds.Aim;
        w.switchAudio = WeaponSounds.Switch;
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
        var spit = holder.AddComponent<ParticleBurst>();
        spit.StartColor = Color.Hex("#FFE9A0");
        spit.EndColor = Color.Hex("#FF7A1A");
        spit.StartSize = 0.04f;
        spit.EndSize = 0.012f;
        spit.Speed = 7f;
        spit.Spread = 0.18f;
        spit.Gravity = 0.3f;
        spit.Lifetime = 0.12f;
        spit.MaxParticles = 48;
        var muzzle = holder.AddComponent<MuzzleFlash>();
        muzzle.Flash = flash;
        muzzle.Sparks = spit;
        muzzle.SparkCount = sparks;
        flash.SetActive(false);
        return muzzle;
    }
}
