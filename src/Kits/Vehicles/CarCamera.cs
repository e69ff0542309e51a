using System.Numerics;
using Engine;

namespace Kits.Vehicles;

/// <summary>
/// Follows the driven car from behind and above. Position and heading ease after the car so
/// bumps and quick steering do not shake the view; the camera swings round with the car's
/// heading rather than its roll or pitch.
/// </summary>
public sealed class CarCamera : Component
{
    // Set by the scene builder.
    public Transform? Target;
    public float Distance = 6.5f;
    public float Height = 2.6f;
    /// <summary>Height above the car's origin the camera looks at.</summary>
    public float LookHeight = 1.1f;
    /// <summary>How quickly the camera catches up, per second.</summary>
    public float Follow = 5f;
    public float Turn = 3.5f;

    // Run-time state.
    float heading;

    void LateUpdate()
    {
        if (Target == null || !IsAlive(Target.SceneObject)) return;
        float dt = Time.DeltaTime;
        heading = LerpAngle(heading, Yaw(Target), 1f - MathF.Exp(-Turn * dt));
        var wanted = Place(Target, heading);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, 1f - MathF.Exp(-Follow * dt));
        Aim();
    }

    /// <summary>Jumps straight to its place behind the target (on getting in).</summary>
    public void Snap()
    {
        if (Target == null) return;
        heading = Yaw(Target);
        Transform.Position = Place(Target, heading);
        Aim();
    }

    Vector3 Place(Transform target, float yaw)
    {
        var back = Vector3.Transform(-Vector3.UnitZ, Rotation.Euler(0, yaw, 0));
        return target.Position + back * Distance + Vector3.UnitY * Height;
    }

    void Aim()
    {
        var look = Target!.Position + Vector3.UnitY * LookHeight - Transform.Position;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = Rotation.LookRotation(look);
    }

    static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * (180f / MathF.PI);
    }

    static float LerpAngle(float a, float b, float t)
    {
        float d = ((b - a) % 360f + 540f) % 360f - 180f;
        return a + d * t;
    }
}
