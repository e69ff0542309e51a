/*
 * Checks that audio clips load from WAV and Ogg data with the right samples, rate, length and
 * name, and that unusable input is refused. Wav builds the input files in memory from known
 * samples, so the WAV tests can compare what comes back with what went in. The Ogg decoding test
 * has ffmpeg generate a sine tone, which RunFfmpeg starts and Tone then measures in the decoded
 * clip. That test needs ffmpeg installed and carries its own category trait.
 */
using System.Diagnostics;
using System.Text;
using Engine;

namespace Engine.Tests.Audio;

public class AudioClipTests
{
    // Values each format stores exactly (8-bit steps of 1/128, 16-bit of 1/32768).
    static readonly float[] Known = { 0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f, -0.25f, 0.125f };

    public static TheoryData<string, int, int, int, int> Formats => new()
    {
        // name, WAVE format tag, bits, channels, rate
        { "16-bit mono", 1, 16, 1, 22050 },
        { "8-bit mono", 1, 8, 1, 11025 },
        { "24-bit stereo", 1, 24, 2, 48000 },
        { "float stereo", 3, 32, 2, 44100 },
        { "extensible 16-bit stereo", 0xFFFE, 16, 2, 32000 },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void LoadWav_reads_back_the_samples_written(string name, int format, int bits, int channels, int rate)
    {
        var clip = AudioClip.LoadWav(Wav(Known, format, bits, channels, rate), name);

        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        // Samples counts per channel: the eight known values make eight samples in mono and four
        // in stereo.
        Assert.Equal(Known.Length / channels, clip.Samples);
        Assert.Equal(Known.Length / channels / (float)rate, clip.Length, 6);
        for (int i = 0; i < Known.Length; i++) Assert.Equal(Known[i], clip.Data[i], 6);
    }

    [Fact]
    public void LoadWav_from_a_file_takes_its_name_from_the_file()
    {
        // The process id keeps test processes running at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"door-{Environment.ProcessId}.wav");
        File.WriteAllBytes(path, Wav(Known, 1, 16, 1, 48000));
        try { Assert.Equal("door-" + Environment.ProcessId, AudioClip.LoadWav(path).Name); }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData("not a wave")]
    [InlineData("adpcm")]
    [InlineData("no data")]
    public void LoadWav_refuses_what_it_cannot_read(string what)
    {
        // The ADPCM case depends on its header alone, since the writer emits filler for 4-bit
        // samples. Cutting at 36 bytes keeps the 12-byte RIFF header and the 24-byte format chunk,
        // so no data chunk is left. The last case starts with RIFF but has JUNK where WAVE
        // belongs.
        byte[] bytes = what switch
        {
            "adpcm" => Wav(Known, 2, 4, 1, 22050),
            "no data" => Wav(Known, 1, 16, 1, 22050)[..36],
            _ => Encoding.ASCII.GetBytes("RIFF....JUNKnot a wave at all"),
        };
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadWav(bytes, what));
    }

