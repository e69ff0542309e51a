using System.Numerics;
using Engine;

namespace Content.Weapons;

/// <summary>
/// The station's armoury rack on the front wall beside the door: a steel board under a blue
/// header with the pump shotgun standing in its clamp and the taser on its hook. The use key
/// takes the one the crosshair rests on ("Take shotgun") and draws it; the pistol still comes
/// from dispatch with an armed call.
/// </summary>
public static class Armoury
{
    /// <summary>Where the rack stands: on the wall right of the station door, facing the yard.</summary>
    public static readonly Vector3 Place = new(2.75f, 0, 7.86f);

    static readonly Material Board = new("Armoury Board", Color.Hex("#5A6170"));
    static readonly Material Header = new("Armoury Header", Color.Hex("#1A3A8C"));
    static readonly Material Trim = new("Armoury Trim", Color.Hex("#F2C230")) { Emission = Color.Hex("#403008") };
    static readonly Material Clamp = new("Armoury Clamp", Color.Hex("#23262C"));

    public sealed class Result
    {
        public required SceneObject Rack { get; init; }
        public required WeaponBase Shotgun { get; init; }
        public required WeaponBase Taser { get; init; }
    }

    public static Result Build(Vector3? at = null)
    {
        var p = at ?? Place;
        var rack = new SceneObject("Armoury Rack");
        rack.Transform.Position = p;
        var board = WeaponParts.Part(PrimitiveShape.Box, new Vector3(1.7f, 1.9f, 0.1f), Board, rack, "Board", new Vector3(0, 0.95f, 0));
        board.AddComponent<BoxCollider>().Size = new Vector3(1.7f, 1.9f, 0.1f);
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(1.8f, 0.3f, 0.16f), Header, rack, "Header", new Vector3(0, 2.05f, -0.02f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(1.8f, 0.05f, 0.17f), Trim, rack, "Header Trim", new Vector3(0, 1.88f, -0.02f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.16f, 0.05f, 0.18f), Clamp, rack, "Shotgun Foot", new Vector3(-0.4f, 0.28f, -0.12f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.16f, 0.05f, 0.18f), Clamp, rack, "Shotgun Clamp", new Vector3(-0.4f, 1.15f, -0.12f));
        WeaponParts.Part(PrimitiveShape.Box, new Vector3(0.03f, 0.03f, 0.16f), Clamp, rack, "Taser Hook", new Vector3(0.4f, 1.02f, -0.1f));

        // Standing muzzle-up in its clamps, and the taser hanging muzzle-down.
        var shotgun = Stand(PumpShotgun.Build(), rack, "shotgun", new Vector3(-0.4f, 0.72f, -0.19f), Rotation.Euler(-90f, 0f, 0f),
            new Vector3(0, 0.95f, -0.2f), new Vector3(0.8f, 1.8f, 0.3f));
        var taser = Stand(Taser.Build(), rack, "taser", new Vector3(0.4f, 0.98f, -0.17f), Rotation.Euler(90f, 0f, 0f),
            new Vector3(0, 0.95f, -0.2f), new Vector3(0.8f, 1.8f, 0.3f));
        return new Result { Rack = rack, Shotgun = shotgun, Taser = taser };
    }

    // A weapon held still on the rack, and its half of the rack's front, floor to header, that the
    // use key takes it from wherever the crosshair or the body's own ray meets it.
    static WeaponBase Stand(SceneObject weapon, SceneObject rack, string label, Vector3 local, Quaternion rotation, Vector3 slotCentre, Vector3 slotSize)
    {
        weapon.Transform.Position = rack.Transform.Position + local;
        weapon.Transform.Rotation = rotation;
        weapon.GetComponent<Rigidbody>()!.IsKinematic = true;
        // Racked, only its place is touched: the gun's own box would be walked into and picked up.
        weapon.GetComponent<BoxCollider>()!.Enabled = false;
        var w = weapon.GetComponent<WeaponBase>()!;

        var place = new SceneObject("Rack Place " + label) { Tag = "Interact" };
        place.Transform.SetParent(rack.Transform, false);
        place.Transform.LocalPosition = new Vector3(local.X, 0, 0) + slotCentre;
        place.AddComponent<BoxCollider>().Size = slotSize;
        var slot = place.AddComponent<ArmouryRack>();
        slot.Weapon = w;
        slot.Label = label;
        return w;
    }
}
