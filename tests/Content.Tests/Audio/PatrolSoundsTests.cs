/*
 * Measures the patrol sounds to check that the death cries resemble voices, differ from each other
 * and fall in pitch, and that the siren loops cleanly. Window cuts a short piece from a clip,
 * Pitch finds its fundamental frequency, and Power gives the energy at that frequency and its
 * multiples. The last test applies the sounds to a spawned SFX_Controller and checks the clips it
 * receives.
 */
using Content.Audio;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Audio;

public class PatrolSoundsTests
{
    /// <summary>The period between 80 and 1000 Hz in a window, by normalised autocorrelation: the first peak near the best.</summary>
    static float Pitch(ReadOnlySpan<float> x, int rate)
    {
        // The search runs over periods in samples: at 48 kHz, 1000 Hz is 48 samples and 80 Hz is
        // 600. One more lag is computed on each side because the peak test below reads both
        // neighbours.
        int lo = rate / 1000, hi = rate / 80;
        var r = new double[hi + 2];
        double best = 0;
        for (int l = lo - 1; l <= hi + 1; l++)
        {
            double s = 0, e1 = 0, e2 = 0;
            for (int i = 0; i + l < x.Length; i++) { s += x[i] * x[i + l]; e1 += x[i] * x[i]; e2 += x[i + l] * x[i + l]; }
            // Dividing by the energy of both stretches keeps long lags, which overlap less,
            // comparable with short ones. The small constant avoids a division by zero.
            r[l] = s / Math.Sqrt(e1 * e2 + 1e-12);
            if (l >= lo && l <= hi) best = Math.Max(best, r[l]);
        }
        // Multiples of the period match almost as well as the period itself: 300 Hz peaks at lag
        // 160, but also at 320 and 480. Taking the first peak within 90% of the best avoids
        // reporting a pitch an octave too low.
        for (int l = lo; l <= hi; l++)
            if (r[l] >= best * 0.9 && r[l] >= r[l - 1] && r[l] >= r[l + 1]) return rate / (float)l;
        return 0;
    }

    /// <summary>Energy at one frequency (Goertzel).</summary>
    static double Power(ReadOnlySpan<float> x, float hz, int rate)
    {
        double w = 2 * Math.PI * hz / rate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        for (int i = 0; i < x.Length; i++) { double s = x[i] + c * s1 - s2; s2 = s1; s1 = s; }
        // The result is not divided by the window length, so only powers from windows of equal
        // length can be compared.
        return s1 * s1 + s2 * s2 - c * s1 * s2;
    }

    /// <summary>
    /// The start is a fraction of the clip but the length is in seconds. A window of 0.05 s from
    /// 0.72 needs a clip of about 0.18 s or more, or Slice throws.
    /// </summary>
    static ReadOnlySpan<float> Window(AudioClip clip, float from, float seconds) =>
        clip.Data.Slice((int)(from * clip.Samples), Synth.FramesFor(seconds));

    [Fact]
    public void There_are_several_different_death_cries()
    {
        var cries = PatrolSounds.DeathCries;
        Assert.True(cries.Length >= 4);
        // Pitches are grouped in steps of 15 Hz and lengths in steps of 50 ms: 300 and 310 Hz both
        // give 20, while 316 Hz gives 21. Two cries count as different if either number differs.
        var starts = cries.Select(c => (int)(Pitch(Window(c, 0.15f, 0.05f), c.Frequency) / 15)).ToList();
        var lengths = cries.Select(c => (int)(c.Length * 20)).ToList();
        for (int i = 0; i < cries.Length; i++)
            for (int j = i + 1; j < cries.Length; j++)
                Assert.True(starts[i] != starts[j] || lengths[i] != lengths[j], $"{cries[i].Name} and {cries[j].Name} sound alike");
    }

    [Fact]
    public void Every_cry_is_a_voice_whose_pitch_falls()
    {
        foreach (var cry in PatrolSounds.DeathCries)
        {
            float early = Pitch(Window(cry, 0.12f, 0.05f), cry.Frequency);
            float late = Pitch(Window(cry, 0.72f, 0.05f), cry.Frequency);
            Assert.InRange(early, 150f, 800f);
            // A cry that starts at 400 Hz must be below 340 Hz by the later window.
            Assert.True(late < early * 0.85f, $"{cry.Name}: {early:0} Hz then {late:0} Hz");

            // A voice has overtones, shaped by the mouth; a beep is one tone.
            var w = Window(cry, 0.3f, 0.03f);   // short: the pitch glides
            float f0 = Pitch(w, cry.Frequency);
            double fundamental = Power(w, f0, cry.Frequency), overtones = 0;
            for (int k = 2; k <= 10; k++) overtones += Power(w, f0 * k, cry.Frequency);
            Assert.True(overtones > fundamental * 0.5, $"{cry.Name}: overtones {overtones / fundamental:0.00} of the fundamental");
        }
    }

    [Fact]
    public void The_scene_controller_gets_every_clip_and_the_siren_loops_without_a_click()
    {
        using var host = HeadlessHost.WithManualClock();
        var sfx = host.Spawn<SFX_Controller>();
        PatrolSounds.Apply(sfx);
        Assert.All(new[] { sfx.PoliceSiren, sfx.PoliceRadio, sfx.Interact, sfx.CarEnter, sfx.CarExit, sfx.ShootSound }, c => Assert.True(c!.Length > 0.05f));
        Assert.Same(PatrolSounds.DeathCries, sfx.DeathSound);
        // The samples are compared, so one sound stored in two clips would fail.
        Assert.NotEqual(sfx.CarEnter!.Data.ToArray(), sfx.CarExit!.Data.ToArray());

        var siren = sfx.PoliceSiren!.Data;
        // The jump from the last sample to the first may exceed the largest jump inside the siren
        // by a tenth at most.
        float seam = MathF.Abs(siren[0] - siren[^1]), step = 0;
        for (int i = 1; i < siren.Length; i++) step = MathF.Max(step, MathF.Abs(siren[i] - siren[i - 1]));
        Assert.True(seam <= step * 1.1f);
    }
}
