/*
 * Checks how a source's place relative to the listener shapes what each ear hears: fading with
 * distance, panning, and keeping time while out of earshot. Placed spawns a looping tone with a
 * known distance range, and Heard steps the host and returns an interleaved stereo block, whose
 * channel 0 is left and channel 1 right. Positions are set before Heard is called, so that its
 * step can carry them into the gains before the render.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class SpatialAudioTests
{
    const float Amplitude = 0.5f;

    /// <summary>
    /// Full volume up to 2 units and silence from 20; the expected gains in the tests follow from
    /// these two numbers.
    /// </summary>
    static AudioSource Placed(HeadlessHost host, Vector3 position, float blend = 1f)
    {
        var source = host.Source(Sine(400f, 0.1f, Amplitude), setup: s => { s.SpatialBlend = blend; s.MinDistance = 2f; s.MaxDistance = 20f; });
        source.Transform.Position = position;
        return source;
    }

    static float[] Heard(HeadlessHost host)
    {
        host.Step();
        return host.Audio().RenderForTest(1200);
    }

    /// <summary>
    /// The gain is (2/d - 2/20) / (1 - 2/20), held between 0 and 1. At distance 4 that is (0.5 -
    /// 0.1) / 0.9 = 0.4444.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]      // inside MinDistance: full
    [InlineData(2f, 1f)]
    [InlineData(4f, 0.4444f)]   // half of full by Min/d, pulled down to meet zero at MaxDistance
    [InlineData(20f, 0f)]       // at MaxDistance: silent
    [InlineData(60f, 0f)]
    public void A_3D_source_fades_with_distance_to_the_listener(float distance, float gain)
    {
        using var host = HeadlessHost.WithManualClock();
        var listener = host.Spawn<AudioListener>();
        // The listener stands away from the origin, so a gain worked out from the source's world
        // position alone would fail.
        listener.Transform.Position = new Vector3(10, 1, -3);
        Placed(host, listener.Transform.Position + new Vector3(0, 0, distance));
        var block = Heard(host);
        // The source is straight along Z, neither left nor right, so both ears get the same level.
        // The tolerance is absolute because a relative one would leave no room at gain 0.
        Assert.InRange(Level(block, 0, 400f), Amplitude * gain - 0.002f, Amplitude * gain + 0.002f);
        Assert.InRange(Level(block, 1, 400f), Amplitude * gain - 0.002f, Amplitude * gain + 0.002f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_source_out_of_earshot_keeps_its_place_in_the_clip(bool loop)
    {
        using var host = HeadlessHost.WithManualClock();
        host.Spawn<AudioListener>();
        var clip = Sine(400f, 0.3f, Amplitude);
        var near = host.Source(clip, loop, setup: s => { s.SpatialBlend = 1f; s.MaxDistance = 20f; });
        var far = host.Source(clip, loop, setup: s => { s.SpatialBlend = 1f; s.MaxDistance = 20f; });
        near.Transform.Position = new Vector3(0, 0, 1f);
        far.Transform.Position = new Vector3(0, 0, 60f);
        host.Step();

        host.Advance(0.2f);
        Assert.True(far.IsPlaying);
        Assert.Equal(near.Time, far.Time, 3);
        // 0.45 s in all against a 0.3 s clip: the one-shot case is over for both sources, while
        // the looping pair has wrapped round to about 0.15 s.
        host.Advance(0.25f);
        Assert.Equal(near.IsPlaying, far.IsPlaying);
        Assert.Equal(loop, far.IsPlaying);
        Assert.Equal(near.Time, far.Time, 3);

        // Walked back into range, it is in step with the one heard all along: the two add up.
        far.Transform.Position = new Vector3(0, 0, 1f);
        // Two tones of 0.5 in phase add up to about 1.0; out of step they would partly cancel.
        // Without looping both have ended, so there is nothing to hear.
        if (loop) Assert.InRange(Level(Heard(host), 0, 400f), Amplitude * 1.8f, Amplitude * 2.05f);
    }

    [Fact]
    public void Spatial_blend_zero_ignores_the_distance()
    {
        using var host = HeadlessHost.WithManualClock();
        host.Spawn<AudioListener>();
        // Five times MaxDistance: with a blend of 1 this source would be silent.
        Placed(host, new Vector3(0, 0, 100f), blend: 0f);
        Assert.InRange(Level(Heard(host), 0, 400f), Amplitude * 0.99f, Amplitude * 1.01f);
    }

    [Fact]
    public void A_source_on_the_listeners_right_is_heard_on_the_right_and_follows_the_listener_turning()
    {
        using var host = HeadlessHost.WithManualClock();
        var listener = host.Spawn<AudioListener>();
        // 1.5 is inside MinDistance, so distance takes nothing away and the levels show panning
        // alone. A source fully to one side reaches that ear at full level and the other hardly at
        // all.
        Placed(host, new Vector3(1.5f, 0, 0));

        var block = Heard(host);
        Assert.True(Level(block, 0, 400f) < 0.002f);
        Assert.InRange(Level(block, 1, 400f), Amplitude * 0.99f, Amplitude * 1.01f);

        // Half a turn about the vertical axis makes +X the listener's left, so the channels swap
        // although the source has not moved.
        listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); // turned round
        block = Heard(host);
        Assert.InRange(Level(block, 0, 400f), Amplitude * 0.99f, Amplitude * 1.01f);
        Assert.True(Level(block, 1, 400f) < 0.002f);
    }

    [Fact]
    public void A_moving_listener_hears_the_source_fade()
    {
        using var host = HeadlessHost.WithManualClock();
        var listener = host.Spawn<AudioListener>();
        // Source and listener share one point: distance zero has no direction, yet the left ear
        // must still give a usable level to divide by.
        Placed(host, Vector3.Zero);
        float near = Level(Heard(host), 0, 400f);
        listener.Transform.Position = new Vector3(0, 0, 10f);
        float far = Level(Heard(host), 0, 400f);
        Assert.InRange(far / near, 0.1f, 0.13f);   // (2/10 - 2/20) / (1 - 2/20) = 0.111
    }

    [Fact]
    public void PlayClipAtPoint_plays_through_SFX_and_removes_its_object_when_done()
    {
        using var host = HeadlessHost.WithManualClock();
        host.Spawn<AudioListener>();
        host.Step();
        var source = AudioSource.PlayClipAtPoint(Sine(400f, 0.2f, Amplitude), new Vector3(0, 0, 1f), 0.5f);
        Assert.InRange(Level(Heard(host), 0, 400f), Amplitude * 0.5f * 0.99f, Amplitude * 0.5f * 1.01f);

        // Turning down only SFX silences the clip, which shows that it is routed through that
        // group.
        AudioMixer.Default.SetFloat("SFXVolume", 0f);
        Assert.True(Level(Heard(host), 0, 400f) < 1e-4f);

        // The two renders have already used part of the 0.2 s clip, so this passes its end; the
        // temporary object must then be destroyed and its source no longer tracked.
        host.Advance(0.2f);
        Assert.False(EngineObject.IsAlive(source.SceneObject));
        Assert.Empty(host.Runtime.Tracked<AudioSource>());
    }
}
