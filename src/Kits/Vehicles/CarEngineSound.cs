using Engine;

namespace Kits.Vehicles;

/// <summary>
/// The engine's hum: a looping clip whose pitch climbs with road speed and whose volume swells
/// with the throttle; silent while the engine is off.
/// </summary>
public sealed class CarEngineSound : Component
{
    // Set by the car builder.
    public AudioSource? Source;
    public float IdlePitch = 0.7f, TopPitch = 1.9f;
    public float IdleVolume = 0.25f, FullVolume = 0.6f;

    // Run-time state.
    public CarController? Controller;

    void Awake()
    {
        Controller ??= GetComponent<CarController>();
        Source ??= GetComponent<AudioSource>();
    }

    void Update()
    {
        if (Source == null || Controller == null) return;
        if (!Controller.EngineRunning)
        {
            if (Source.IsPlaying) Source.Stop();
            return;
        }
        if (!Source.IsPlaying && Source.IsActiveAndEnabled && Source.Clip != null) Source.Play();
        float speed = MathF.Min(MathF.Abs(Controller.Speed) / Controller.MaxSpeed, 1f);
        float throttle = MathF.Abs(Controller.ThrottleInput);
        Source.Pitch = IdlePitch + (TopPitch - IdlePitch) * speed + 0.15f * throttle;
        Source.Volume = IdleVolume + (FullVolume - IdleVolume) * MathF.Max(throttle, speed * 0.5f);
    }
}
