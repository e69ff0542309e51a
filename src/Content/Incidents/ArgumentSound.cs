using Engine;

namespace Content.Incidents;

/// <summary>
/// Two raised voices cutting into each other, made in code: bursts of buzzy, shouted syllables,
/// a lower and a higher voice taking turns, with a seamless loop point.
/// </summary>
public static class ArgumentSound
{
    const float Seconds = 4.8f;

    public static AudioClip Build()
    {
        var mix = Synth.Silence(Seconds);
        var rng = new Random(21);
        float t = 0.05f;
        bool low = true;
        while (t < Seconds - 0.6f)
        {
            int syllables = 2 + rng.Next(4);
            for (int i = 0; i < syllables && t < Seconds - 0.4f; i++)
            {
                float len = 0.12f + 0.14f * (float)rng.NextDouble();
                float baseHz = (low ? 150f : 230f) * (0.9f + 0.25f * (float)rng.NextDouble());
                float rise = 1.1f + 0.3f * (float)rng.NextDouble();
                mix.Mix(Syllable(baseHz, rise, len, rng.Next()), t, low ? 0.8f : 0.7f);
                t += len + 0.03f + 0.05f * (float)rng.NextDouble();
            }
            t += 0.12f + 0.2f * (float)rng.NextDouble();
            low = !low;
        }
        return mix.LowPass(3200f, loop: true).Normalize(0.7f).ToClip("Argument");
    }

    // A shouted syllable: a pitch that jumps up and falls, rich in harmonics, with a breathy edge.
    static Synth Syllable(float hz, float rise, float seconds, int seed)
    {
        float Pitch(float x) => hz * (1f + (rise - 1f) * MathF.Sin(MathF.PI * MathF.Min(1f, x / seconds)));
        var voice = Synth.Harmonics(Pitch, seconds, new[] { 1f, 0.8f, 0.55f, 0.45f, 0.3f, 0.2f, 0.12f });
        var breath = Synth.Noise(seconds, 0.15f, seed).HighPass(1500f);
        return voice.Mix(breath).Distort(1.6f).Adsr(0.015f, 0.05f, 0.7f, 0.06f);
    }
}
