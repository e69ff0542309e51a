using System.Numerics;
using Engine;

/// <summary>
/// Circles the menu's car slowly, looking at it and then turning a little aside, so the car
/// sits in the open half of the screen beside the menu's buttons.
/// </summary>
public sealed class MenuOrbit : Component
{
    // Set by the scene builder.
    public Vector3 Target;
    public float Radius = 8f;
    public float Height = 2.4f;
    public float DegreesPerSecond = 5f;
    public float StartAngle = 35f;
    public float AsideDegrees = 12f;

    float angle;

    void Start()
    {
        angle = StartAngle;
        Place();
    }

    void LateUpdate()
    {
        // Real time: the backdrop keeps moving while a dialog slows the game.
        angle += DegreesPerSecond * Time.UnscaledDeltaTime;
        Place();
    }

    void Place()
    {
        float a = angle * Mathf.Deg2Rad;
        Transform.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Transform.LookAt(Target);
        Transform.Rotate(new Vector3(0, AsideDegrees, 0), true);
    }
}
