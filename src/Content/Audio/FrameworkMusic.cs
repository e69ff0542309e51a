using Engine;

namespace Content.Audio;

/// <summary>
/// The two music loops of the screens around the play: a relaxed one for the menus and a
/// driving one for the patrol. Both are written in beats on a <see cref="LoopSheet"/>, so they
/// loop without a seam.
/// </summary>
internal static class FrameworkMusic
{
    /// <summary>Ten seconds in C major at 96 beats a minute: Cmaj7, Am7, Fmaj7, G under a bell-like tune.</summary>
    public static Synth MenuLoop()
    {
        var sheet = new LoopSheet(96f, 16);
        int[][] chords = { new[] { 60, 64, 67, 71 }, new[] { 57, 60, 64, 67 }, new[] { 57, 60, 64, 65 }, new[] { 55, 59, 62, 67 } };
        int[] roots = { 36, 45, 41, 43 };

        var pad = sheet.Bus();
        for (int bar = 0; bar < 4; bar++)
        {
            sheet.Place(Pad(chords[bar], 4.4f * sheet.Beat), bar * 4, 0.16f, pad);

            int root = roots[bar];
            sheet.Note("bass", SoftBass, root, bar * 4, 1.4f, 0.42f);
            sheet.Note("bass", SoftBass, root, bar * 4 + 1.5f, 0.45f, 0.35f);
            sheet.Note("bass", SoftBass, root + 7, bar * 4 + 2, 0.9f, 0.4f);
            sheet.Note("bass", SoftBass, root + 12, bar * 4 + 3, 0.45f, 0.35f);
            sheet.Note("bass", SoftBass, root + 7, bar * 4 + 3.5f, 0.45f, 0.3f);
        }
        // Overlapping chord tails add up bright: round them off once for the whole pad.
        pad.LowPass(2400f, loop: true);
        sheet.Track.Mix(pad);

        var tune = sheet.Bus();
        (float beat, int note, float length)[] melody =
        {
            (0, 76, 1), (1, 74, 0.5f), (1.5f, 72, 0.5f), (2, 74, 1), (3, 79, 1),
            (4, 76, 1.5f), (5.5f, 72, 0.5f), (6, 69, 2),
            (8, 72, 1), (9, 74, 0.5f), (9.5f, 76, 0.5f), (10, 77, 1), (11, 76, 1),
            (12, 74, 1.5f), (13.5f, 71, 0.5f), (14, 74, 1), (15, 67, 1),
        };
        foreach (var (beat, note, length) in melody) sheet.Note("keys", Keys, note, beat, length, 0.3f, tune);
        tune.Echo(sheet.Beat * 0.75f, 0.3f, 0.35f, loop: true);
        sheet.Track.Mix(tune);

        for (int beat = 0; beat < 16; beat++)
        {
            if (beat % 4 == 0 || beat % 4 == 2) sheet.Place(Drums.Kick, beat, 0.32f);
            if (beat % 4 == 1 || beat % 4 == 3) sheet.Place(Drums.Snare, beat, 0.14f);
            sheet.Place(Drums.Hat, beat, 0.08f);
            sheet.Place(Drums.Hat2, beat + 0.5f, 0.14f);
        }
        sheet.Place(Drums.Kick, 14.5f, 0.3f);
        return sheet.Track.Normalize(0.72f);
    }

