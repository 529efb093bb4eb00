/*
 * Builds a complete PNG in memory and returns its bytes. Encode writes the signature, then the
 * IHDR, IDAT and IEND chunks in that order, each framed by WriteChunk with its length, type and
 * checksum. Pixel rows pass one at a time through a zlib stream into a buffer, because a chunk's
 * length precedes its data. The only shared state is the checksum table, filled once and then just
 * read.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>Writes 8-bit RGB or RGBA PNG files from bottom-up pixel rows. Kept over the image-writing library:
/// on the game's screenshots, textures and icons it writes 6 to 13 times faster (bench/PngBench).</summary>
public static class PngEncoder
{
    private static readonly byte[] s_signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>Encodes <paramref name="pixels"/> (row 0 at the bottom) as a PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a positive size, not {width} × {height}.");
        if (pixels.Length < width * height) throw new ArgumentException($"{pixels.Length} pixels for a {width} × {height} image.", nameof(pixels));
        int channels = withAlpha ? 4 : 3;
        using var output = new MemoryStream();
        output.Write(s_signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;                          // bits per channel
        header[9] = (byte)(withAlpha ? 6 : 2);  // colour type: RGBA or RGB
        // Compression, filter method and interlace are all 0: deflate, the standard filter set, no
        // interlacing.
        header[10] = 0; header[11] = 0; header[12] = 0;
        WriteChunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Disposing this stream flushes the last compressed bytes and the zlib trailer, so it
            // must close before raw is read; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            {
                // One filter byte leads each row: 2 RGB pixels take 1 + 2 × 3 = 7 bytes.
                var row = new byte[1 + width * channels];
                // PNG stores the top row first, so the bottom-up source is walked from its last
                // row.
                for (int y = height - 1; y >= 0; y--)
                {
                    row[0] = 0; // no filter
                    var src = pixels.Slice(y * width, width);
                    for (int x = 0, o = 1; x < width; x++)
                    {
                        var p = src[x];
                        row[o++] = p.R; row[o++] = p.G; row[o++] = p.B;
                        if (withAlpha) row[o++] = p.A;
                    }
                    z.Write(row);
                }
            }
            // GetBuffer avoids a copy but may have spare room past the data, hence the cut to
            // Length.
            WriteChunk(output, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> buf = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(buf, data.Length);
        for (int i = 0; i < 4; i++) buf[4 + i] = (byte)type[i];
        s.Write(buf);
        s.Write(data);
        // The checksum covers type and data but not the length, so it starts at buf[4..]; buf is
        // overwritten only after that.
        uint crc = Crc(0xFFFFFFFFu, buf[4..]);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(buf, crc);
        s.Write(buf[..4]);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Shifts out eight bits, lowest first, applying the reflected CRC-32 polynomial
            // whenever a 1 drops off.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
