namespace Engine;

/// <summary>
/// The game's stock sounds, made in code. Seeds give variations of the same sound (footsteps
/// and shots that do not repeat exactly). Loops end where they start.
/// </summary>
public static class SynthRecipes
{
    /// <summary>A short UI tick.</summary>
    public static AudioClip Click()
    {
        var tick = Synth.Tone(Waveform.Sine, 2400f, 0.03f).Decay(0.003f);
        var edge = Synth.Noise(0.03f, 0.35f, seed: 7).HighPass(3000f).Decay(0.0015f);
        return tick.Mix(edge).Fade(0.0004f, 0.004f).Normalize(0.7f).ToClip("Click");
    }

    /// <summary>Hi-lo two-tone siren, one high and one low tone per loop, for a looping source on the car.</summary>
    public static AudioClip SirenLoop(float highHz = 960f, float lowHz = 770f, float toneSeconds = 0.55f)
    {
        const float glide = 0.025f;
        float Pitch(float t)
        {
            bool high = t < toneSeconds;
            float into = high ? t : t - toneSeconds;
            float from = high ? lowHz : highHz, to = high ? highHz : lowHz;
            if (into >= glide) return to;
            float u = into / glide;
            return from + (to - from) * u * u * (3f - 2f * u);
        }
        // A band-limited saw: bright like a horn, with nothing above the ear to alias.
        var tone = Synth.Harmonics(Pitch, toneSeconds * 2f, new[] { 1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.16f, 0.12f }, loop: true);
        return tone.LowPass(5000f, loop: true).Distort(1.4f).Normalize(0.8f).ToClip("Siren");
    }

    /// <summary>A close pistol shot: crack, body, low thump and a short slap back from the street.</summary>
    public static AudioClip Gunshot(int seed = 1)
    {
        var crack = Synth.Noise(0.7f, 1f, seed).HighPass(900f).Decay(0.03f);
        var body = Synth.Noise(0.7f, 1f, seed + 1).LowPass(1400f).Decay(0.07f);
        var thump = Synth.Sweep(Waveform.Sine, 150f, 45f, 0.7f).Decay(0.06f);
        return crack.Mix(body, 0f, 0.9f).Mix(thump, 0f, 0.9f)
            .Distort(3f).Echo(0.085f, 0.35f, 0.45f).Fade(0f, 0.2f).Normalize(0.95f).ToClip("Gunshot");
    }

    /// <summary>A dispatch call over the car radio: squelch, a burst of muffled speech, squelch tail and a beep.</summary>
    public static AudioClip RadioCall(int seed = 1, float speechSeconds = 1.8f)
    {
        var rng = new Random(seed);

        var squelchIn = Synth.Noise(0.14f, 0.7f, seed).HighPass(1200f).Fade(0.002f, 0.03f);

        // Speech: a buzz whose pitch wanders, gated into syllables, through a narrow radio band.
        float basePitch = 120f + (float)rng.NextDouble() * 60f;
        var contour = new float[16];
        for (int i = 0; i < contour.Length; i++) contour[i] = basePitch * (0.85f + 0.3f * (float)rng.NextDouble());
        float Pitch(float t)
        {
            float x = t / speechSeconds * (contour.Length - 1);
            int i = Math.Clamp((int)x, 0, contour.Length - 2);
            return contour[i] + (contour[i + 1] - contour[i]) * (x - i);
        }
        var buzz = Synth.Tone(Waveform.Saw, Pitch, speechSeconds, 1f, seed: seed)
            .Mix(Synth.Noise(speechSeconds, 0.25f, seed + 1));
        var syllables = Synth.Silence(speechSeconds);
        var gate = syllables.Samples;
        int at = Synth.FramesFor(0.05f);
        while (at < gate.Length)
        {
            int len = Synth.FramesFor(0.07f + 0.16f * (float)rng.NextDouble());
            float level = 0.5f + 0.5f * (float)rng.NextDouble();
            for (int i = 0; i < len && at + i < gate.Length; i++)
                gate[at + i] = level * 0.5f * (1f - MathF.Cos(2f * MathF.PI * i / len));
            at += len + Synth.FramesFor(rng.NextDouble() < 0.2 ? 0.18f : 0.03f * (float)rng.NextDouble());
        }
        var speech = buzz.Multiply(syllables).HighPass(350f).HighPass(350f).LowPass(2600f).LowPass(2600f)
            .Normalize(0.8f).Mix(Synth.Noise(speechSeconds, 0.06f, seed + 2).HighPass(2000f)).Distort(3f);

        var squelchOut = Synth.Noise(0.25f, 0.6f, seed + 3).HighPass(1500f).Decay(0.06f);
        var beep = Synth.Tone(Waveform.Square, 1050f, 0.07f, 0.25f).LowPass(3000f).Fade(0.003f, 0.01f);

        var call = Synth.Concat(squelchIn, speech, squelchOut);
        call.Mix(beep, call.Length - 0.1f, 1f);
        return call.Fade(0.001f, 0.02f).Normalize(0.85f).ToClip("Radio Call");
    }

