using System.Numerics;
using Engine;

namespace Content.Ads;

/// <summary>Turns the video loader's arc on real time, so it turns while the game is paused too.</summary>
public sealed class HouseAdSpinner : Component
{
    public float DegreesPerSecond = 300f;

    void Update() => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -DegreesPerSecond * Mathf.Deg2Rad * Time.UnscaledDeltaTime);
}
