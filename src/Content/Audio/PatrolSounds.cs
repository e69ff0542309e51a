using Engine;

namespace Content.Audio;

/// <summary>
/// The police scene's sound effects, made in code: siren, radio call, interaction click, the car
/// door getting in and out, the service pistol and a handful of death cries. Built once per run
/// and shared, since every clip is read-only.
/// </summary>
public static class PatrolSounds
{
    static AudioClip? siren, radio, interact, doorIn, doorOut, gunshot;
    static AudioClip[]? cries;

    public static AudioClip Siren => siren ??= SynthRecipes.SirenLoop();
    public static AudioClip Radio => radio ??= SynthRecipes.RadioCall(seed: 4, speechSeconds: 1.6f);
    public static AudioClip Interact => interact ??= MakeInteract();
    public static AudioClip CarDoorIn => doorIn ??= MakeDoorIn();
    public static AudioClip CarDoorOut => doorOut ??= MakeDoorOut();
    public static AudioClip Gunshot => gunshot ??= SynthRecipes.Gunshot(seed: 9);

    /// <summary>Different cries (a long scream, a choked shout, a groan, a short yelp), picked at random on a death.</summary>
    public static AudioClip[] DeathCries => cries ??= new[]
    {
        Cry("Death Cry 1", seed: 11, startHz: 520f, endHz: 230f, seconds: 1.15f, from: Vowel.Ah, to: Vowel.Uh, breath: 0.18f),
        Cry("Death Cry 2", seed: 12, startHz: 340f, endHz: 150f, seconds: 0.75f, from: Vowel.Eh, to: Vowel.Ah, breath: 0.28f),
        Cry("Death Cry 3", seed: 13, startHz: 210f, endHz: 95f, seconds: 0.95f, from: Vowel.Oh, to: Vowel.Uh, breath: 0.35f),
        Cry("Death Cry 4", seed: 14, startHz: 470f, endHz: 290f, seconds: 0.45f, from: Vowel.Eh, to: Vowel.Ah, breath: 0.2f),
        Cry("Death Cry 5", seed: 15, startHz: 430f, endHz: 170f, seconds: 0.9f, from: Vowel.Ah, to: Vowel.Oh, breath: 0.22f),
    };

    /// <summary>Gives the scene's sound controller every clip.</summary>
    public static void Apply(SFX_Controller sfx)
    {
        sfx.PoliceSiren = Siren;
        sfx.PoliceRadio = Radio;
        sfx.Interact = Interact;
        sfx.CarEnter = CarDoorIn;
        sfx.CarExit = CarDoorOut;
        sfx.ShootSound = Gunshot;
        sfx.DeathSound = DeathCries;
    }

    // The clips

    static AudioClip MakeInteract()
    {
        var click = Synth.From(SynthRecipes.Click().Data);
        var blip = Synth.Sweep(Waveform.Sine, 880f, 1320f, 0.09f, 0.5f).Fade(0.004f, 0.05f);
        return click.Mix(blip, 0.015f, 0.6f).Normalize(0.7f).ToClip("Interact");
    }

    // Getting in: the handle, then the door shut around you, dull through the cabin.
    static AudioClip MakeDoorIn()
    {
        var handle = Synth.Noise(0.04f, 0.7f, seed: 21).HighPass(2200f).Decay(0.005f);
        var slam = Synth.From(SynthRecipes.DoorSlam(seed: 2).Data).LowPass(2400f).Normalize(0.9f);
        return Synth.Silence(0.05f).Mix(handle, 0f, 0.6f).Mix(slam, 0.32f).Fade(0f, 0.08f).Normalize(0.9f).ToClip("Car Door In");
    }

    // Getting out: latch pop, a short hinge creak, and the door shut from outside, bright.
    static AudioClip MakeDoorOut()
    {
        var latch = Synth.Noise(0.03f, 0.8f, seed: 31).HighPass(3000f).Decay(0.004f);
        var creak = Synth.Tone(Waveform.Saw, t => 420f + 160f * MathF.Sin(t * 37f), 0.18f, 0.25f, seed: 32)
            .HighPass(900f).LowPass(3500f).Fade(0.02f, 0.08f);
        var slam = Synth.From(SynthRecipes.DoorSlam(seed: 5).Data);
        return Synth.Silence(0.05f).Mix(latch, 0f, 0.7f).Mix(creak, 0.06f, 0.5f).Mix(slam, 0.45f)
            .Fade(0f, 0.1f).Normalize(0.9f).ToClip("Car Door Out");
    }

