using System.Numerics;

namespace Engine;

/// <summary>
/// The software mixer. Before each frame is drawn it copies every source's gains (volume,
/// distance, pan) into its voices; <see cref="Render"/> then sums the voices into stereo
/// float frames at 48 kHz, with pitch, mixer group gains and a soft clip. The output feeds
/// those frames to the sound device; without one the mixer keeps running in real time and
/// throws them away, so clips still end when they should and tests can hear what plays.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    // Gains ramp across a block, so a block is short enough for a slider drag to sound smooth.
    const int BlockFrames = 256;
    const float ClipKnee = 0.8f;

    /// <summary>Held by the main thread while it changes voices and by the mixer while it renders.</summary>
    internal readonly object Gate = new();

    Voice[] voices = new Voice[64];
    int voiceCount;
    readonly Stack<Voice> pool = new();
    readonly float[] discard = new float[1024 * Channels];
    double framesOwed;

    volatile bool listenerPaused;
    volatile float listenerVolume = 1f;

    public override int Order => 100;

    /// <summary>The mixer this world's sources play through (<see cref="AudioMixer.Default"/>).</summary>
    public AudioMixer Mixer { get; } = new();

    /// <summary>Voices sounding now (main clips and one-shots, paused ones included).</summary>
    public int VoiceCount => voiceCount;

    internal bool ListenerPaused { get => listenerPaused; set => listenerPaused = value; }
    internal float ListenerVolume { get => listenerVolume; set => listenerVolume = float.IsNaN(value) ? 0f : Math.Max(0f, value); }

    internal static AudioSystem For(Runtime runtime) => runtime.GetSystem<AudioSystem>();

    // The frame

    protected internal override void BeforeRender()
    {
        SyncSources();
        if (!AudioOutput.Feed(this)) RenderSilently(Time.UnscaledDeltaTime);
    }

    protected internal override void Shutdown()
    {
        lock (Gate)
        {
            while (voiceCount > 0) Release(voiceCount - 1);
        }
    }

    /// <summary>Copies positions and gains of every live source into its voices; a frame does it before mixing.</summary>
    internal void SyncSources()
    {
        var sources = Runtime.Tracked<AudioSource>();
        ListenerPose(out var position, out var right);
        for (int i = 0; i < sources.Count; i++) Spatialise(sources[i], position, right);

        lock (Gate)
        {
            for (int i = voiceCount - 1; i >= 0; i--)
            {
                var v = voices[i];
                var owner = v.Owner!;
                if (!v.OneShot && v.Clip != owner.Clip) { Release(i); continue; } // a new clip waits for Play
                CopyParameters(owner, v);
            }
        }

        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.destroyWhenDone && !s.IsPlaying)
            {
                s.destroyWhenDone = false;
                EngineObject.Destroy(s.SceneObject);
            }
        }
    }

    /// <summary>Mixes frames nobody hears, to keep clips moving in real time when there is no device.</summary>
    void RenderSilently(float seconds)
    {
        framesOwed += seconds * (double)SampleRate;
        int frames = (int)framesOwed;
        framesOwed -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, discard.Length / Channels);
            Render(discard.AsSpan(0, n * Channels));
            frames -= n;
        }
    }

    // Mixing

    /// <summary>Fills <paramref name="buffer"/> with interleaved stereo frames at <see cref="SampleRate"/> and moves every voice on.</summary>
    public void Render(Span<float> buffer)
    {
        if ((buffer.Length & 1) != 0) throw new ArgumentException("A stereo buffer holds an even number of samples.", nameof(buffer));
        lock (Gate)
        {
            while (buffer.Length > 0)
            {
                int n = Math.Min(buffer.Length / Channels, BlockFrames);
                var block = buffer[..(n * Channels)];
                block.Clear();
                bool paused = listenerPaused;
                for (int i = voiceCount - 1; i >= 0; i--)
                {
                    var v = voices[i];
                    if (v.Paused || (paused && !v.IgnoreListenerPause)) continue;
                    if (MixVoice(v, block, n)) Release(i);
                }
                float master = listenerVolume;
                for (int i = 0; i < block.Length; i++) block[i] = SoftClip(block[i] * master);
                buffer = buffer[(n * Channels)..];
            }
        }
    }

    /// <summary>Adds one voice into the block; true when it reached its end.</summary>
    static bool MixVoice(Voice v, Span<float> block, int frames)
    {
        var clip = v.Clip!;
        float groupGain = v.Group?.EffectiveVolume ?? 1f;
        float targetL = v.GainL * groupGain, targetR = v.GainR * groupGain;
        if (v.Fresh) { v.LastL = targetL; v.LastR = targetR; v.Fresh = false; }

        double step = v.Pitch * (double)clip.Frequency / SampleRate;
        if (step <= 0) return false;

        float gl = v.LastL, gr = v.LastR;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        v.LastL = targetL;
        v.LastR = targetR;

        var data = clip.data;
        int length = clip.Samples;
        bool loop = v.Loop;
        double pos = v.Position;
        bool ended = false;

        // Out of earshot for the whole block (beyond its distance, muted, its group at zero): the
        // clip moves on unheard, so it ends, or is back in range, where it would have been.
        if (gl == 0f && gr == 0f && targetL == 0f && targetR == 0f)
        {
            pos += step * frames;
            if (pos >= length)
            {
                if (!loop) { v.Position = 0; return true; }
                pos %= length;
            }
            v.Position = pos;
            return false;
        }

        if (clip.Channels == 1)
        {
            for (int f = 0; f < frames; f++)
            {
                gl += dl; gr += dr;
                int i = (int)pos;
                int next = i + 1 < length ? i + 1 : loop ? 0 : i;
                float a = data[i];
                float s = a + (data[next] - a) * (float)(pos - i);
                block[2 * f] += s * gl;
                block[2 * f + 1] += s * gr;
                pos += step;
                if (pos >= length)
                {
                    if (!loop) { ended = true; break; }
                    pos %= length;
                }
            }
        }
        else
        {
            for (int f = 0; f < frames; f++)
            {
                gl += dl; gr += dr;
                int i = (int)pos;
                int next = i + 1 < length ? i + 1 : loop ? 0 : i;
                float t = (float)(pos - i);
                float l = data[2 * i], r = data[2 * i + 1];
                block[2 * f] += (l + (data[2 * next] - l) * t) * gl;
                block[2 * f + 1] += (r + (data[2 * next + 1] - r) * t) * gr;
                pos += step;
                if (pos >= length)
                {
                    if (!loop) { ended = true; break; }
                    pos %= length;
                }
            }
        }
        v.Position = ended ? 0 : pos;
        return ended;
    }

    /// <summary>Linear up to the knee, then bends towards ±1 so a pile-up of shots distorts softly instead of wrapping.</summary>
    static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= ClipKnee) return x;
        float over = (a - ClipKnee) / (1f - ClipKnee);
        float y = ClipKnee + (1f - ClipKnee) * over / (1f + over);
        return x < 0 ? -y : y;
    }

    // Voices (call with the gate held)

    internal Voice RentOneShot()
    {
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.OneShot = true;
        return v;
    }

    internal void Add(Voice v)
    {
        if (v.Active) return;
        if (voiceCount == voices.Length) Array.Resize(ref voices, voices.Length * 2);
        v.Index = voiceCount;
        voices[voiceCount++] = v;
        v.Fresh = true;
    }

    internal void Remove(Voice v)
    {
        if (v.Active) Release(v.Index);
    }

    internal void StopOneShots(AudioSource owner)
    {
        for (int i = voiceCount - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (v.Owner == owner && v.OneShot) Release(i);
        }
    }

    internal void PauseOneShots(AudioSource owner, bool paused)
    {
        for (int i = 0; i < voiceCount; i++)
        {
            var v = voices[i];
            if (v.Owner == owner && v.OneShot) v.Paused = paused;
        }
    }

    internal bool AnyOneShotSounding(AudioSource owner)
    {
        for (int i = 0; i < voiceCount; i++)
        {
            var v = voices[i];
            if (v.Owner == owner && v.OneShot && !v.Paused) return true;
        }
        return false;
    }

    void Release(int index)
    {
        var v = voices[index];
        var last = voices[--voiceCount];
        voices[index] = last;
        last.Index = index;
        voices[voiceCount] = null!;
        v.Index = -1;
        v.Position = 0;
        if (v.OneShot)
        {
            v.Owner!.oneShots--;
            v.Owner = null;
            v.Clip = null;
            v.Group = null;
            pool.Push(v);
        }
    }

    // Space

    void ListenerPose(out Vector3 position, out Vector3 right)
    {
        var listeners = Runtime.Tracked<AudioListener>();
        if (listeners.Count == 0) { position = Vector3.Zero; right = Vector3.UnitX; return; }
        var t = listeners[0].Transform;
        position = t.Position;
        right = t.Right;
    }

    internal void Spatialise(AudioSource s)
    {
        ListenerPose(out var position, out var right);
        Spatialise(s, position, right);
    }

    /// <summary>Volume, mute, distance and pan of a source, blended between 2D and 3D by its spatial blend.</summary>
    static void Spatialise(AudioSource s, Vector3 listener, Vector3 right)
    {
        float volume = s.Mute || float.IsNaN(s.Volume) ? 0f : Mathf.Clamp01(s.Volume);
        float blend = float.IsNaN(s.SpatialBlend) ? 0f : Mathf.Clamp01(s.SpatialBlend);
        float l = 1f, r = 1f;
        if (blend > 0f)
        {
            var offset = s.Transform.Position - listener;
            float distance = offset.Length();
            float gain = Rolloff(distance, s.MinDistance, s.MaxDistance);
            float x = distance > 1e-4f ? Mathf.Clamp(Vector3.Dot(offset, right) / distance, -1f, 1f) : 0f;
            // Balance law: centre keeps full level on both sides, hard right silences the left.
            float l3 = gain * MathF.Min(1f, 1f - x), r3 = gain * MathF.Min(1f, 1f + x);
            l += (l3 - 1f) * blend;
            r += (r3 - 1f) * blend;
        }
        s.gainL = volume * l;
        s.gainR = volume * r;
    }

    /// <summary>
    /// Full inside the minimum distance, then min/d, pulled down so it meets silence at the
    /// maximum distance instead of stepping to it.
    /// </summary>
    internal static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-3f);
        float max = MathF.Max(maxDistance, min * 1.001f);
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        float floor = min / max;
        return (min / distance - floor) / (1f - floor);
    }

    internal void CopyParameters(AudioSource owner, Voice v)
    {
        v.GainL = owner.gainL * v.VolumeScale;
        v.GainR = owner.gainR * v.VolumeScale;
        v.Pitch = float.IsNaN(owner.Pitch) ? 1f : Mathf.Clamp(owner.Pitch, 0f, 4f);
        v.Group = owner.OutputGroup ?? Mixer.Master;
        v.IgnoreListenerPause = owner.IgnoreListenerPause;
        if (!v.OneShot) v.Loop = owner.Loop;
    }

    // Measuring

    /// <summary>Brings every source up to date and renders <paramref name="frames"/> stereo frames into a new array: what a player would hear next.</summary>
    public float[] RenderForTest(int frames)
    {
        SyncSources();
        var buffer = new float[frames * Channels];
        Render(buffer);
        return buffer;
    }

    /// <summary>Root mean square of samples (interleaved or not).</summary>
    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }
}
