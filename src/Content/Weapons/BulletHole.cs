using System.Numerics;
using Engine;

namespace Content.Weapons;

/// <summary>
/// The mark a bullet leaves: a dark hole in a scorched ring, flat, facing along its own forward
/// axis so a shot can turn it into the surface it hit. No collider: shots go through old holes.
/// </summary>
public static class BulletHole
{
    public static string TemplatePath => HUDBehaviour.BulletHolePath;

    static readonly Material Scorch = new("Bullet Hole Scorch", Color.Hex("#3B352F"));
    static readonly Material Hole = new("Bullet Hole", Color.Hex("#0B0B0C"));

    public static SceneObject Build()
    {
        var root = new SceneObject("Bullet Hole");
        // Cylinders stand on Y: lay them onto the Z axis, just proud of the surface.
        var flat = Rotation.Euler(90, 0, 0);
        var ring = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(0.07f, 0.004f, 0.07f), Scorch, root.Transform, "Scorch");
        ring.Transform.LocalRotation = flat;
        var hole = Primitives.Create(PrimitiveShape.Cylinder, new Vector3(0.028f, 0.008f, 0.028f), Hole, root.Transform, "Hole");
        hole.Transform.LocalRotation = flat;
        return root;
    }
}
