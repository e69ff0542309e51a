using System.Numerics;
using Engine;

namespace Content.Demo;

/// <summary>Turns its object at a steady rate (the demo's centrepiece, pickups later).</summary>
public sealed class Spinner : Component
{
    public Vector3 DegreesPerSecond = new(0, 90, 0);

    void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
