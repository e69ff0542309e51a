using System.Numerics;

namespace Engine;

/// <summary>Turns its object at a steady rate about its own axes: a floating marker, a showcase turntable.</summary>
public sealed class Spinner : Component
{
    // Set by the scene builder.
    public Vector3 DegreesPerSecond = new(0, 90, 0);

    void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