    [Fact]
    [Trait("Category", "Ffmpeg")]
    public void LoadOgg_decodes_a_vorbis_file_to_its_length_and_rate()
    {
        var dir = Directory.CreateTempSubdirectory("ogg");
        try
        {
            var path = Path.Combine(dir.FullName, "x.ogg");
            RunFfmpeg($"-hide_banner -loglevel error -f lavfi -i sine=frequency=440:duration=0.5 -c:a libvorbis \"{path}\"");

            var clip = AudioClip.LoadOgg(path);
            Assert.Equal("x", clip.Name);
            Assert.Equal(1, clip.Channels);
            Assert.Equal(44100, clip.Frequency);
            Assert.InRange(clip.Length, 0.49f, 0.51f);

            // The tone is there: strongest at 440 Hz, not at its neighbours.
            float at440 = Tone(clip, 440f), at660 = Tone(clip, 660f);
            Assert.True(at440 > 0.05f && at440 > 20 * at660, $"440 Hz at {at440}, 660 Hz at {at660}");
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void LoadOgg_refuses_bytes_that_are_not_vorbis()
    {
        // The bytes form a valid WAV, so the refusal has to come from looking for Vorbis and not
        // from damaged input.
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadOgg(Wav(Known, 1, 16, 1, 22050), "wav in disguise"));
    }

    [Theory]
    [InlineData(3, 48000)]
    [InlineData(1, 10)]
    public void Create_refuses_channel_counts_and_rates_the_mixer_cannot_play(int channels, int rate)
    {
        // Six values divide evenly by three channels and by one, so the array's length cannot be
        // the reason for the refusal. ThrowsAny also accepts types derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[6], channels, rate));
    }

    /// <summary>
    /// Correlates the samples with a sine and a cosine of the given frequency; combining both makes
    /// the result independent of phase. The factor 2 / length turns the sum into an amplitude, so a
    /// sine of height 0.5 gives about 0.5. The index is used as time, so the clip must be mono, and
    /// it must not be empty.
    /// </summary>
    static float Tone(AudioClip clip, float hz)
    {
        double a = 0, b = 0;
        var d = clip.Data;
        for (int i = 0; i < d.Length; i++)
        {
            double w = 2 * Math.PI * hz * i / clip.Frequency;
            a += d[i] * Math.Sin(w);
            b += d[i] * Math.Cos(w);
        }
        return (float)(2 * Math.Sqrt(a * a + b * b) / d.Length);
    }

    static void RunFfmpeg(string args)
    {
        Process? p;
        try { p = Process.Start(new ProcessStartInfo("ffmpeg", args) { RedirectStandardError = true, RedirectStandardOutput = true }); }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("ffmpeg is not installed: install it (Debian package ffmpeg) to run the Ogg decoding test.");
            // The compiler does not know that Assert.Fail throws; without the return, p would
            // count as unassigned below.
            return;
        }
        // Read before waiting: if the error pipe filled up with nobody reading it, ffmpeg would
        // block and never exit.
        string err = p!.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "ffmpeg failed: " + err);
    }

    /// <summary>A minimal RIFF WAVE writer, with an odd-sized chunk before the data to test padding.</summary>
    static byte[] Wav(float[] samples, int format, int bits, int channels, int rate)
    {
        var pcm = new MemoryStream();
        var w = new BinaryWriter(pcm);
        foreach (var s in samples)
        {
            if (format == 3) { w.Write(s); continue; }
            switch (bits)
            {
                // 8-bit WAV samples are unsigned with silence at 128: -1 becomes 0 and 0.5 becomes
                // 192.
                case 8: w.Write((byte)Math.Clamp(Math.Round(s * 128 + 128), 0, 255)); break;
                // -1 maps to -32768, but +1 would give 32768, one more than a short holds, hence
                // the clamp.
                case 16: w.Write((short)Math.Clamp(Math.Round(s * 32768), -32768, 32767)); break;
                case 24:
                    int v = (int)Math.Clamp(Math.Round(s * 8388608), -8388608, 8388607);
                    // Low byte first, as WAV requires: 0.5 is 0x400000 and is written as 00 00 40.
                    w.Write((byte)v); w.Write((byte)(v >> 8)); w.Write((byte)(v >> 16));
                    break;
                default: w.Write((byte)0); break;
            }
        }
        var data = pcm.ToArray();

        var file = new MemoryStream();
        var f = new BinaryWriter(file);
        // Bytes per frame over all channels. For 4-bit samples bits / 8 is 0, so it is raised to 1
        // to match the single filler byte.
        int block = channels * Math.Max(1, bits / 8);
        bool extensible = format == 0xFFFE;
        // The RIFF size is written as 0 and filled in at the end, when the total is known.
        f.Write(Encoding.ASCII.GetBytes("RIFF")); f.Write(0); f.Write(Encoding.ASCII.GetBytes("WAVE"));
        // The extensible format chunk is the basic 16 bytes, a 2-byte size field and the 22 bytes
        // that field announces.
        f.Write(Encoding.ASCII.GetBytes("fmt ")); f.Write(extensible ? 40 : 16);
        f.Write((short)format); f.Write((short)channels); f.Write(rate); f.Write(rate * block); f.Write((short)block); f.Write((short)bits);
        if (extensible)
        {
            f.Write((short)22); f.Write((short)bits); f.Write(3);
            f.Write((short)1); f.Write(new byte[14]); // sub-format GUID starting with PCM
        }
        // The chunk declares 3 bytes but takes up 4, because RIFF pads odd chunks to an even
        // length. A reader that skips only the declared size lands on the pad byte and misses the
        // data chunk.
        f.Write(Encoding.ASCII.GetBytes("LIST")); f.Write(3); f.Write(new byte[] { 1, 2, 3, 0 });
        f.Write(Encoding.ASCII.GetBytes("data")); f.Write(data.Length); f.Write(data);
        var bytes = file.ToArray();
        // The RIFF size leaves out the 8 bytes of its own tag and size field.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }
}
