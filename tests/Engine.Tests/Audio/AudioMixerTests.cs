/*
 * Checks that mixer volumes reach the sound itself, by rendering a block from a headless host and
 * measuring each tone in it. Most tests start tones, change a volume, then call Heard, which steps
 * the host once more before it renders and measures. Two tones at different frequencies stand for
 * music and effects, so one render shows both groups at once. AudioMixer.Default is reached
 * statically, and the tests count on each new host bringing it back to full volume.
 */
using Engine;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class AudioMixerTests
{
    // Whole cycles of both in a 1200-frame block, so each is measured apart from the other.
    const float MusicHz = 400f, SfxHz = 600f, Amplitude = 0.3f;

    /// <summary>
    /// Both clips loop, and 0.1 s holds 40 and 60 whole cycles, so their loop points add no step
    /// that would blur the measurement.
    /// </summary>
    static (AudioSource music, AudioSource sfx) Band(HeadlessHost host)
    {
        var music = host.Source(Sine(MusicHz, 0.1f, Amplitude), setup: s => s.OutputGroup = AudioMixer.Default.Music);
        var sfx = host.Source(Sine(SfxHz, 0.1f, Amplitude), setup: s => s.OutputGroup = AudioMixer.Default.SFX);
        host.Step();
        return (music, sfx);
    }

    static (float music, float sfx) Heard(HeadlessHost host)
    {
        host.Step(); // let the gain ramps settle
        // 1200 frames hold 10 cycles of 400 Hz and 15 of 600 Hz, so the correlation in Level
        // cancels the tone it is not asked for.
        var block = host.Audio().RenderForTest(1200);
        return (Level(block, 0, MusicHz), Level(block, 0, SfxHz));
    }

    [Fact]
    public void SFXVolume_at_zero_silences_only_the_effects()
    {
        using var host = HeadlessHost.WithManualClock();
        Band(host);
        Assert.True(AudioMixer.Default.SetFloat("SFXVolume", 0f));
        var (music, sfx) = Heard(host);
        Assert.InRange(music, Amplitude * 0.99f, Amplitude * 1.01f);
        Assert.True(sfx < 1e-4f, $"effects still at {sfx}");
    }

    [Fact]
    public void MusicVolume_at_half_halves_the_music_amplitude()
    {
        using var host = HeadlessHost.WithManualClock();
        Band(host);
        // The levels before the change are the yardstick, so the test checks ratios and does not
        // depend on the absolute level.
        var (musicBefore, sfxBefore) = Heard(host);
        AudioMixer.Default.SetFloat("MusicVolume", 0.5f);
        var (music, sfx) = Heard(host);
        Assert.InRange(music / musicBefore, 0.495f, 0.505f);
        Assert.InRange(sfx / sfxBefore, 0.995f, 1.005f);
    }

    [Fact]
    public void Groups_chain_their_gains_up_to_the_master()
    {
        using var host = HeadlessHost.WithManualClock();
        var mixer = AudioMixer.Default;
        var sirens = mixer.AddGroup("Sirens", mixer.SFX);
        host.Source(Sine(MusicHz, 0.1f, Amplitude), setup: s => s.OutputGroup = sirens);
        host.Step();
        sirens.Volume = 0.5f;
        mixer.SetFloat("SFXVolume", 0.5f);
        mixer.Master.Volume = 0.8f;
        // The chain multiplies: 0.5 (sirens) * 0.5 (SFX) * 0.8 (master) = 0.2, so the tone should
        // measure 0.3 * 0.2 = 0.06.
        Assert.InRange(Heard(host).music, Amplitude * 0.2f * 0.99f, Amplitude * 0.2f * 1.01f);
        Assert.Same(mixer.SFX, mixer.FindGroup("Sirens")!.Parent);
    }

    /// <summary>
    /// Known names accept any of these values but hold them within 0 to 1: 1.7 reads back as 1 and
    /// -3 as 0. The master's volume is not exposed under a name, so both calls return false and
    /// GetFloat gives 0.
    /// </summary>
    [Theory]
    [InlineData("MusicVolume", 0.25f, true, 0.25f)]
    [InlineData("SFXVolume", 1.7f, true, 1f)]
    [InlineData("SFXVolume", -3f, true, 0f)]
    [InlineData("MasterVolume", 0.5f, false, 0f)]
    public void Exposed_parameters_clamp_and_unknown_names_are_refused(string name, float value, bool known, float read)
    {
        using var host = HeadlessHost.WithManualClock();
        var mixer = AudioMixer.Default;
        Assert.Equal(known, mixer.SetFloat(name, value));
        Assert.Equal(known, mixer.GetFloat(name, out var got));
        Assert.Equal(read, got);
    }

    [Fact]
    public void Sources_without_a_group_play_through_the_master_only()
    {
        using var host = HeadlessHost.WithManualClock();
        host.Source(Sine(MusicHz, 0.1f, Amplitude));
        host.Step();
        AudioMixer.Default.SetFloat("MusicVolume", 0f);
        AudioMixer.Default.SetFloat("SFXVolume", 0f);
        Assert.InRange(Heard(host).music, Amplitude * 0.99f, Amplitude * 1.01f);
        // The listener's volume scales ungrouped sources too: 0.3 * 0.5 = 0.15.
        AudioListener.Volume = 0.5f;
        Assert.InRange(Heard(host).music, Amplitude * 0.495f, Amplitude * 0.505f);
    }

    [Fact]
    public void Each_world_starts_with_a_fresh_mixer()
    {
        // The first host must be disposed before the second is made, so that the second cannot
        // simply share its mixer.
        using (var first = HeadlessHost.WithManualClock()) AudioMixer.Default.SetFloat("MusicVolume", 0.1f);
        using var second = HeadlessHost.WithManualClock();
        AudioMixer.Default.GetFloat("MusicVolume", out var volume);
        Assert.Equal(1f, volume);
    }
}
