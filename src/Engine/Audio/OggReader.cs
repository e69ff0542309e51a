/*
 * Decodes a whole in-memory Ogg Vorbis file into interleaved float samples in one pass, and
 * reports input it cannot use as InvalidDataException carrying the given name.
 */
using NVorbis;

namespace Engine;

/// <summary>Ogg Vorbis to float PCM through NVorbis. Streams with more than two channels keep their first two.</summary>
internal static class OggReader
{
    public static AudioClip Read(byte[] bytes, string name)
    {
        VorbisReader reader;
        // closeOnDispose hands the stream to the reader, so the using block below releases both.
        try { reader = new VorbisReader(new MemoryStream(bytes, writable: false), closeOnDispose: true); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"'{name}' is not an Ogg Vorbis file: {e.Message}", e);
        }

        using (reader)
        {
            int channels = reader.Channels, rate = reader.SampleRate;
            if (channels < 1 || rate < 1) throw new InvalidDataException($"'{name}' has no Vorbis stream.");
            int outChannels = Math.Min(channels, 2);

            long expected = Math.Max(0, reader.TotalSamples);
            // The expected length only sets the starting capacity, capped at 1 << 26 floats so the
            // cast to int fits; the list still grows past it.
            var output = new List<float>((int)Math.Min(expected * outChannels, 1 << 26));
            var block = new float[4096 * channels];
            try
            {
                int read;
                while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
                {
                    // Steps one whole frame at a time and drops an incomplete last one: with 6
                    // channels, i goes 0, 6, 12 and only block[i] and block[i + 1] are kept.
                    for (int i = 0; i + channels <= read; i += channels)
                        for (int c = 0; c < outChannels; c++) output.Add(block[i + c]);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"'{name}' could not be decoded: {e.Message}", e);
            }
            if (output.Count == 0) throw new InvalidDataException($"'{name}' holds no sound.");
            return AudioClip.Wrap(name, output.ToArray(), outChannels, rate);
        }
    }
}
