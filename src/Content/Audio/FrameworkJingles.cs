using Engine;

namespace Content.Audio;

/// <summary>The short framework sounds: splash, level end, button, countdown and the two purchases.</summary>
internal static class FrameworkJingles
{
    /// <summary>A bright rising bell arpeggio over a soft chord, about two seconds.</summary>
    public static Synth Splash()
    {
        var jingle = Synth.Silence(2.2f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
            jingle.Mix(SynthRecipes.Bell(SynthRecipes.NoteHz(notes[i]), 1.6f, 0.3f), i * 0.11f, 0.5f);
        foreach (var note in new[] { 60, 64, 67 })
            jingle.Mix(Synth.Harmonics(SynthRecipes.NoteHz(note), 1.8f, new[] { 1f, 0.3f, 0.1f }).Adsr(0.15f, 0.5f, 0.5f, 0.9f), 0.3f, 0.16f);
        var shimmer = Synth.Noise(1.2f, 0.15f, seed: 21).HighPass(6000f).HighPass(6000f).Adsr(0.3f, 0.3f, 0.4f, 0.6f);
        jingle.Mix(shimmer, 0.35f, 0.5f);
        return jingle.Echo(0.16f, 0.28f, 0.3f).Fade(0f, 0.3f).Normalize(0.8f);
    }

    /// <summary>A brass fanfare: a triplet pick-up into a held C major with a cymbal.</summary>
    public static Synth LevelComplete()
    {
        var fanfare = Synth.Silence(2.6f);
        (float at, int note, float length)[] line = { (0f, 67, 0.12f), (0.13f, 67, 0.12f), (0.26f, 67, 0.12f), (0.39f, 72, 0.34f), (0.75f, 67, 0.16f), (0.93f, 72, 0.16f), (1.11f, 76, 1.2f) };
        foreach (var (at, note, length) in line) fanfare.Mix(Brass(note, length), at, 0.5f);
        foreach (var note in new[] { 60, 64, 67 }) fanfare.Mix(Brass(note, 1.2f), 1.11f, 0.25f);
        fanfare.Mix(SynthRecipes.Snare(seed: 31), 1.11f, 0.4f);
        fanfare.Mix(Synth.Noise(1.4f, 1f, seed: 32).HighPass(5000f).Decay(0.35f), 1.11f, 0.22f);
        fanfare.Mix(SynthRecipes.Kick(), 1.11f, 0.6f);
        return fanfare.Echo(0.12f, 0.25f, 0.25f).Fade(0f, 0.25f).Normalize(0.85f);
    }

    /// <summary>Four notes stepping down by half tones, the last one sagging with a slow wobble.</summary>
    public static Synth LevelFailed()
    {
        var phrase = Synth.Silence(2.4f);
        int[] notes = { 67, 66, 65 };
        for (int i = 0; i < notes.Length; i++) phrase.Mix(Muted(SynthRecipes.NoteHz(notes[i]), 0.34f, 0f), i * 0.38f, 0.6f);
        phrase.Mix(Muted(SynthRecipes.NoteHz(64), 1.2f, 1f), 3 * 0.38f, 0.6f);
        return phrase.Fade(0f, 0.2f).Normalize(0.8f);
    }

    /// <summary>A soft round pop with a tiny click on top.</summary>
    public static Synth ButtonPress()
    {
        var pop = Synth.Sweep(Waveform.Sine, 880f, 560f, 0.09f).Decay(0.018f);
        var tick = Synth.Noise(0.01f, 0.3f, seed: 41).HighPass(4000f).Decay(0.0015f);
        return pop.Mix(tick).Fade(0.0008f, 0.02f).Normalize(0.6f);
    }

    /// <summary>A woodblock tick, short enough to sound every second without tiring.</summary>
    public static Synth CountDown()
    {
        var block = Synth.Tone(Waveform.Sine, 1250f, 0.14f).Decay(0.014f)
            .Mix(Synth.Tone(Waveform.Sine, 2580f, 0.14f, 0.35f).Decay(0.008f));
        var knock = Synth.Noise(0.02f, 0.4f, seed: 51).LowPass(3000f).Decay(0.003f);
        return block.Mix(knock).Fade(0.0005f, 0.03f).Normalize(0.7f);
    }

    /// <summary>The coin chime: a short high note jumping up a fourth.</summary>
    public static Synth VirtualItemPurchase()
    {
        var first = Coin(SynthRecipes.NoteHz(83), 0.09f);
        var second = Coin(SynthRecipes.NoteHz(88), 0.5f).Decay(0.12f);
        var chime = Synth.Concat(first, second);
        chime.Mix(SynthRecipes.Bell(SynthRecipes.NoteHz(100), 0.5f, 0.08f), 0.09f, 0.15f);
        return chime.Fade(0.001f, 0.08f).Normalize(0.7f);
    }

    /// <summary>A cash register: drawer thud, a bright double bell and the rattle of change.</summary>
    public static Synth CurrencyItemPurchase()
    {
        var register = Synth.Silence(1.1f);
        register.Mix(Synth.Sweep(Waveform.Sine, 180f, 70f, 0.2f).Decay(0.04f), 0f, 0.5f);
        register.Mix(Synth.Noise(0.12f, 1f, seed: 61).LowPass(900f).Decay(0.02f), 0f, 0.35f);
        foreach (float hz in new[] { 2093f, 2637f, 3136f })
        {
            register.Mix(SynthRecipes.Bell(hz, 0.9f, 0.16f), 0.08f, 0.3f);
            register.Mix(SynthRecipes.Bell(hz, 0.9f, 0.2f), 0.2f, 0.25f);
        }
        var rattle = Synth.Noise(0.45f, 1f, seed: 62).HighPass(3500f).LowPass(9000f);
        var jingle = Synth.Tone(Waveform.Square, 23f, 0.45f, 1f, seed: 63);
        for (int i = 0; i < jingle.Samples.Length; i++) jingle.Samples[i] = jingle.Samples[i] * 0.5f + 0.5f;
        register.Mix(rattle.Multiply(jingle).Decay(0.12f), 0.22f, 0.18f);
        return register.Fade(0f, 0.15f).Normalize(0.8f);
    }

    // Instruments

    /// <summary>A brass-like note: bright partials, a quick swell and a breathy edge.</summary>
    static Synth Brass(int midi, float seconds)
    {
        float hz = SynthRecipes.NoteHz(midi);
        var tone = Synth.Harmonics(hz, seconds, new[] { 1f, 0.75f, 0.55f, 0.42f, 0.3f, 0.2f, 0.12f });
        return tone.LowPass(3200f).Adsr(0.025f, 0.08f, 0.8f, MathF.Min(0.25f, seconds * 0.4f));
    }

    /// <summary>A muted horn note; <paramref name="wobble"/> bends it down with a slow vibrato towards its end.</summary>
    static Synth Muted(float hz, float seconds, float wobble)
    {
        float Pitch(float t)
        {
            float u = t / seconds;
            return hz * (1f - 0.04f * wobble * u) * (1f + 0.018f * wobble * u * MathF.Sin(2f * MathF.PI * 5.5f * t));
        }
        var tone = Synth.Harmonics(Pitch, seconds, new[] { 1f, 0.6f, 0.4f, 0.25f, 0.15f });
        return tone.LowPass(1400f).Adsr(0.03f, 0.1f, 0.75f, MathF.Min(0.35f, seconds * 0.5f));
    }

    static Synth Coin(float hz, float seconds)
        => Synth.Tone(Waveform.Square, hz, seconds, 0.6f).LowPass(5000f).Fade(0.001f, 0.005f);
}
