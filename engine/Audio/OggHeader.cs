/*
 * Finds an OGG Vorbis file's format and length from raw bytes: Read takes channels and rate from
 * the first page's packet, then searches backwards for the length, failing through Bad.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads what an OGG Vorbis file says about itself without decoding it: channels and rate from
/// the identification header, length from the granule position of the last page.</summary>
internal static class OggHeader
{
    public static bool IsOgg(ReadOnlySpan<byte> b) => b.Length >= 4 && b[..4].SequenceEqual("OggS"u8);

    public static (int Channels, int Rate, int Frames) Read(string name, byte[] file)
    {
        var b = file.AsSpan();
        if (b.Length < 28) throw Bad(name, "too short for an OGG page");
        int segments = b[26];
        // The packet follows the 27-byte page header and its segment table, one byte per segment:
        // with 1 segment it starts at byte 28.
        int packet = 27 + segments;
        if (packet + 16 > b.Length) throw Bad(name, "the first page is cut off");
        if (b[packet] != 1 || !b.Slice(packet + 1, 6).SequenceEqual("vorbis"u8)) throw Bad(name, "the first packet is not a Vorbis identification header");
        int channels = b[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b[(packet + 12)..]);
        if (channels == 0 || rate <= 0) throw Bad(name, $"{channels} channels at {rate} Hz");
        long granule = -1;
        // Starting 27 bytes from the end leaves room for a whole page header.
        for (int p = b.Length - 27; p >= 0; p--)
        {
            if (b[p] == (byte)'O' && b.Slice(p, 4).SequenceEqual("OggS"u8))
            {
                granule = BinaryPrimitives.ReadInt64LittleEndian(b[(p + 6)..]);
                // A page on which no packet ends carries -1, so the search moves on to an earlier
                // one.
                if (granule >= 0) break;
            }
        }
        if (granule <= 0) throw Bad(name, "no page gives the stream's length");
        if (granule > int.MaxValue) throw Bad(name, $"{granule} sample frames is too long");
        return (channels, rate, (int)granule);
    }

    private static InvalidDataException Bad(string name, string why) => new($"OGG file '{name}': {why}.");
}