    // Cries: a band-limited glottal buzz with a falling, shaking pitch and breath, shaped by three
    // vowel formants that glide from one vowel to another; a voice rather than a beep.

    enum Vowel { Ah, Eh, Oh, Uh }

    static (float f1, float f2, float f3) Formants(Vowel v) => v switch
    {
        Vowel.Ah => (800f, 1200f, 2700f),
        Vowel.Eh => (530f, 1850f, 2500f),
        Vowel.Oh => (480f, 850f, 2600f),
        _ => (620f, 1150f, 2450f),
    };

    static AudioClip Cry(string name, int seed, float startHz, float endHz, float seconds, Vowel from, Vowel to, float breath)
    {
        var rng = new Random(seed);
        float jitterRate = 5f + 3f * (float)rng.NextDouble(), jitterDepth = 0.025f + 0.02f * (float)rng.NextDouble();
        float crack = 0.15f + 0.2f * (float)rng.NextDouble();
        float Pitch(float t)
        {
            float u = Math.Clamp(t / seconds, 0f, 1f);
            // Holds high, then falls away, faster at the end as the breath runs out.
            float fall = u * u * (3f - 2f * u);
            float hz = startHz * MathF.Pow(endHz / startHz, fall);
            // A voice shakes: slow wobble plus a short upward crack near the start.
            hz *= 1f + jitterDepth * MathF.Sin(2f * MathF.PI * jitterRate * t) + 0.012f * MathF.Sin(2f * MathF.PI * 13.7f * t);
            if (u < crack) hz *= 1f + 0.08f * MathF.Sin(MathF.PI * u / crack);
            return hz;
        }

        // A glottal pulse: a clean saw, softened once more so it falls off about 12 dB an octave.
        var voice = Saw(Pitch, seconds).LowPass(MathF.Max(900f, startHz * 3f)).Normalize(1f);
        var air = Synth.Noise(seconds, breath, seed);
        voice.Mix(air);

        var src = voice.Samples;
        var out1 = new float[src.Length];
        var a = Formants(from);
        var b = Formants(to);
        var f1 = new Resonator(); var f2 = new Resonator(); var f3 = new Resonator();
        for (int i = 0; i < src.Length; i++)
        {
            if ((i & 31) == 0)
            {
                float u = Math.Clamp(i / (float)src.Length, 0f, 1f);
                f1.Tune(Lerp(a.f1, b.f1, u), 5f);
                f2.Tune(Lerp(a.f2, b.f2, u), 9f);
                f3.Tune(Lerp(a.f3, b.f3, u), 11f);
            }
            float x = src[i];
            out1[i] = f1.Run(x) + 0.55f * f2.Run(x) + 0.25f * f3.Run(x);
        }

        var cry = Synth.From(out1);
        // Shape: a hard onset, the body, and a tail that dies into a breath.
        var env = cry.Samples;
        int n = env.Length, attack = Synth.FramesFor(0.03f);
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float e = i < attack ? i / (float)attack : 1f - 0.35f * u;
            if (u > 0.7f) e *= 1f - (u - 0.7f) / 0.3f * (u - 0.7f) / 0.3f;
            env[i] *= e;
        }
        return cry.Distort(1.3f).HighPass(90f).Pad(0.05f).Fade(0.002f, 0.06f).Normalize(0.85f).ToClip(name);
    }

    /// <summary>A sawtooth with its steps smoothed (poly-BLEP), so a high cry does not alias into whistles.</summary>
    static Synth Saw(Func<float, float> hzAt, float seconds)
    {
        var s = Synth.Silence(seconds);
        var x = s.Samples;
        double phase = 0;
        for (int i = 0; i < x.Length; i++)
        {
            float dt = hzAt(i / (float)Synth.SampleRate) / Synth.SampleRate;
            float p = (float)phase;
            float v = 2f * p - 1f;
            if (p < dt) { float t = p / dt; v -= t + t - t * t - 1f; }
            else if (p > 1f - dt) { float t = (p - 1f) / dt; v -= t * t + t + t + 1f; }
            x[i] = v;
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
        }
        return s;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Two-pole band pass with unit peak gain (the cookbook form), retuned as the vowel moves.</summary>
    sealed class Resonator
    {
        float b0, b2, a1, a2, x1, x2, y1, y2;

        public void Tune(float hz, float q)
        {
            float w = 2f * MathF.PI * hz / Synth.SampleRate;
            float alpha = MathF.Sin(w) / (2f * q);
            float a0 = 1f + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
        }

        public float Run(float x)
        {
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }
    }
}
