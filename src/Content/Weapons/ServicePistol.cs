using System.Numerics;
using Engine;

namespace Content.Weapons;

/// <summary>
/// The officer's service pistol as an editor would set it up: a low-poly model of boxes (frame,
/// slide, grip, magazine, trigger guard) whose slide kicks back on each shot and whose magazine
/// drops out and goes back in on a reload, the muzzle and both hand anchors, a box collider and
/// a body for when it lies on the ground, a sound source and every weapon value.
/// </summary>
public static class ServicePistol
{
    public const string TemplatePath = "PolicePatrol/Weapons/Service Pistol";

    /// <summary>Its kind: a second pistol picked up only adds its rounds.</summary>
    public const string WeaponName = "Service Pistol";

    static readonly Vector3 SlideRest = new(0, 0.032f, 0.005f);
    static readonly Vector3 MagazineRest = new(0, -0.06f, -0.058f);

    static readonly Material FrameMaterial = new("Pistol Frame", Color.Hex("#2A2D33"));
    static readonly Material SlideMaterial = new("Pistol Slide", Color.Hex("#434952"));
    static readonly Material GripMaterial = new("Pistol Grip", Color.Hex("#1B1C1F"));
    static AnimatorController? controller;

    public static SceneObject Build()
    {
        var root = WeaponParts.Root(WeaponName, out var mesh);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.028f, 0.026f, 0.17f), FrameMaterial, mesh, "Frame", new Vector3(0, 0.008f, 0));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.031f, 0.034f, 0.19f), SlideMaterial, mesh, "Slide", SlideRest);
        var grip = WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.029f, 0.11f, 0.046f), GripMaterial, mesh, "Grip", new Vector3(0, -0.045f, -0.055f));
        grip.Transform.LocalRotation = Rotation.Euler(-14, 0, 0);
        var magazine = WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.022f, 0.03f, 0.036f), FrameMaterial, mesh, "Magazine", MagazineRest);
        magazine.Transform.LocalRotation = Rotation.Euler(-14, 0, 0);
        // The guard: a loop under the frame with the trigger inside it.
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.012f, 0.005f, 0.05f), FrameMaterial, mesh, "Trigger Guard", new Vector3(0, -0.035f, -0.005f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.012f, 0.03f, 0.005f), FrameMaterial, mesh, "Guard Front", new Vector3(0, -0.02f, 0.02f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.006f, 0.02f, 0.005f), GripMaterial, mesh, "Trigger", new Vector3(0, -0.018f, -0.004f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.006f, 0.008f, 0.006f), FrameMaterial, mesh, "Front Sight", new Vector3(0, 0.052f, 0.09f));
        WeaponParts.Animate(mesh, controller ??= MakeController());

        var barrel = WeaponParts.Anchor(root, "Barrel", new Vector3(0, 0.032f, 0.1f));
        WeaponParts.Anchor(root, "RightHand", new Vector3(0, -0.045f, -0.06f));
        WeaponParts.Anchor(root, "LeftHand", new Vector3(-0.025f, -0.05f, -0.045f));
        WeaponParts.Flash(barrel, 0.16f, 6);
        WeaponParts.Body(root, new Vector3(0, -0.015f, 0), new Vector3(0.04f, 0.15f, 0.2f), 0.9f);

        WeaponParts.Weapon(root, new WeaponParts.Gun(WeaponName, 1, WeaponBase.ShootingMode.Raycast, Magazine: 12, Reserve: 36,
            FireRate: 0.25f, Recoil: 0.25f, ReloadTime: 1.4f, WeaponBase.PositioningPresets.PistolPreset),
            WeaponSounds.Shot, WeaponSounds.Reload, WeaponIcons.Pistol, WeaponIcons.Crosshair);
        return root;
    }

    // "Idle" holds the parts at rest; "Shoot" and "Reload" play once and go back to it.
    static AnimatorController MakeController()
    {
        var idle = new AnimationClip("Pistol Idle", loop: true);
        idle.AddPositionKey("Mesh/Slide", 0f, SlideRest);
        idle.AddPositionKey("Mesh/Magazine", 0f, MagazineRest);

        var shoot = new AnimationClip("Pistol Shoot");
        var back = SlideRest - new Vector3(0, 0, 0.035f);
        shoot.AddPositionKey("Mesh/Slide", 0f, SlideRest, CurveInterpolation.Linear);
        shoot.AddPositionKey("Mesh/Slide", 0.03f, back, CurveInterpolation.Linear);
        shoot.AddPositionKey("Mesh/Slide", 0.12f, SlideRest);

        var reload = new AnimationClip("Pistol Reload");
        var dropped = MagazineRest - new Vector3(0, 0.12f, 0);
        reload.AddPositionKey("Mesh/Magazine", 0f, MagazineRest);
        reload.AddPositionKey("Mesh/Magazine", 0.25f, dropped);
        reload.AddPositionKey("Mesh/Magazine", 0.55f, dropped);
        reload.AddPositionKey("Mesh/Magazine", 0.7f, MagazineRest);
        reload.AddPositionKey("Mesh/Slide", 0f, SlideRest);
        reload.AddPositionKey("Mesh/Slide", 0.95f, SlideRest);
        reload.AddPositionKey("Mesh/Slide", 1.05f, back);
        reload.AddPositionKey("Mesh/Slide", 1.15f, SlideRest);
        reload.AddPositionKey("Mesh/Slide", 1.4f, SlideRest);

        return WeaponParts.Controller(WeaponName, idle, shoot, reload);
    }
}
