using System.Numerics;
using Engine;

namespace Content.Demo;

/// <summary>Circles a point slowly, always looking at it; it starts behind the point looking along +Z.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 Target;
    public float Radius = 14f;
    public float Height = 6f;
    public float DegreesPerSecond = 6f;

    float angle;

    void Start() => Place();

    void LateUpdate()
    {
        angle += DegreesPerSecond * Time.DeltaTime;
        Place();
    }

    void Place()
    {
        float a = angle * Mathf.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
    }
}
