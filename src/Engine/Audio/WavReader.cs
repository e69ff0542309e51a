/*
 * Turns the bytes of a RIFF WAVE file into an AudioClip of interleaved float samples. Read walks
 * the chunk list, keeps the fields of the format chunk and hands the first data chunk it meets to
 * Decode, so the format has to come earlier in the file. Decode turns down sample formats it has
 * no conversion for, then cuts the data into frames and lets Sample convert one value at a time.
 * No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>RIFF WAVE to float PCM. Files with more than two channels keep their first two.</summary>
internal static class WavReader
{
    const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    public static AudioClip Read(ReadOnlySpan<byte> bytes, string name)
    {
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
            throw new InvalidDataException($"'{name}' is not a WAVE file.");

        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        int pos = 12;
        // A chunk is a four-byte tag, a four-byte length and a body, so fewer than 8 bytes left
        // cannot start one.
        while (pos + 8 <= bytes.Length)
        {
            // Read as unsigned so that an open size such as 0xFFFFFFFF stays large and is cut to
            // the bytes left, instead of turning negative.
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            // Recorders that stream their output leave the size open: take what is there.
            int size = (int)Math.Min(declared, (uint)(bytes.Length - body));
            if (Tag(bytes, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException($"'{name}' has a broken format chunk.");
                var f = bytes.Slice(body, size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible format keeps its real code in two bytes at offset 24, hence the
                // 26. A shorter chunk keeps 0xFFFE, which Decode turns down.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
            }
            else if (Tag(bytes, pos, "data"))
            {
                if (channels == 0) throw new InvalidDataException($"'{name}' has its data before its format.");
                return Decode(bytes.Slice(body, size), name, format, channels, rate, bits, blockAlign);
            }
            // Bodies are padded to an even length: a size of 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"'{name}' has no sound data.");
    }

    static AudioClip Decode(ReadOnlySpan<byte> pcm, string name, int format, int channels, int rate, int bits, int blockAlign)
    {
        bool isFloat = format == FormatFloat;
        if (format != FormatPcm && !isFloat)
            throw new InvalidDataException($"'{name}' uses WAVE format {format}: only PCM and float are read.");
        if (isFloat ? bits is not (32 or 64) : bits is not (8 or 16 or 24 or 32))
            throw new InvalidDataException($"'{name}' has {bits}-bit {(isFloat ? "float" : "PCM")} samples, which are not read.");
        if (channels < 1) throw new InvalidDataException($"'{name}' has no channels.");

        int bytesPer = bits / 8;
        // Too small a block size, zero included, becomes the packed size, so the division below
        // has a usable divisor. A larger one is kept, and its extra bytes are skipped.
        if (blockAlign < channels * bytesPer) blockAlign = channels * bytesPer;
        // A partial last frame is dropped: 10 bytes at 4 per frame give 2 frames.
        int frames = pcm.Length / blockAlign;
        int outChannels = Math.Min(channels, 2);
        var samples = new float[frames * outChannels];
        for (int i = 0; i < frames; i++)
        {
            var frame = pcm.Slice(i * blockAlign, blockAlign);
            for (int c = 0; c < outChannels; c++)
                samples[i * outChannels + c] = Sample(frame[(c * bytesPer)..], bits, isFloat);
        }
        return AudioClip.Wrap(name, samples, outChannels, rate);
    }

    static float Sample(ReadOnlySpan<byte> b, int bits, bool isFloat)
    {
        if (isFloat)
            return bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(b) : (float)BinaryPrimitives.ReadDoubleLittleEndian(b);
        // 8-bit samples are unsigned around 128, the wider ones signed. For 24 bits the shift up
        // and back copies the sign bit down: FF FF FF becomes -1, not 16777215.
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[0] | (b[1] << 8) | (b[2] << 16)) << 8 >> 8) / 8388608f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }

    static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
        => b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];
}
