using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A capsule by centre, radius, total height (caps included) and axis (0 = X, 1 = Y, 2 = Z) in local space.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public Vector3 Center { get => center; set { if (center == value) return; center = value; MarkShapeDirty(); } }
    public float Radius { get => radius; set { if (radius == value) return; radius = value; MarkShapeDirty(); } }
    public float Height { get => height; set { if (height == value) return; height = value; MarkShapeDirty(); } }

    public int Direction
    {
        get => direction;
        set { direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateGeometry()
    {
        float r = MathF.Max(MathF.Abs(radius), 1e-4f);
        return new CapsuleShape(r, MathF.Max(0f, MathF.Abs(height) - 2 * r));
    }

    // Jitter's capsule runs along Y; turn it onto the chosen axis.
    internal override Matrix4x4 LocalMatrix => direction switch
    {
        0 => Matrix4x4.CreateRotationZ(-MathF.PI / 2) * Matrix4x4.CreateTranslation(center),
        2 => Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(center),
        _ => Matrix4x4.CreateTranslation(center),
    };
}
