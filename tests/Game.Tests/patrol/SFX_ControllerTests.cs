/*
 * Checks the sound controller on a bare headless host, without the shift scene. Sounds are judged
 * by the number of voices in the audio system, which tells a one-shot from the looping siren
 * although both go through the same source. A host step follows each spawn so the controller has
 * started before it is used.
 */
using Engine;
using Engine.Hosting;

namespace Game.Tests.patrol;

public class SFX_ControllerTests
{
    /// <summary>
    /// Generated clips have a known length, which the loop and overlap checks depend on.
    /// </summary>
    static AudioClip Tone(string name, float hz, float seconds) => Synth.Tone(Waveform.Sine, hz, seconds, 0.5f).ToClip(name);

    [Fact]
    public void The_siren_loops_under_a_radio_call_and_switching_it_off_leaves_the_call()
    {
        using var host = HeadlessHost.WithManualClock();
        var sfx = host.Spawn<SFX_Controller>(s => { s.PoliceSiren = Tone("Siren", 700, 0.5f); s.PoliceRadio = Tone("Radio", 300, 3f); });
        host.Step();
        var audio = Runtime.Require().GetSystem<AudioSystem>();

        sfx.PlaySirenSound();
        host.Advance(1.2f);                     // longer than the clip: it loops
        Assert.True(sfx.Source.Loop);
        Assert.Equal(1, audio.VoiceCount);
        sfx.PlayRadioSound();
        host.Step();
        Assert.Equal(2, audio.VoiceCount);

        // The siren is the source's clip and the radio a one-shot, so clearing the clip must leave
        // one voice running.
        sfx.StopSirenSound();
        host.Step();
        Assert.Null(sfx.Source.Clip);
        Assert.Equal(1, audio.VoiceCount);      // the call goes on
        // A voice may exist and still be silent, so the rendered samples must carry real signal as
        // well.
        Assert.True(AudioSystem.Rms(audio.RenderForTest(4800)) > 0.01f);
        Assert.True(sfx.Source.IsPlaying);
    }

    [Fact]
    public void One_shots_without_a_clip_play_nothing_and_a_death_cry_is_one_of_the_set()
    {
        using var host = HeadlessHost.WithManualClock();
        var cries = new[] { Tone("Cry A", 400, 0.5f), Tone("Cry B", 250, 0.5f) };
        var sfx = host.Spawn<SFX_Controller>(s => s.DeathSound = cries);
        host.Step();
        var audio = Runtime.Require().GetSystem<AudioSystem>();

        // None of these clips was assigned, so each call must pass quietly and add no voice.
        sfx.PlayRadioSound(); sfx.PlayInteractSound(); sfx.PlayCarEnterSound(); sfx.PlayCarExitSound(); sfx.PlayShootSound(); sfx.PlaySirenSound();
        Assert.Equal(0, audio.VoiceCount);
        sfx.PlayDeathSound();
        // One voice, not two: a single cry is picked from the set, whichever it is.
        Assert.Equal(1, audio.VoiceCount);
    }

    [Fact]
    public void A_second_controller_removes_itself()
    {
        using var host = HeadlessHost.WithManualClock();
        var first = host.Spawn<SFX_Controller>();
        var second = host.Spawn<SFX_Controller>();
        // Both are spawned before this step, and the first keeps the Instance; the second's whole
        // scene object goes, not just its component.
        host.Step();
        Assert.Same(first, SFX_Controller.Instance);
        Assert.False(EngineObject.IsAlive(second.SceneObject));
    }
}
