namespace Engine;

/// <summary>
/// A mono sound being made in code at 48 kHz: start from an oscillator, noise or silence,
/// shape it with the chainable operations (each changes this sound and returns it), then
/// turn it into a clip. The same calls with the same seeds give the same samples.
/// Operations that take <c>loop</c> treat the sound as a loop: oscillators fit whole cycles,
/// filters and echoes wrap around, so the end runs into the start without a click.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 48000;

    float[] samples;

    Synth(float[] samples) => this.samples = samples;

    /// <summary>The samples themselves, for shaping by hand (Mix and Pad may swap in a longer array: read it again after them).</summary>
    public float[] Samples => samples;

    public int Frames => samples.Length;

    /// <summary>Duration in seconds.</summary>
    public float Length => samples.Length / (float)SampleRate;

    public static int FramesFor(float seconds) => seconds <= 0 || float.IsNaN(seconds) ? 0 : (int)MathF.Round(seconds * SampleRate);

    // Sources

    public static Synth From(ReadOnlySpan<float> samples) => new(samples.ToArray());

    public static Synth Silence(float seconds) => new(new float[FramesFor(seconds)]);

    /// <summary>White noise in -amplitude..amplitude.</summary>
    public static Synth Noise(float seconds, float amplitude = 1f, int seed = 1)
    {
        var s = new float[FramesFor(seconds)];
        var rng = new Rng(seed);
        for (int i = 0; i < s.Length; i++) s[i] = rng.NextSigned() * amplitude;
        return new Synth(s);
    }

    public static Synth Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, bool loop = false, int seed = 1)
    {
        var hz = new float[FramesFor(seconds)];
        Array.Fill(hz, frequency);
        return Oscillate(wave, hz, amplitude, loop, seed);
    }

    /// <summary>A tone whose frequency follows a function of time in seconds; the phase runs on smoothly through every change.</summary>
    public static Synth Tone(Waveform wave, Func<float, float> frequencyAt, float seconds, float amplitude = 1f, bool loop = false, int seed = 1)
        => Oscillate(wave, Frequencies(frequencyAt, seconds), amplitude, loop, seed);

    /// <summary>A glide from one frequency to another, even in pitch (exponential).</summary>
    public static Synth Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 1f, int seed = 1)
    {
        float from = MathF.Max(fromHz, 0.01f), ratio = MathF.Max(toHz, 0.01f) / from, total = MathF.Max(seconds, 1e-6f);
        var hz = new float[FramesFor(seconds)];
        for (int i = 0; i < hz.Length; i++) hz[i] = from * MathF.Pow(ratio, i / (float)SampleRate / total);
        return Oscillate(wave, hz, amplitude, false, seed);
    }

    /// <summary>Sine partials at 1, 2, 3… times the frequency with the given amplitudes: organ and buzz tones without aliasing.</summary>
    public static Synth Harmonics(float frequency, float seconds, float[] amplitudes, bool loop = false)
    {
        var hz = new float[FramesFor(seconds)];
        Array.Fill(hz, frequency);
        return Additive(hz, amplitudes, loop);
    }

    public static Synth Harmonics(Func<float, float> frequencyAt, float seconds, float[] amplitudes, bool loop = false)
        => Additive(Frequencies(frequencyAt, seconds), amplitudes, loop);

    /// <summary>The parts one after another, as a new sound.</summary>
    public static Synth Concat(params Synth[] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.samples.Length;
        var s = new float[n];
        int at = 0;
        foreach (var p in parts) { p.samples.CopyTo(s, at); at += p.samples.Length; }
        return new Synth(s);
    }

    public Synth Copy() => new((float[])samples.Clone());

    // Envelopes and levels

    /// <summary>Attack to full, decay to the sustain level, and a release over the last <paramref name="release"/> seconds.</summary>
    public Synth Adsr(float attack, float decay, float sustain, float release)
    {
        int a = FramesFor(attack), d = FramesFor(decay), r = FramesFor(release), n = samples.Length;
        for (int i = 0; i < n; i++)
        {
            float e = i < a ? i / (float)a
                : i < a + d ? 1f - (1f - sustain) * (i - a) / d
                : sustain;
            int fromEnd = n - 1 - i;
            if (fromEnd < r) e *= fromEnd / (float)r;
            samples[i] *= e;
        }
        return this;
    }

    /// <summary>Halves the level every <paramref name="halfLife"/> seconds from the start: hits, knocks, plucks.</summary>
    public Synth Decay(float halfLife)
    {
        float k = MathF.Pow(0.5f, 1f / MathF.Max(halfLife * SampleRate, 1e-3f)), e = 1f;
        for (int i = 0; i < samples.Length; i++) { samples[i] *= e; e *= k; }
        return this;
    }

    /// <summary>Linear fades at the start and at the end.</summary>
    public Synth Fade(float fadeIn, float fadeOut)
    {
        int a = Math.Min(FramesFor(fadeIn), samples.Length), r = Math.Min(FramesFor(fadeOut), samples.Length);
        for (int i = 0; i < a; i++) samples[i] *= i / (float)a;
        for (int i = 0; i < r; i++) samples[samples.Length - 1 - i] *= i / (float)r;
        return this;
    }

    public Synth Gain(float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public Synth Normalize(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i]));
        return max > 0f ? Gain(peak / max) : this;
    }

    // Filters and effects

    /// <summary>One-pole low pass: keeps what is below the cutoff, softens what is above.</summary>
    public Synth LowPass(float cutoffHz, bool loop = false)
    {
        float a = Coefficient(cutoffHz);
        float y = loop ? Settle(a) : 0f;
        for (int i = 0; i < samples.Length; i++) { y += a * (samples[i] - y); samples[i] = y; }
        return this;
    }

    /// <summary>One-pole high pass: what the low pass at the same cutoff takes away.</summary>
    public Synth HighPass(float cutoffHz, bool loop = false)
    {
        float a = Coefficient(cutoffHz);
        float y = loop ? Settle(a) : 0f;
        for (int i = 0; i < samples.Length; i++) { y += a * (samples[i] - y); samples[i] -= y; }
        return this;
    }

    /// <summary>Soft saturation; <paramref name="drive"/> above 1 pushes harder. Peaks stay at the same level.</summary>
    public Synth Distort(float drive)
    {
        if (drive <= 0f) return this;
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i] * drive) * norm;
        return this;
    }

    /// <summary>Repeats every <paramref name="delaySeconds"/>, each <paramref name="feedback"/> times the last, added at <paramref name="mix"/>. The length stays: pad first for a tail.</summary>
    public Synth Echo(float delaySeconds, float feedback, float mix = 0.5f, bool loop = false)
    {
        int d = FramesFor(delaySeconds), n = samples.Length;
        if (d <= 0 || n == 0) return this;
        feedback = Mathf.Clamp(feedback, 0f, 0.95f);
        var wet = new float[n];
        // A loop feeds its end back into its start: go round until the repeats have died away.
        int rounds = loop ? Math.Clamp((int)MathF.Ceiling(MathF.Log(1e-4f) / MathF.Log(MathF.Max(feedback, 1e-4f)) * d / n) + 1, 1, 16) : 1;
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                float back = j >= 0 ? samples[j] + wet[j] : loop ? samples[(j % n + n) % n] + wet[(j % n + n) % n] : 0f;
                wet[i] = back * feedback;
            }
        for (int i = 0; i < n; i++) samples[i] += wet[i] * mix;
        return this;
    }

    /// <summary>Adds another sound starting at <paramref name="atSeconds"/>; it grows this one to fit, or wraps round to the start when <paramref name="wrap"/> (loops).</summary>
    public Synth Mix(Synth other, float atSeconds = 0f, float gain = 1f, bool wrap = false)
    {
        int start = FramesFor(atSeconds);
        var src = other.samples;
        if (wrap && samples.Length > 0)
        {
            // In runs up to the end of this sound, then round again from its start.
            int n = samples.Length, at = start % n, from = 0;
            while (from < src.Length)
            {
                int run = Math.Min(src.Length - from, n - at);
                for (int i = 0; i < run; i++) samples[at + i] += src[from + i] * gain;
                from += run;
                at = 0;
            }
            return this;
        }
        if (start + src.Length > samples.Length) Array.Resize(ref samples, start + src.Length);
        for (int i = 0; i < src.Length; i++) samples[start + i] += src[i] * gain;
        return this;
    }

    /// <summary>Multiplies sample by sample (tremolo, gating, ring modulation); past the other's end this one falls silent.</summary>
    public Synth Multiply(Synth other)
    {
        var m = other.samples;
        for (int i = 0; i < samples.Length; i++) samples[i] *= i < m.Length ? m[i] : 0f;
        return this;
    }

    /// <summary>Adds silence at the end (room for a tail).</summary>
    public Synth Pad(float seconds)
    {
        Array.Resize(ref samples, samples.Length + FramesFor(seconds));
        return this;
    }

    /// <summary>A mono clip at 48 kHz holding a copy of this sound.</summary>
    public AudioClip ToClip(string name) => AudioClip.Wrap(name, (float[])samples.Clone(), 1, SampleRate);

    // Helpers

    static float[] Frequencies(Func<float, float> frequencyAt, float seconds)
    {
        var hz = new float[FramesFor(seconds)];
        for (int i = 0; i < hz.Length; i++) hz[i] = frequencyAt(i / (float)SampleRate);
        return hz;
    }

    /// <summary>Stretches the frequencies a hair so the phase ends on a whole cycle: the loop's end meets its start.</summary>
    static void FitWholeCycles(float[] hz)
    {
        double cycles = 0;
        foreach (var f in hz) cycles += f;
        cycles /= SampleRate;
        if (cycles <= 0) return;
        float k = (float)(Math.Max(1, Math.Round(cycles)) / cycles);
        for (int i = 0; i < hz.Length; i++) hz[i] *= k;
    }

    static Synth Oscillate(Waveform wave, float[] hz, float amplitude, bool loop, int seed)
    {
        if (loop) FitWholeCycles(hz);
        var s = new float[hz.Length];
        var rng = new Rng(seed);
        double phase = 0;
        float held = rng.NextSigned();
        for (int i = 0; i < s.Length; i++)
        {
            float p = (float)phase;
            s[i] = amplitude * wave switch
            {
                Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Triangle => p < 0.25f ? 4f * p : p < 0.75f ? 2f - 4f * p : 4f * p - 4f,
                _ => held,
            };
            phase += hz[i] / SampleRate;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                held = rng.NextSigned();
            }
        }
        return new Synth(s);
    }

    static Synth Additive(float[] hz, float[] amplitudes, bool loop)
    {
        if (loop) FitWholeCycles(hz);
        var s = new float[hz.Length];
        double phase = 0;
        const float nyquist = SampleRate * 0.5f;
        for (int i = 0; i < s.Length; i++)
        {
            // sin((k+1)x) = 2 cos(x) sin(kx) - sin((k-1)x): one sine and cosine a sample for every partial.
            var (sin1, cos1) = MathF.SinCos((float)(2.0 * Math.PI * phase));
            float twoCos = 2f * cos1, previous = 0f, current = sin1, v = 0f;
            for (int k = 0; k < amplitudes.Length; k++)
            {
                if (hz[i] * (k + 1) >= nyquist) break;
                v += amplitudes[k] * current;
                float next = twoCos * current - previous;
                previous = current;
                current = next;
            }
            s[i] = v;
            phase += hz[i] / SampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
        }
        return new Synth(s);
    }

    static float Coefficient(float cutoffHz) => 1f - MathF.Exp(-2f * MathF.PI * Mathf.Clamp(cutoffHz, 1f, SampleRate * 0.49f) / SampleRate);

    /// <summary>The filter's state at the end of one pass, to start a looping pass from.</summary>
    float Settle(float a)
    {
        float y = 0f;
        for (int i = 0; i < samples.Length; i++) y += a * (samples[i] - y);
        return y;
    }

    /// <summary>Xorshift: small, fast and the same on every machine.</summary>
    struct Rng
    {
        uint state;

        public Rng(int seed)
        {
            state = (uint)seed * 2654435761u ^ 0x9E3779B9u;
            if (state == 0) state = 0x6D2B79F5u;
        }

        public float NextSigned()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (2f / 16777216f) - 1f;
        }
    }
}
