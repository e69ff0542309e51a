/*
 * Checks the generated sounds of the framework by measuring their samples, and the controller
 * template that plays them. The clip tests take a clip from FrameworkSounds and look at its peak,
 * its loudness, its frequency bands and the join between its end and its start. The last test
 * registers the template, creates the controller in a headless host and renders audio blocks to
 * hear which mixer group each sound passes through.
 */
using Brenvale.Tovframe.Generic;
using Content.Audio;
using Engine;
using Engine.Hosting;

namespace Content.Tests.Audio;

public class FrameworkSoundsTests
{
    /// <summary>
    /// The cases come from the enum itself, so a new SoundType is tested without a change here.
    /// </summary>
    public static TheoryData<SoundType> Types()
    {
        var data = new TheoryData<SoundType>();
        foreach (var t in Enum.GetValues<SoundType>()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Types))]
    public void Every_sound_type_has_an_audible_clip_that_does_not_clip(SoundType type)
    {
        var clip = FrameworkSounds.For(type);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(48000, clip.Frequency);
        float peak = 0f;
        foreach (var x in clip.Data) peak = MathF.Max(peak, MathF.Abs(x));
        // The lower bound keeps the clip audible, and the upper one leaves some room below full
        // scale at 1.
        Assert.InRange(peak, 0.3f, 0.95f);
        Assert.True(AudioSystem.Rms(clip.Data) > 0.02f);
        // Asking again must return the same clip object, not a newly built one.
        Assert.Same(clip, FrameworkSounds.For(type));
    }

    [Theory]
    [InlineData(SoundType.MenusMusic)]
    [InlineData(SoundType.GamePlayMusic)]
    public void The_music_loops_last_8_to_16_seconds_and_run_from_their_end_into_their_start_without_a_click(SoundType type)
    {
        var s = FrameworkSounds.For(type).Data.ToArray();
        Assert.InRange(s.Length / 48000f, 8f, 16f);
        int n = s.Length;
        // The step is the difference between neighbouring samples and the kink is the change in
        // that difference. Either one can click, so the seam is held to the largest of each found
        // inside the loop.
        float maxStep = 0f, maxKink = 0f;
        for (int i = 1; i < n - 1; i++)
        {
            maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
            maxKink = MathF.Max(maxKink, MathF.Abs(s[i + 1] - 2 * s[i] + s[i - 1]));
        }
        float seamStep = MathF.Abs(s[0] - s[n - 1]);
        // Two kinks involve the seam, one centred on the last sample and one on the first, each
        // with its missing neighbour taken from the other end.
        float seamKink = MathF.Max(MathF.Abs(s[0] - 2 * s[n - 1] + s[n - 2]), MathF.Abs(s[1] - 2 * s[0] + s[n - 1]));
        Assert.True(seamStep <= maxStep, $"step {seamStep} at the seam, {maxStep} at most inside");
        Assert.True(seamKink <= maxKink, $"kink {seamKink} at the seam, {maxKink} at most inside");
    }

    [Theory]
    [InlineData(SoundType.MenusMusic)]
    [InlineData(SoundType.GamePlayMusic)]
    public void The_music_has_bass_and_drums_under_its_middle(SoundType type)
    {
        var clip = FrameworkSounds.For(type);
        // Each filter is applied twice for a steeper cut, so that little of the neighbouring bands
        // leaks into the measurement.
        float low = AudioSystem.Rms(Synth.From(clip.Data).LowPass(150f).LowPass(150f).Samples);
        float mid = AudioSystem.Rms(Synth.From(clip.Data).HighPass(300f).HighPass(300f).LowPass(3000f).LowPass(3000f).Samples);
        float high = AudioSystem.Rms(Synth.From(clip.Data).HighPass(6000f).HighPass(6000f).Samples);
        Assert.True(low > 0.03f, $"bass and kick {low}");
        Assert.True(mid > 0.03f, $"chords and tune {mid}");
        Assert.True(high > 0.001f, $"hats {high}");
    }

    [Fact]
    public void The_two_loops_are_different_music()
    {
        // Different lengths rule out one tune stored twice, which separate clip objects alone
        // would not.
        Assert.NotEqual(FrameworkSounds.MenusMusic.Length, FrameworkSounds.GamePlayMusic.Length);
        Assert.NotSame(FrameworkSounds.MenusMusic, FrameworkSounds.GamePlayMusic);
    }

    [Fact]
    public void The_controller_template_is_wired_like_the_editor_would_and_plays_through_the_mixer_groups()
    {
        using var host = HeadlessHost.WithManualClock();
        // Registration must come first, since the load below looks the template up by its path.
        FrameworkSoundBuilder.Register();
        var template = Resources.Load<Template>("Brenvale/Tovframe/SFXController");
        Assert.NotNull(template);
        var so = EngineObject.Instantiate(template!);
        host.Step();
        var sound = so.GetComponent<Tov_SFXController>()!;
        Assert.Same(sound, Tov_SFXController.Instance);
        Assert.True(so.Persistent);
        Assert.Equal("Tov_SFXController", so.Name);
        Assert.True(sound.BGAudioSource!.Loop);
        Assert.Same(AudioMixer.Default.Music, sound.BGAudioSource.OutputGroup);
        Assert.Same(AudioMixer.Default.SFX, sound.SFXAudioSource!.OutputGroup);
        Assert.Same(AudioMixer.Default, sound.SoundMixer);
        Assert.Same(FrameworkSounds.MenusMusic, sound.MenusMusic);
        Assert.Same(FrameworkSounds.CurrencyItemPurchase, sound.CurrencyItemPurchase);

        var audio = host.Runtime.GetSystem<AudioSystem>();
        // 4800 frames are a tenth of a second at 48 kHz.
        Assert.True(AudioSystem.Rms(audio.RenderForTest(4800)) < 1e-5f, "nothing plays until asked");
        sound.PlayMusicLoop(SoundType.MenusMusic);
        Assert.True(AudioSystem.Rms(audio.RenderForTest(48000)) > 0.02f);
        sound.SetMusicVolume(0f);
        // This block is thrown away so that the change of volume is not part of the measurement.
        audio.RenderForTest(512);
        Assert.True(AudioSystem.Rms(audio.RenderForTest(4800)) < 1e-5f, "the music goes through the Music group");

        // The music volume is still zero, so the sound heard here shows that effects do not pass
        // through the Music group.
        sound.PlaySingleSFX(SoundType.ButtonPressed);
        Assert.True(AudioSystem.Rms(audio.RenderForTest(2400)) > 0.02f);
    }
}
