using Engine;

namespace Content.Vehicles;

/// <summary>The cars' engine hum, made in code once a run and shared (clips are read-only).</summary>
internal static class CarSounds
{
    static AudioClip? engine;

    /// <summary>A low four-cylinder buzz that loops without a click.</summary>
    public static AudioClip Engine => engine ??= Synth.Harmonics(48f, 1f, new[] { 1f, 0.7f, 0.45f, 0.3f, 0.18f, 0.1f }, loop: true).ToClip("Car Engine");
}