    /// <summary>Fifteen seconds in A minor at 128 beats a minute: four-to-the-floor, pumping bass, off-beat stabs and a lead.</summary>
    public static Synth PlayLoop()
    {
        var sheet = new LoopSheet(128f, 32);
        int[][] chords =
        {
            new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 },
            new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 }, new[] { 56, 59, 64 },
        };
        int[] roots = { 33, 29, 36, 31, 33, 29, 31, 28 };

        for (int bar = 0; bar < 8; bar++)
        {
            int root = roots[bar];
            for (int e = 0; e < 8; e++)
            {
                int note = e % 2 == 1 ? root + 12 : root;
                sheet.Note("bass", DriveBass, note, bar * 4 + e * 0.5f, 0.42f, e % 2 == 0 ? 0.42f : 0.32f);
            }
            for (int b = 0; b < 4; b++)
                foreach (var note in chords[bar]) sheet.Note("stab", Stab, note + 12, bar * 4 + b + 0.5f, 0.3f, 0.09f);
        }

        var lead = sheet.Bus();
        (float beat, int note, float length)[] melody =
        {
            (0, 69, 0.5f), (0.5f, 72, 0.5f), (1, 76, 1), (2, 74, 0.5f), (2.5f, 72, 0.5f), (3, 74, 1),
            (4, 72, 0.5f), (4.5f, 69, 0.5f), (5, 72, 1), (6, 77, 1.5f), (7.5f, 76, 0.5f),
            (8, 76, 0.5f), (8.5f, 74, 0.5f), (9, 72, 1), (10, 67, 1), (11, 72, 1),
            (12, 71, 0.5f), (12.5f, 74, 0.5f), (13, 79, 1.5f), (14.5f, 77, 0.5f), (15, 74, 1),
            (16, 69, 0.5f), (16.5f, 72, 0.5f), (17, 76, 1), (18, 74, 0.5f), (18.5f, 72, 0.5f), (19, 74, 1),
            (20, 72, 0.5f), (20.5f, 69, 0.5f), (21, 72, 1), (22, 77, 1.5f), (23.5f, 76, 0.5f),
            (24, 74, 0.5f), (24.5f, 71, 0.5f), (25, 74, 1), (26, 79, 1), (27, 77, 1),
            (28, 76, 1.5f), (29.5f, 74, 0.5f), (30, 71, 1), (31, 68, 1),
        };
        foreach (var (beat, note, length) in melody) sheet.Note("lead", Lead, note, beat, length * 0.92f, 0.22f, lead);
        lead.Echo(sheet.Beat * 0.75f, 0.3f, 0.3f, loop: true);
        sheet.Track.Mix(lead);

        for (int beat = 0; beat < 32; beat++)
        {
            sheet.Place(Drums.Kick, beat, 0.55f);
            if (beat % 2 == 1) sheet.Place(Drums.Snare, beat, 0.3f);
            for (int s = 0; s < 4; s++) sheet.Place(s == 2 ? Drums.OpenHat : Drums.Hat, beat + s * 0.25f, s == 2 ? 0.12f : 0.09f);
        }
        // A fill into the top of the loop.
        sheet.Place(Drums.Snare, 31.5f, 0.22f);
        sheet.Place(Drums.Snare, 31.75f, 0.26f);
        return sheet.Track.Normalize(0.75f);
    }

    // Instruments: (MIDI note, seconds) → sound.

    /// <summary>A chord of saws, each note a few cents off the next, filtered soft: a warm string pad.</summary>
    static Synth Pad(int[] chord, float seconds)
    {
        var pad = Synth.Silence(seconds);
        for (int i = 0; i < chord.Length; i++)
            pad.Mix(Synth.Tone(Waveform.Saw, SynthRecipes.NoteHz(chord[i]) * (i % 2 == 0 ? 1.004f : 0.996f), seconds, 0.7f));
        // One filter for the whole chord: it is linear, so that is the same as filtering each note.
        return pad.LowPass(1100f).LowPass(1600f).Adsr(0.5f, 0.8f, 0.7f, 0.8f);
    }

    /// <summary>An electric-piano note: a round tone that dies away, with a short metallic tine on the strike.</summary>
    static Synth Keys(int midi, float seconds)
    {
        float hz = SynthRecipes.NoteHz(midi);
        var body = Synth.Harmonics(hz, seconds + 0.5f, new[] { 1f, 0.3f, 0.08f }).Decay(0.5f);
        var tine = Synth.Tone(Waveform.Sine, hz * 7f, 0.15f, 0.12f).Decay(0.02f);
        return body.Mix(tine).Fade(0.004f, 0.25f);
    }

    static Synth SoftBass(int midi, float seconds)
    {
        float hz = SynthRecipes.NoteHz(midi);
        var bass = Synth.Tone(Waveform.Sine, hz, seconds).Mix(Synth.Tone(Waveform.Triangle, hz * 2f, seconds, 0.25f));
        return bass.Adsr(0.01f, 0.25f, 0.6f, 0.12f);
    }

    /// <summary>Filtered saw over a sine sub, plucked short: the bass that pushes the patrol on.</summary>
    static Synth DriveBass(int midi, float seconds)
    {
        float hz = SynthRecipes.NoteHz(midi);
        var bass = Synth.Tone(Waveform.Saw, hz, seconds, 0.6f).LowPass(900f).LowPass(900f)
            .Mix(Synth.Tone(Waveform.Sine, hz, seconds, 0.8f));
        return bass.Distort(1.5f).Adsr(0.003f, 0.09f, 0.55f, 0.04f);
    }

    static Synth Stab(int midi, float seconds)
    {
        float hz = SynthRecipes.NoteHz(midi);
        var stab = Synth.Tone(Waveform.Saw, hz * 1.004f, seconds, 0.5f).Mix(Synth.Tone(Waveform.Saw, hz * 0.996f, seconds, 0.5f, seed: 3));
        return stab.LowPass(2600f).Decay(0.07f).Fade(0.002f, 0.03f);
    }

    /// <summary>A band-limited square (odd partials): a clear lead that cuts through the drums.</summary>
    static Synth Lead(int midi, float seconds)
    {
        float hz = SynthRecipes.NoteHz(midi);
        var lead = Synth.Harmonics(hz, seconds, new[] { 1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.14f, 0f, 0.11f });
        return lead.LowPass(3500f).Adsr(0.008f, 0.12f, 0.7f, 0.05f);
    }

    /// <summary>The drum hits, made once for both loops.</summary>
    static class Drums
    {
        public static readonly Synth Kick = SynthRecipes.Kick();
        public static readonly Synth Snare = SynthRecipes.Snare(seed: 5);
        public static readonly Synth Hat = SynthRecipes.HiHat(seed: 9);
        public static readonly Synth Hat2 = SynthRecipes.HiHat(seed: 10);
        public static readonly Synth OpenHat = SynthRecipes.HiHat(open: true, seed: 11);
    }
}
