using System.Numerics;
using Engine;

namespace Content.Weapons;

/// <summary>
/// The taser: a yellow stun gun whose cartridge fires a pair of darts as one projectile. A dart
/// flies straight and fast for about twelve metres (the length of its wires) and, where it
/// strikes, the shock puts down whoever stands there: a bystander falls limp, a shooter is out of
/// the fight. One shot a cartridge, a few spare cartridges.
/// </summary>
public static class Taser
{
    public const string TemplatePath = "PolicePatrol/Weapons/Taser";
    public const string DartPath = "PolicePatrol/Weapons/Taser Dart";
    public const string ShockPath = "PolicePatrol/Weapons/Taser Shock";

    /// <summary>Its kind: a second taser picked up only adds its cartridges.</summary>
    public const string WeaponName = "Taser";

    /// <summary>How fast the darts leave the cartridge, and how long the wires let them fly.</summary>
    public const float DartSpeed = 25f, DartSeconds = 0.48f;

    static readonly Vector3 CartridgeRest = new(0, 0.022f, 0.115f);

    static readonly Material Body = new("Taser Body", Color.Hex("#E8C51E"));
    static readonly Material Black = new("Taser Black", Color.Hex("#1C1D20"));
    static readonly Material Laser = new("Taser Laser", Color.Hex("#FF3030")) { Emission = Color.Hex("#B01010") };
    static readonly Material Wire = new("Taser Wire", Color.Hex("#CFE6FF")) { Unlit = true };
    static readonly Material Probe = new("Taser Probe", Color.Hex("#B8BCC4"));
    static AnimatorController? controller;

    public static void Register()
    {
        Resources.RegisterTemplate(TemplatePath, Build);
        Resources.RegisterTemplate(DartPath, BuildDart);
        Resources.RegisterTemplate(ShockPath, BuildShock);
    }