    /// <summary>A car or house door shutting: latch click, heavy thud and a rattle.</summary>
    public static AudioClip DoorSlam(int seed = 1)
    {
        var latch = Synth.Noise(0.03f, 0.6f, seed).HighPass(2500f).Decay(0.004f);
        var thud = Synth.Sweep(Waveform.Sine, 115f, 48f, 0.55f).Decay(0.07f);
        var knock = Synth.Noise(0.55f, 1f, seed + 1).LowPass(650f).Decay(0.05f);
        var rattle = Synth.Noise(0.3f, 0.4f, seed + 2).HighPass(1800f).LowPass(5000f).Decay(0.035f);
        var slam = thud.Mix(knock, 0.01f, 0.8f).Mix(rattle, 0.02f, 0.5f).Mix(latch, 0f, 0.7f);
        return slam.Distort(1.5f).Echo(0.045f, 0.25f, 0.3f).Fade(0f, 0.12f).Normalize(0.9f).ToClip("Door Slam");
    }

    /// <summary>One footstep on pavement: heel then toe. Use a few seeds in turn for a walk.</summary>
    public static AudioClip Footstep(int seed = 1)
    {
        var rng = new Random(seed);
        float tone = 700f + 500f * (float)rng.NextDouble();
        var heel = Synth.Noise(0.09f, 1f, seed).LowPass(tone).Decay(0.012f);
        var scuff = Synth.Noise(0.09f, 0.25f, seed + 1).HighPass(2500f).Decay(0.008f);
        var toe = Synth.Noise(0.1f, 0.6f, seed + 2).LowPass(tone * 1.4f).Decay(0.01f);
        var step = heel.Mix(scuff).Pad(0.05f).Mix(toe, 0.045f + 0.02f * (float)rng.NextDouble(), 0.7f);
        return step.Fade(0.0005f, 0.03f).Normalize(0.8f).ToClip("Footstep");
    }

    /// <summary>A one-second engine idle loop at <paramref name="firingHz"/>; raise the source's pitch with the revs.</summary>
    public static AudioClip EngineLoop(float firingHz = 55f, int seed = 1)
    {
        var harmonics = Synth.Harmonics(firingHz, 1f, new[] { 1f, 0.7f, 0.5f, 0.45f, 0.3f, 0.25f, 0.15f, 0.1f }, loop: true);
        var rumble = Synth.Noise(1f, 1f, seed).LowPass(350f, loop: true).LowPass(350f, loop: true).Normalize(0.5f);
        // The firing pulse breathes through the noise too.
        var pulse = Synth.Tone(Waveform.Sine, firingHz, 1f, 0.4f, loop: true);
        for (int i = 0; i < pulse.Samples.Length; i++) pulse.Samples[i] += 0.6f;
        var engine = harmonics.Normalize(0.7f).Mix(rumble.Multiply(pulse), 0f, 0.6f);
        return engine.LowPass(1800f, loop: true).Distort(1.6f).Normalize(0.8f).ToClip("Engine");
    }

