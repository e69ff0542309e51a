using Engine;

namespace Content.SceneBuilders;

/// <summary>Turns the showcase stage slowly round, so the officer on it is seen from every side.</summary>
public sealed class Turntable : Component
{
    // Set by the scene builder.
    public float DegreesPerSecond = 18f;

    float angle;

    void Update()
    {
        angle = (angle + DegreesPerSecond * Time.DeltaTime) % 360f;
        Transform.LocalRotation = Rotation.Euler(0, angle, 0);
    }
}
