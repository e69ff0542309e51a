/*
 * Checks how sources play, end, pause, stop and seek, by rendering sound from a headless host and
 * by reading the state of the sources. Time moves only when a test asks for it: Step runs a frame,
 * Advance runs a stretch of game time, and RenderForTest pulls a number of stereo frames straight
 * from the mixer. Tests that rely on PlayOnAwake step once after spawning, before they listen.
 * Levels are compared either as the RMS of the whole block or as the amplitude of one tone, which
 * tells overlapping sounds apart.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using static Engine.Tests.Audio.AudioTestKit;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Amplitude = 0.5f;
    /// <summary>
    /// The RMS of a sine is its amplitude over the square root of two, here about 0.354.
    /// </summary>
    static readonly float SineRms = Amplitude / MathF.Sqrt(2f);

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)] // resampled on the fly
    [InlineData(22050)]
    public void A_looping_clip_keeps_a_steady_level_across_blocks_and_loop_points(int rate)
    {
        using var host = HeadlessHost.WithManualClock();
        // 0.1 s of 400 Hz: 40 whole cycles, so the loop point falls twenty times in two seconds.
        host.Source(Sine(400f, 0.1f, Amplitude, rate), loop: true);
        host.Step();

        // Odd chunk sizes so chunk, block and loop boundaries never line up.
        var heard = new List<float>();
        // One round of these chunks is 8199 frames, so the chunk edges drift against the
        // 4800-frame loop of the 48 kHz clip.
        int[] chunks = { 1000, 333, 2049, 17, 4800 };
        // The list holds interleaved stereo, so 2 * 96000 floats are two seconds; the last chunk
        // may run past that.
        for (int i = 0; heard.Count < 2 * 96000; i++) heard.AddRange(host.Audio().RenderForTest(chunks[i % chunks.Length]));
        var all = heard.ToArray();

        // 1200 frames are ten cycles at 48 kHz: every window should hold the same level.
        for (int w = 0; w + 2400 <= all.Length; w += 2400)
            Assert.InRange(AudioSystem.Rms(all.AsSpan(w, 2400)), SineRms * 0.98f, SineRms * 1.02f);

        // No step bigger than the tone itself makes: a glitch at a boundary would show here.
        float maxStep = 2f * MathF.PI * 400f / 48000f * Amplitude * 1.05f;
        // Compares neighbouring frames of the left channel. The steepest slope of the sine is 2 *
        // pi * 400 / 48000 * 0.5, about 0.0262 a frame, and 5% of slack makes the limit about
        // 0.0275.
        for (int f = 1; f < all.Length / 2; f++)
            Assert.True(MathF.Abs(all[2 * f] - all[2 * f - 2]) <= maxStep, $"jump of {all[2 * f] - all[2 * f - 2]} at frame {f}");
        Assert.True(host.Runtime.Tracked<AudioSource>()[0].IsPlaying);
    }

    [Fact]
    public void A_one_shot_adds_to_the_loop_and_ends_by_itself_while_the_loop_goes_on()
    {
        using var host = HeadlessHost.WithManualClock();
        var source = host.Source(Sine(400f, 0.1f, 0.25f), loop: true);
        host.Step();
        float loopAlone = AudioSystem.Rms(host.Audio().RenderForTest(1200));

        source.PlayOneShot(Sine(600f, 0.2f, 0.25f, name: "shot"));
        // Both tones fill whole cycles in 1200 frames, so their cross term cancels and the powers
        // simply add: 0.177 alone becomes about 0.25 together.
        float together = AudioSystem.Rms(host.Audio().RenderForTest(1200));
        // Two tones of equal level: the power doubles.
        Assert.InRange(together, loopAlone * MathF.Sqrt(2f) * 0.97f, loopAlone * MathF.Sqrt(2f) * 1.03f);
        Assert.Equal(2, host.Audio().VoiceCount);

        // Longer than the 0.2 s shot, so its voice must be gone and the loop's voice left.
        host.Advance(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, host.Audio().VoiceCount);
        var after = host.Audio().RenderForTest(1200);
        Assert.InRange(AudioSystem.Rms(after), loopAlone * 0.98f, loopAlone * 1.02f);
        // The RMS could match by chance, so the shot's own frequency is checked as well.
        Assert.True(Level(after, 0, 600f) < 0.001f);
    }

    [Fact]
    public void One_shots_overlap_and_each_runs_to_its_own_end()
    {
        using var host = HeadlessHost.WithManualClock();
        // The source has no clip of its own, so IsPlaying and the voice count below depend on the
        // one-shots alone.
        var source = host.Source(null, playOnAwake: false);
        host.Step();
        var shot = Sine(600f, 0.2f, 0.25f);

        source.PlayOneShot(shot);
        host.Advance(0.1f);
        source.PlayOneShot(shot, 0.5f);
        // Now at 0.15 s: the first shot runs from 0 to 0.2 s and the second from 0.1 to 0.3 s, so
        // both sound.
        host.Advance(0.05f);
        Assert.Equal(2, host.Audio().VoiceCount);

        host.Advance(0.1f);                 // the first is over at 0.2 s
        Assert.Equal(1, host.Audio().VoiceCount);
        Assert.True(source.IsPlaying);
        // 0.25 * 0.5 = 0.125. The 960 frames are 12 whole cycles of 600 Hz and only 0.02 s, so the
        // second shot does not end inside the block.
        Assert.InRange(Level(host.Audio().RenderForTest(960), 0, 600f), 0.12f, 0.13f); // the half-volume one

        // Past 0.3 s, where the second shot ends; with no voice left the source counts as stopped
        // and the output is exactly zero.
        host.Advance(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioSystem.Rms(host.Audio().RenderForTest(960)));
    }

    [Fact]
    public void Stop_silences_the_clip_and_its_one_shots()
    {
        using var host = HeadlessHost.WithManualClock();
        var source = host.Source(Sine(400f, 0.1f, 0.25f), loop: true);
        host.Step();
        // The shot lasts a full second, so only Stop can have silenced it by the time the block is
        // rendered.
        source.PlayOneShot(Sine(600f, 1f, 0.25f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, AudioSystem.Rms(host.Audio().RenderForTest(960)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_stops_the_output_and_UnPause_resumes_where_it_was(bool listenerPause)
    {
        using var host = HeadlessHost.WithManualClock();
        // Two seconds outlast everything the test plays, so a source that falls silent or stops
        // was paused and did not run out.
        var source = host.Source(Sine(400f, 2f, Amplitude), loop: false);
        var menu = host.Source(Sine(600f, 2f, Amplitude), loop: false, setup: s => s.IgnoreListenerPause = true);
        host.Step();
        menu.Mute = !listenerPause; // the pause-menu source only matters for the listener's pause

        if (listenerPause) AudioListener.Pause = true; else source.Pause();
        // Read straight after the pause and compared exactly below: a paused source must not creep
        // forward at all, neither over the 0.5 s nor during the render.
        float at = source.Time;
        host.Advance(0.5f);
        var paused = host.Audio().RenderForTest(1200);
        Assert.True(Level(paused, 0, 400f) < 1e-4f);
        Assert.Equal(at, source.Time);
        Assert.Equal(listenerPause, source.IsPlaying); // the listener's pause leaves sources playing, only unheard
        if (listenerPause) Assert.InRange(Level(paused, 0, 600f), 0.49f, 0.51f);

        if (listenerPause) AudioListener.Pause = false; else source.UnPause();
        host.Step();
        Assert.InRange(Level(host.Audio().RenderForTest(1200), 0, 400f), 0.49f, 0.51f);
        // The position moved on only by the short step and render since resuming; had the clip run
        // on unheard, it would be 0.5 s further.
        Assert.InRange(source.Time, at + 0.01f, at + 0.06f);
        Assert.True(source.IsPlaying);
    }

    /// <summary>
    /// The clip lasts 0.5 s divided by the pitch: at pitch 2 it is over after 0.25 s and sounds at
    /// 800 Hz, at 0.5 it takes 1 s and sounds at 200 Hz.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void Pitch_changes_how_long_the_clip_plays_and_its_frequency(float pitch, float seconds)
    {
        using var host = HeadlessHost.WithManualClock();
        var source = host.Source(Sine(400f, 0.5f, Amplitude), loop: false, playOnAwake: false, setup: s => s.Pitch = pitch);
        host.Step();
        source.Play();
        // One and a half seconds, so even the slowest case ends inside the block with silence
        // after it.
        var heard = host.Audio().RenderForTest(AudioSystem.SampleRate * 3 / 2);

        int last = 0;
        // Finds the last frame with any sound on the left channel. A sine passes through zero, so
        // the end may appear a few frames early, hence the slack below.
        for (int f = 0; f < heard.Length / 2; f++) if (heard[2 * f] != 0f) last = f;
        Assert.InRange(last, seconds * AudioSystem.SampleRate - 4, seconds * AudioSystem.SampleRate + 1);
        Assert.False(source.IsPlaying);
        // 9600 floats are 4800 frames or 0.1 s, shorter than the shortest case and a whole number
        // of cycles at each of the three pitches.
        Assert.InRange(Level(heard.AsSpan(0, 9600).ToArray(), 0, 400f * pitch), 0.48f, 0.52f);
    }

    [Fact]
    public void Time_reports_and_moves_the_play_position()
    {
        using var host = HeadlessHost.WithManualClock();
        var source = host.Source(Sine(400f, 2f, Amplitude), loop: false, playOnAwake: false);
        host.Step();
        source.Time = 1.5f;             // set while stopped: where Play starts
        source.Play();
        Assert.Equal(1.5f, source.Time, 3);
        // 1.5 + 0.25 = 1.75 s; the next 0.3 s passes the clip's end at 2 s, which stops the source
        // and puts Time back to 0.
        host.Advance(0.25f);
        Assert.InRange(source.Time, 1.74f, 1.76f);
        host.Advance(0.3f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Disabling_the_object_stops_it_and_enabling_plays_it_again_on_awake()
    {
        using var host = HeadlessHost.WithManualClock();
        var source = host.Source(Sine(400f, 0.1f, Amplitude));
        host.Step();
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, host.Audio().VoiceCount);

        using (var log = Log.Capture())
        {
            // Play on a disabled source does not throw; it logs a warning.
            source.Play();
            Assert.True(log.Contains("Can not play a disabled audio source.", LogLevel.Warning));
        }
        // No call to Play here: PlayOnAwake, which the kit turns on by default, starts the clip
        // again on enabling.
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_steady_frame_allocates_nothing()
    {
        using var host = HeadlessHost.WithManualClock();
        host.Spawn<AudioListener>();
        for (int i = 0; i < 12; i++)
        {
            // A mix of cases: even sources loop while odd ones end after 0.3 s, and the blend
            // cycles through 0, 0.5 and 1, so flat, half and fully spatial sources all run through
            // the SFX group.
            var s = host.Source(Sine(300f + i * 50, 0.3f, 0.05f), loop: i % 2 == 0, setup: x => { x.SpatialBlend = i % 3 / 2f; x.OutputGroup = AudioMixer.Default.SFX; });
            s.Transform.Position = new Vector3(i, 0, 5);
        }
        var shot = Sine(900f, 0.05f, 0.1f);
        var first = host.Runtime.Tracked<AudioSource>()[0];
        first.PlayOneShot(shot); // warms the voice pool
        // Half a minute of nothing is not needed: 30 frames let buffers and lists reach their
        // working size before counting starts.
        host.StepFrames(30);

        // Tests running beside this one can make a shared list grow once on this thread; an
        // allocation of the frame itself shows in every window, so the quietest one must be clean.
        long quietest = long.MaxValue;
        for (int window = 0; window < 3; window++)
        {
            // The counter covers this thread only, so the test sees allocations made on the thread
            // that calls Step.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                // Six shots in each window of 60 frames, so starting a voice is held to zero
                // allocations too, not just mixing.
                if (i % 10 == 0) first.PlayOneShot(shot);
                first.Transform.Position += Vector3.UnitX * 0.1f;
                host.Step();
            }
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, quietest);
    }
}
