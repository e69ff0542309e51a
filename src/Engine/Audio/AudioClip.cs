namespace Engine;

/// <summary>
/// A sound held in memory as float PCM, interleaved when it has two channels. Clips keep the
/// rate they were made or recorded at; the mixer resamples them to its own rate as it plays.
/// </summary>
public sealed class AudioClip
{
    internal readonly float[] data;

    AudioClip(string name, float[] interleaved, int channels, int frequency)
    {
        Name = name;
        data = interleaved;
        Channels = channels;
        Frequency = frequency;
        Samples = interleaved.Length / channels;
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, left first).</summary>
    public int Channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames per channel.</summary>
    public int Samples { get; }

    /// <summary>Duration in seconds.</summary>
    public float Length => Samples / (float)Frequency;

    /// <summary>The float PCM, interleaved for stereo, nominally within -1..1.</summary>
    public ReadOnlySpan<float> Data => data;

    /// <summary>A clip from interleaved float samples (copied).</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        Validate(samples.Length, channels, frequency);
        return new AudioClip(name, samples.ToArray(), channels, frequency);
    }

    /// <summary>Takes ownership of the array: the synthesiser and the decoders hand over what they made.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int channels, int frequency)
    {
        Validate(samples.Length, channels, frequency);
        return new AudioClip(name, samples, channels, frequency);
    }

    static void Validate(int length, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has one or two channels.");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be between 1000 and 384000 Hz.");
        if (length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", "samples");
    }

    /// <summary>Copies frames starting at <paramref name="offsetSamples"/> into <paramref name="into"/> (interleaved); false past the end.</summary>
    public bool GetData(Span<float> into, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples > Samples) return false;
        int start = offsetSamples * Channels;
        int n = Math.Min(into.Length, data.Length - start);
        data.AsSpan(start, n).CopyTo(into);
        return true;
    }

    /// <summary>Reads a RIFF WAVE file: PCM 8, 16, 24 or 32-bit, or 32/64-bit float. Throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static AudioClip LoadWav(byte[] bytes, string name = "wav") => WavReader.Read(bytes, name);

    public static AudioClip LoadWav(string path) => WavReader.Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes an Ogg Vorbis file. Throws <see cref="InvalidDataException"/> when it is not one.</summary>
    public static AudioClip LoadOgg(byte[] bytes, string name = "ogg") => OggReader.Read(bytes, name);

    public static AudioClip LoadOgg(string path) => OggReader.Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public override string ToString() => $"{Name} ({Channels} ch, {Frequency} Hz, {Length:0.###} s)";
}
