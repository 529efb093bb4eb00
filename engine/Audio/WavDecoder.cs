/*
 * Turns the bytes of a WAV file into interleaved float samples. Decode first walks the chunks,
 * noting the format fields and the span of the sample data, and checks them only after the walk,
 * so the two chunks may come in either order. It then converts sample by sample; each refusal goes
 * through Bad, which names the file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>Reads RIFF/WAVE files: PCM of 8, 16, 24 or 32 bits, or 32-bit float, into floats −1..1.</summary>
internal static class WavDecoder
{
    public static bool IsWav(ReadOnlySpan<byte> b) =>
        b.Length >= 12 && b[..4].SequenceEqual("RIFF"u8) && b.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static (int Channels, int Rate, float[] Samples) Decode(string name, byte[] file)
    {
        var b = file.AsSpan();
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = Encoding.ASCII.GetString(b.Slice(pos, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > b.Length)
            {
                // The loop condition keeps body within the file, so this length is zero or more,
                // and the walk ends after this chunk.
                if (id == "data") size = b.Length - body; // a truncated last chunk: keep what is there
                else throw Bad(name, $"chunk '{id}' claims {size} bytes past the end of the file");
            }
            if (id == "fmt ")
            {
                if (size < 16) throw Bad(name, "the format chunk is too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // The extensible format keeps the real format code in the first two bytes of its
                // sub-format, at offset 24, hence the 26 bytes needed.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]); // extensible: sub-format
            }
            else if (id == "data")
            {
                data = b.Slice(body, size);
                haveData = true;
            }
            // Chunks are padded to an even length that size leaves out: a 5-byte body advances 6.
            pos = body + size + (size & 1);
        }
        if (channels == 0) throw Bad(name, "no format chunk");
        if (!haveData) throw Bad(name, "no data chunk");
        if (rate <= 0) throw Bad(name, $"sample rate {rate}");
        bool isFloat = format == 3;
        if (!(format == 1 && bits is 8 or 16 or 24 or 32) && !(isFloat && bits == 32))
            throw Bad(name, $"format {format} with {bits} bits is not supported (PCM 8/16/24/32 or float 32)");
        int bytesPer = bits / 8;
        // Drops an incomplete last frame: 10 bytes of 16-bit stereo give 5 samples, cut to 4.
        int count = data.Length / bytesPer / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // Each integer width is divided by its half range; 8-bit samples are unsigned, so 128
            // is silence and 0 gives -1. In 24 bits the sbyte cast carries the sign: bytes 00 00
            // 80 give -8388608, so -1.
            samples[i] = bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | ((sbyte)s[2] << 16))) / 8388608f,
                _ => isFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        if (count == 0) throw Bad(name, "the data chunk holds no samples");
        return (channels, rate, samples);
    }

    private static InvalidDataException Bad(string name, string why) => new($"WAV file '{name}': {why}.");
}
