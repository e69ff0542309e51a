using System.Numerics;
using Engine;

namespace Content.Weapons;

/// <summary>
/// The station armoury's pump shotgun: a long gun of boxes and tubes (receiver, barrel over the
/// magazine tube, the pump the left hand works, pistol grip and stock), eight pellets a shot
/// that spread wide, six shells and a slow reload. Held low across the body and shouldered to aim.
/// </summary>
public static class PumpShotgun
{
    public const string TemplatePath = "PolicePatrol/Weapons/Pump Shotgun";

    /// <summary>Its kind: a second shotgun picked up only adds its shells.</summary>
    public const string WeaponName = "Pump Shotgun";

    static readonly Vector3 PumpRest = new(0, -0.006f, 0.3f);
    static readonly Vector3 PumpBack = PumpRest - new Vector3(0, 0, 0.08f);

    static readonly Material Steel = new("Shotgun Steel", Color.Hex("#3A3F47"));
    static readonly Material Polymer = new("Shotgun Stock", Color.Hex("#1E2024"));
    static readonly Material Bead = new("Shotgun Bead", Color.Hex("#D8D2B8"));
    static AnimatorController? controller;

    public static SceneObject Build()
    {
        var root = WeaponParts.Root(WeaponName, out var mesh);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.05f, 0.07f, 0.24f), Steel, mesh, "Receiver", new Vector3(0, 0.012f, 0.04f));
        WeaponParts.Tube(0.026f, 0.52f, Steel, mesh, "Barrel Tube", new Vector3(0, 0.03f, 0.42f));
        WeaponParts.Tube(0.026f, 0.42f, Polymer, mesh, "Magazine Tube", new Vector3(0, -0.006f, 0.36f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.052f, 0.046f, 0.17f), Polymer, mesh, "Pump", PumpRest);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.036f, 0.1f, 0.048f), Polymer, mesh, "Grip", new Vector3(0, -0.06f, -0.09f), -22f);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.044f, 0.075f, 0.3f), Polymer, mesh, "Stock", new Vector3(0, -0.03f, -0.25f), -6f);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.05f, 0.12f, 0.03f), Polymer, mesh, "Butt Pad", new Vector3(0, -0.045f, -0.41f), -6f);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.012f, 0.006f, 0.06f), Steel, mesh, "Trigger Guard", new Vector3(0, -0.04f, -0.02f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.008f, 0.025f, 0.006f), Steel, mesh, "Trigger", new Vector3(0, -0.028f, -0.02f));
        WeaponParts.Part(PrimitiveShape.Sphere, new Vector3(0.01f), Bead, mesh, "Front Bead", new Vector3(0, 0.047f, 0.67f));
        WeaponParts.Animate(mesh, controller ??= MakeController());

        var barrel = WeaponParts.Anchor(root, "Barrel", new Vector3(0, 0.03f, 0.69f));
        WeaponParts.Anchor(root, "RightHand", new Vector3(0, -0.06f, -0.09f));
        WeaponParts.Anchor(root, "LeftHand", new Vector3(-0.02f, -0.03f, 0.3f));
        WeaponParts.Flash(barrel, 0.3f, 12);
        WeaponParts.Body(root, new Vector3(0, -0.01f, 0.13f), new Vector3(0.06f, 0.16f, 1.12f), 3.4f);

        WeaponParts.Weapon(root, new WeaponParts.Gun(WeaponName, 8, WeaponBase.ShootingMode.Raycast, Magazine: 6, Reserve: 24,
            FireRate: 0.9f, Recoil: 0.6f, ReloadTime: 2.4f, WeaponBase.PositioningPresets.RiflePreset),
            WeaponSounds.ShotgunShot, WeaponSounds.ShotgunReload, WeaponIcons.Shotgun, WeaponIcons.WideCrosshair);
        return root;
    }

    // "Shoot" works the pump after the blast; "Reload" racks it once the shells are in.
    static AnimatorController MakeController()
    {
        var idle = new AnimationClip("Shotgun Idle", loop: true);
        idle.AddPositionKey("Mesh/Pump", 0f, PumpRest);

        var shoot = new AnimationClip("Shotgun Shoot");
        shoot.AddPositionKey("Mesh/Pump", 0f, PumpRest);
        shoot.AddPositionKey("Mesh/Pump", 0.45f, PumpRest);
        shoot.AddPositionKey("Mesh/Pump", 0.58f, PumpBack);
        shoot.AddPositionKey("Mesh/Pump", 0.75f, PumpRest);

        var reload = new AnimationClip("Shotgun Reload");
        reload.AddPositionKey("Mesh/Pump", 0f, PumpRest);
        reload.AddPositionKey("Mesh/Pump", 1.95f, PumpRest);
        reload.AddPositionKey("Mesh/Pump", 2.08f, PumpBack);
        reload.AddPositionKey("Mesh/Pump", 2.25f, PumpRest);
        reload.AddPositionKey("Mesh/Pump", 2.4f, PumpRest);

        return WeaponParts.Controller(WeaponName, idle, shoot, reload);
    }
}