    /// <summary>An eight-second menu tune in A minor at 120 beats a minute (Am, F, C, G), looping seamlessly.</summary>
    public static AudioClip MenuMusicLoop()
    {
        const float beat = 0.5f;
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        var song = Synth.Silence(chords.Length * 4 * beat);
        var arp = Synth.Silence(song.Length);

        for (int bar = 0; bar < chords.Length; bar++)
        {
            float barStart = bar * 4 * beat;
            var chord = chords[bar];
            foreach (var note in chord)
            {
                var pad = Synth.Harmonics(Hz(note), 4 * beat, new[] { 1f, 0.35f, 0.12f }).Adsr(0.35f, 0.5f, 0.7f, 0.45f);
                song.Mix(pad, barStart, 0.12f);
            }
            for (int b = 0; b < 4; b++)
            {
                var bass = Synth.Tone(Waveform.Triangle, Hz(chord[0] - 12), beat * 0.9f).Adsr(0.005f, 0.15f, 0.6f, 0.08f);
                song.Mix(bass, barStart + b * beat, 0.45f);

                var hat = Synth.Noise(0.05f, 1f, seed: bar * 4 + b + 11).HighPass(7000f).Decay(0.008f);
                song.Mix(hat, barStart + b * beat + beat / 2, 0.12f);
            }
            for (int s = 0; s < 16; s++)
            {
                int note = chord[s % 3] + 12 + (s % 8 == 7 ? 12 : 0);
                var pluck = Synth.Tone(Waveform.Square, Hz(note), beat / 4 * 0.95f, 1f).LowPass(2200f).Decay(0.04f).Fade(0.002f, 0.01f);
                arp.Mix(pluck, barStart + s * beat / 4, 0.16f);
            }
        }
        // A dotted-eighth echo on the arpeggio, wrapped so the last bar's echoes fall into the first.
        arp.Echo(beat * 0.75f, 0.35f, 0.5f, loop: true);
        return song.Mix(arp).Normalize(0.7f).ToClip("Menu Music");
    }

    // Voices for songs and jingles: sounds to mix, not clips yet.

    /// <summary>A kick drum: a pitch drop from 150 to 45 Hz with a soft beater click.</summary>
    public static Synth Kick(int seed = 1)
    {
        var body = Synth.Sweep(Waveform.Sine, 150f, 45f, 0.32f).Decay(0.07f);
        var beater = Synth.Noise(0.012f, 0.5f, seed).LowPass(3000f).Decay(0.002f);
        return body.Mix(beater).Distort(1.3f).Fade(0.0005f, 0.03f);
    }

    /// <summary>A snare: a noise burst for the wires over a short tone for the drum head.</summary>
    public static Synth Snare(int seed = 1)
    {
        var wires = Synth.Noise(0.22f, 1f, seed).HighPass(1400f).LowPass(8000f).Decay(0.045f);
        var head = Synth.Sweep(Waveform.Triangle, 240f, 170f, 0.12f, 0.8f).Decay(0.03f);
        return wires.Mix(head).Fade(0.0005f, 0.03f);
    }

    /// <summary>A hi-hat: bright noise, closed (short) or open (ringing).</summary>
    public static Synth HiHat(bool open = false, int seed = 1)
    {
        float length = open ? 0.3f : 0.06f;
        return Synth.Noise(length, 1f, seed).HighPass(7000f).HighPass(7000f).Decay(open ? 0.07f : 0.011f).Fade(0.0003f, 0.01f);
    }

    /// <summary>A struck bell: a sine with the inharmonic partials of a small bell, each dying at its own pace.</summary>
    public static Synth Bell(float hz, float seconds = 1.2f, float halfLife = 0.25f)
    {
        var bell = Synth.Tone(Waveform.Sine, hz, seconds).Decay(halfLife);
        bell.Mix(Synth.Tone(Waveform.Sine, hz * 2.76f, seconds, 0.45f).Decay(halfLife * 0.45f));
        bell.Mix(Synth.Tone(Waveform.Sine, hz * 5.4f, seconds, 0.2f).Decay(halfLife * 0.2f));
        return bell.Fade(0.001f, 0.05f);
    }

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float NoteHz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    static float Hz(int midiNote) => NoteHz(midiNote);
}