    public static SceneObject Build()
    {
        var root = WeaponParts.Root(WeaponName, out var mesh);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.036f, 0.05f, 0.17f), Body, mesh, "Body", new Vector3(0, 0.018f, 0.005f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.044f, 0.058f, 0.045f), Black, mesh, "Cartridge", CartridgeRest);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.03f, 0.1f, 0.046f), Black, mesh, "Grip", new Vector3(0, -0.045f, -0.055f), -14f);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.012f, 0.005f, 0.05f), Black, mesh, "Trigger Guard", new Vector3(0, -0.035f, -0.005f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.006f, 0.02f, 0.005f), Black, mesh, "Trigger", new Vector3(0, -0.018f, -0.004f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.012f, 0.012f, 0.01f), Laser, mesh, "Laser", new Vector3(0, -0.01f, 0.09f));
        WeaponParts.Animate(mesh, controller ??= MakeController());

        var barrel = WeaponParts.Anchor(root, "Barrel", new Vector3(0, 0.022f, 0.15f));
        WeaponParts.Anchor(root, "RightHand", new Vector3(0, -0.045f, -0.06f));
        WeaponParts.Anchor(root, "LeftHand", new Vector3(-0.025f, -0.05f, -0.045f));
        var flash = WeaponParts.Flash(barrel, 0.1f, 10);
        // A blue-white spark, not a powder flash.
        flash.Sparks!.StartColor = Color.Hex("#E8F4FF");
        flash.Sparks.EndColor = Color.Hex("#5A8CFF");
        WeaponParts.Body(root, new Vector3(0, -0.015f, 0.01f), new Vector3(0.045f, 0.15f, 0.2f), 0.6f);

        var w = WeaponParts.Weapon(root, new WeaponParts.Gun(WeaponName, 1, WeaponBase.ShootingMode.Projectile, Magazine: 1, Reserve: 6,
            FireRate: 0.6f, Recoil: 0.1f, ReloadTime: 1.2f, WeaponBase.PositioningPresets.PistolPreset),
            WeaponSounds.TaserShot, WeaponSounds.TaserReload, WeaponIcons.Taser, WeaponIcons.Crosshair);
        w.projectile = Registered(DartPath);
        return root;
    }

    /// <summary>
    /// The darts in flight: a small body without gravity (they fly on their wires), long along
    /// its path so a fast dart cannot pass through a person between two physics steps, a wire
    /// trailing behind, and gone when the wires run out.
    /// </summary>
    public static SceneObject BuildDart()
    {
        var root = new SceneObject("Taser Dart");
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.02f, 0.02f, 0.06f), Probe, root, "Probes", Vector3.Zero);
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Direction = 2;
        capsule.Radius = 0.06f;
        capsule.Height = 0.5f;
        capsule.Center = new Vector3(0, 0, -0.15f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.UseGravity = false;
        var trail = WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.006f, 0.006f, 0.9f), Wire, root, "Wire", new Vector3(0, 0, -0.48f));
        trail.AddComponent<DestroyAfterTime>().time = 0.3f;
        root.AddComponent<DestroyAfterTime>().time = DartSeconds;
        var p = root.AddComponent<ProjectileBase>();
        // One push at the muzzle: speed = acceleration × one physics step.
        p.force = DartSpeed / Time.FixedDeltaTime;
        p.addForce = ProjectileBase.DoForce.AtStart;
        p.damage = 0f;
        p.explosionForce = 40f;
        p.explosionRadius = 0.9f;
        p.particle = Registered(ShockPath);
        p.trail = trail;
        return root;
    }

    /// <summary>The shock where the darts struck: it downs whoever is within reach, crackles and throws blue sparks, then goes.</summary>
    public static SceneObject BuildShock()
    {
        var root = new SceneObject("Taser Shock");
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.OutputGroup = AudioMixer.Default.SFX;
        var sparks = root.AddComponent<ParticleBurst>().Look(Color.Hex("#F0F8FF"), Color.Hex("#3C6CFF"),
            startSize: 0.04f, endSize: 0.01f, speed: 2.5f, spread: 1f, gravity: 0.5f, lifetime: 0.35f);
        sparks.MaxParticles = 64;
        sparks.EmitOnEnable = 28;
        var shock = root.AddComponent<TaserShock>();
        shock.Radius = 0.9f;
        shock.Zap = WeaponSounds.Zap;
        root.AddComponent<DestroyAfterTime>().time = 1f;
        return root;
    }

    // A template of this weapon's, registered on first need when the weapon is built on its own.
    static Template Registered(string path)
    {
        var template = Resources.Load<Template>(path);
        if (template != null) return template;
        Register();
        return Resources.Load<Template>(path)!;
    }

    // "Shoot" kicks the cartridge; "Reload" pulls it off and clicks a new one on.
    static AnimatorController MakeController()
    {
        var idle = new AnimationClip("Taser Idle", loop: true);
        idle.AddPositionKey("Mesh/Cartridge", 0f, CartridgeRest);

        var shoot = new AnimationClip("Taser Shoot");
        shoot.AddPositionKey("Mesh/Cartridge", 0f, CartridgeRest, CurveInterpolation.Linear);
        shoot.AddPositionKey("Mesh/Cartridge", 0.03f, CartridgeRest + new Vector3(0, 0, 0.01f), CurveInterpolation.Linear);
        shoot.AddPositionKey("Mesh/Cartridge", 0.15f, CartridgeRest);

        var reload = new AnimationClip("Taser Reload");
        var off = CartridgeRest + new Vector3(0, -0.04f, 0.12f);
        reload.AddPositionKey("Mesh/Cartridge", 0f, CartridgeRest);
        reload.AddPositionKey("Mesh/Cartridge", 0.2f, off);
        reload.AddPositionKey("Mesh/Cartridge", 0.7f, off);
        reload.AddPositionKey("Mesh/Cartridge", 0.85f, CartridgeRest);
        reload.AddPositionKey("Mesh/Cartridge", 1.2f, CartridgeRest);

        return WeaponParts.Controller(WeaponName, idle, shoot, reload);
    }
}
