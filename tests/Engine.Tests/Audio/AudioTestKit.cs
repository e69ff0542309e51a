using Engine;
using Engine.Hosting;

namespace Engine.Tests.Audio;

/// <summary>Tones whose level is known, and ears that measure one tone in a rendered mix.</summary>
internal static class AudioTestKit
{
    /// <summary>A sine clip at any rate; whole cycles, so it loops cleanly.</summary>
    public static AudioClip Sine(float hz, float seconds, float amplitude, int rate = AudioSystem.SampleRate, string name = "tone")
    {
        int n = (int)Math.Round(seconds * rate);
        var s = new float[n];
        for (int i = 0; i < n; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return AudioClip.Create(name, s, 1, rate);
    }

    /// <summary>Amplitude of one frequency in one channel of an interleaved stereo block (exact over whole cycles).</summary>
    public static float Level(float[] stereo, int channel, float hz)
    {
        int frames = stereo.Length / 2;
        double a = 0, b = 0;
        for (int f = 0; f < frames; f++)
        {
            double w = 2 * Math.PI * hz * f / AudioSystem.SampleRate;
            a += stereo[2 * f + channel] * Math.Sin(w);
            b += stereo[2 * f + channel] * Math.Cos(w);
        }
        return (float)(2 * Math.Sqrt(a * a + b * b) / frames);
    }

    public static float ChannelRms(float[] stereo, int channel)
    {
        double sum = 0;
        int frames = stereo.Length / 2;
        for (int f = 0; f < frames; f++) sum += stereo[2 * f + channel] * (double)stereo[2 * f + channel];
        return (float)Math.Sqrt(sum / Math.Max(1, frames));
    }

    public static AudioSource Source(this HeadlessHost host, AudioClip? clip, bool loop = true, bool playOnAwake = true, Action<AudioSource>? setup = null)
        => host.Spawn<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Loop = loop;
            s.PlayOnAwake = playOnAwake;
            setup?.Invoke(s);
        });

    public static AudioSystem Audio(this HeadlessHost host) => host.Runtime.GetSystem<AudioSystem>();
}
