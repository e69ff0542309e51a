using System.Numerics;

namespace Engine;

/// <summary>
/// Circles a point slowly, looking at it and then turning aside by <see cref="AsideDegrees"/>
/// (so the point can sit off the middle of the screen). At angle 0 it stands behind the point
/// looking along +Z.
/// </summary>
public sealed class Orbit : Component
{
    // Set by the scene builder.
    public Vector3 Target;
    public float Radius = 14f;
    public float Height = 6f;
    public float DegreesPerSecond = 6f;
    public float StartAngle;
    public float AsideDegrees;
    /// <summary>Counts real time, so a backdrop keeps moving while a dialog slows the game.</summary>
    public bool RealTime;

    float angle;

    void Start()
    {
        angle = StartAngle;
        Place();
    }

    void LateUpdate()
    {
        angle += DegreesPerSecond * (RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
        Place();
    }

    void Place()
    {
        float a = angle * Mathf.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
        if (AsideDegrees != 0) Transform.Rotate(new Vector3(0, AsideDegrees, 0), true);
    }
}
