/*
 * Checks the synthesiser at two levels: the finished recipes, for clean loops, audible levels and
 * repeatable noise, and the building blocks of Synth, for frequency, filtering and envelopes.
 * Nearly all of it works directly on the generated samples; only the siren's seam is also heard
 * through a playing source. Expected positions come from the rate of 48000 samples a second, so
 * 4800 samples are 0.1 s.
 */
using Engine;
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class SynthTests
{
    /// <summary>
    /// Only the recipes meant to repeat belong here; the others need not join end to start.
    /// </summary>
    public static TheoryData<string> Loops => new() { "siren", "engine", "menu music" };

    /// <summary>
    /// Any name without an arm of its own gives the footstep, so a new recipe needs its arm before
    /// its name is used in a test.
    /// </summary>
    static AudioClip Make(string name) => name switch
    {
        "siren" => SynthRecipes.SirenLoop(),
        "engine" => SynthRecipes.EngineLoop(),
        "menu music" => SynthRecipes.MenuMusicLoop(),
        "click" => SynthRecipes.Click(),
        "gunshot" => SynthRecipes.Gunshot(),
        "radio call" => SynthRecipes.RadioCall(),
        "door slam" => SynthRecipes.DoorSlam(),
        _ => SynthRecipes.Footstep(),
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_runs_from_its_end_into_its_start_without_a_click(string name)
    {
        var s = Make(name).Data.ToArray();
        int n = s.Length;
        // A click is a kink: the second difference across the seam stands out from the body's.
        float maxStep = 0f, maxKink = 0f;
        // The clip's own body sets the limits, so a bright sound may have larger steps than a soft
        // one. The second difference is 0 on a straight ramp such as 0.1, 0.2, 0.3, and -0.2 on
        // the corner 0.1, 0.2, 0.1.
        for (int i = 1; i < n - 1; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            maxKink = MathF.Max(maxKink, MathF.Abs(s[i + 1] - 2 * s[i] + s[i - 1]));
        }
        float seamStep = MathF.Abs(s[0] - s[n - 1]);
        // Two second differences reach across the seam, one centred on the last sample and one on
        // the first.
        float seamKink = MathF.Max(MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2 * s[0] + s[n - 1]));
        Assert.True(seamStep <= maxStep, $"step {seamStep} at the seam, {maxStep} at most inside");
        Assert.True(seamKink <= maxKink, $"kink {seamKink} at the seam, {maxKink} at most inside");
    }

    [Fact]
    public void The_siren_seam_is_as_smooth_as_its_body_when_played_in_a_loop()
    {
        using var host = HeadlessHost.WithManualClock();
        var siren = SynthRecipes.SirenLoop();
        var source = host.Spawn<AudioSource>(s => { s.Clip = siren; s.Loop = true; s.PlayOnAwake = false; });
        host.Step();
        source.Play();
        // Two full passes and a little more, so the block holds the seam with sound on both sides.
        var heard = host.Runtime.GetSystem<AudioSystem>().RenderForTest(siren.Samples * 2 + 100);

        // Reads the left channel of interleaved stereo; f needs a neighbour on either side, so it
        // starts at 1.
        float Kink(int f) => MathF.Abs(heard[2 * (f + 1)] - 2 * heard[2 * f] + heard[2 * (f - 1)]);
        float body = 0f;
        for (int f = 1; f < siren.Samples - 1; f++) body = MathF.Max(body, Kink(f));
        // The first frame of the second pass. The kinks centred here and one frame earlier are the
        // two that span the join.
        int seam = siren.Samples;
        Assert.True(MathF.Max(Kink(seam - 1), Kink(seam)) <= body);
    }

    [Fact]
    public void The_siren_goes_high_then_low()
    {
        var s = SynthRecipes.SirenLoop(960f, 770f, 0.55f).Data.ToArray();
        int half = s.Length / 2;
        // Strength of one frequency in the half that begins at from. It is not scaled to an
        // amplitude, since only two results over the same span are compared.
        float Tone(int from, float hz)
        {
            double a = 0, b = 0;
            // Skips the first 2400 samples, 0.05 s, to keep the changeover between the tones out
            // of the measurement.
            for (int i = from + 2400; i < from + half; i++)
            {
                double w = 2 * Math.PI * hz * i / Synth.SampleRate;
                a += s[i] * Math.Sin(w);
                b += s[i] * Math.Cos(w);
            }
            return (float)Math.Sqrt(a * a + b * b);
        }
        Assert.True(Tone(0, 960f) > 5 * Tone(0, 770f));
        Assert.True(Tone(half, 770f) > 5 * Tone(half, 960f));
    }

    [Theory]
    [InlineData("siren")]
    [InlineData("engine")]
    [InlineData("menu music")]
    [InlineData("click")]
    [InlineData("gunshot")]
    [InlineData("radio call")]
    [InlineData("door slam")]
    [InlineData("footstep")]
    public void Every_recipe_makes_an_audible_clip_within_full_scale(string name)
    {
        var clip = Make(name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(Synth.SampleRate, clip.Frequency);
        float peak = 0f;
        foreach (var v in clip.Data) { Assert.True(float.IsFinite(v)); peak = MathF.Max(peak, MathF.Abs(v)); }
        // The floor of 0.5 catches a clip that is too faint, the ceiling of 1 one that would clip.
        Assert.InRange(peak, 0.5f, 1f);
        // A single spike could pass the peak check, so the average level must be audible as well.
        Assert.True(AudioSystem.Rms(clip.Data) > 0.02f);
    }

    [Fact]
    public void The_same_seed_makes_the_same_sound_and_another_seed_another()
    {
        // Noise must depend on the seed alone: two separate calls with seed 3 have to agree sample
        // for sample.
        Assert.True(SynthRecipes.Gunshot(3).Data.SequenceEqual(SynthRecipes.Gunshot(3).Data));
        Assert.False(SynthRecipes.Gunshot(3).Data.SequenceEqual(SynthRecipes.Gunshot(4).Data));
        Assert.False(SynthRecipes.Footstep(1).Data.SequenceEqual(SynthRecipes.Footstep(2).Data));
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void A_tone_plays_its_frequency(Waveform wave)
    {
        var s = Synth.Tone(wave, 250f, 0.2f).Samples;
        int crossings = 0;
        // Counts rises through zero, one for each cycle whatever the waveform: 250 * 0.2 = 50. A
        // rise at the very start has no earlier sample to count from, hence one either way.
        for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f && s[i] >= 0f) crossings++;
        Assert.InRange(crossings, 49, 51);   // 250 Hz for 0.2 s
    }

    [Fact]
    public void A_looped_tone_fits_whole_cycles()
    {
        // 0.1 s of 415 Hz is 41.5 cycles: the loop has to bend it to a whole number.
        var s = Synth.Tone(Waveform.Sine, 415f, 0.1f, loop: true).Samples;
        // The nearest whole numbers of cycles are 41 and 42, or 410 and 420 Hz. The limit is the
        // steepest step of the higher one, about 0.055, so the jump from end to start is no larger
        // than one inside the tone.
        Assert.True(MathF.Abs(s[0] - s[^1]) < 2f * MathF.PI * 420f / Synth.SampleRate * 1.01f);
        var plain = Synth.Tone(Waveform.Sine, 415f, 0.1f).Samples;
        Assert.True(MathF.Abs(plain[0] - plain[^1]) > 0.02f); // the unfitted one would click
    }

    [Fact]
    public void Filters_keep_their_side_of_the_cutoff()
    {
        // Leaves out the first 4800 samples, 0.1 s, while the filter settles. An untouched sine of
        // full amplitude has an RMS of 0.707, so above 0.65 means the tone passed nearly whole.
        float Level(Synth s) => AudioSystem.Rms(s.Samples.AsSpan(4800));
        float lowThroughLow = Level(Synth.Tone(Waveform.Sine, 100f, 0.5f).LowPass(1000f));
        float highThroughLow = Level(Synth.Tone(Waveform.Sine, 8000f, 0.5f).LowPass(1000f));
        float lowThroughHigh = Level(Synth.Tone(Waveform.Sine, 100f, 0.5f).HighPass(1000f));
        float highThroughHigh = Level(Synth.Tone(Waveform.Sine, 8000f, 0.5f).HighPass(1000f));
        Assert.True(lowThroughLow > 0.65f && highThroughLow < 0.2f, $"{lowThroughLow} {highThroughLow}");
        Assert.True(highThroughHigh > 0.65f && lowThroughHigh < 0.12f, $"{highThroughHigh} {lowThroughHigh}");
    }

    [Fact]
    public void Shaping_operations_do_what_they_say()
    {
        // The input is a constant 1, so the output is the envelope itself. Attack ends at sample
        // 4800, decay at 9600, and the release covers the last 9600; its midpoint, 43200, is half
        // of the 0.5 sustain.
        var env = Synth.From(Enumerable.Repeat(1f, 48000).ToArray()).Adsr(0.1f, 0.1f, 0.5f, 0.2f).Samples;
        Assert.Equal(0f, env[0]);
        Assert.Equal(1f, env[4800], 2);            // end of attack
        Assert.Equal(0.5f, env[20000], 3);         // sustain
        Assert.Equal(0.25f, env[48000 - 4800], 2); // halfway through the release

        var decay = Synth.From(Enumerable.Repeat(1f, 9600).ToArray()).Decay(0.1f).Samples;
        // Decay takes the time to fall to half: 0.1 s is 4800 samples.
        Assert.Equal(0.5f, decay[4800], 3);

        var echo = Synth.Silence(1f);
        echo.Samples[0] = 1f;
        // Works on the samples in place. A lone impulse makes each repeat visible: 0.25 s is 12000
        // samples, and each repeat has half the level of the one before, 0.5 and then 0.25.
        echo.Echo(0.25f, 0.5f, 1f);
        Assert.Equal(0.5f, echo.Samples[12000], 5);
        Assert.Equal(0.25f, echo.Samples[24000], 5);

        var mixed = Synth.Tone(Waveform.Sine, 100f, 0.1f).Mix(Synth.Noise(0.1f), 0.05f);
        // The noise starts at 0.05 s and lasts 0.1 s, so mixing has to lengthen the 0.1 s tone to
        // 0.15 s.
        Assert.Equal(Synth.FramesFor(0.15f), mixed.Frames);
        Assert.Equal(0.9f, Synth.Noise(0.1f, 0.3f, seed: 9).Normalize(0.9f).Samples.Max(MathF.Abs), 5);
    }
}
