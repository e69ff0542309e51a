/*
 * Builds the scene objects the incident builders are assembled from. Node makes an empty group
 * under a parent, Part hangs a coloured primitive on it, and Solid is a Part with a collider.
 */
using System.Numerics;
using Engine;

namespace Content.Incidents;

/// <summary>Low-poly pieces the incidents are made of: coloured primitives, with or without a static collider.</summary>
internal static class IncidentParts
{
    /// <summary>
    /// Makes a new material on each call, so keep the result to share it between parts.
    /// </summary>
    public static Material Paint(string name, string hex) => new(name, Color.Hex(hex));

    public static SceneObject Part(PrimitiveShape shape, Vector3 size, Material material, Transform parent, string name, Vector3 at)
    {
        var o = Primitives.Create(shape, size, material, parent, name);
        o.Transform.LocalPosition = at;
        return o;
    }

    public static SceneObject Solid(PrimitiveShape shape, Vector3 size, Material material, Transform parent, string name, Vector3 at)
    {
        var o = Part(shape, size, material, parent, name, at);
        // The collider is a box whatever the shape.
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static SceneObject Node(string name, Transform parent, Vector3 localAt = default, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localAt;
        o.Transform.LocalRotation = Rotation.Euler(0, yaw, 0);
        return o;
    }
}
