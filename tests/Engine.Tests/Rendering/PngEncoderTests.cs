/*
 * Checks the PNG encoder byte by byte without relying on the engine's own decoder. The test
 * encodes a small texture, and Chunks splits the result into its parts while comparing each stored
 * checksum with one computed by Crc32. The pixel data is then inflated with the platform's zlib
 * stream, so the raw scanlines can be indexed directly. Textures count rows from the bottom and
 * PNG from the top, so the two marked pixels sit in opposite corners to expose a flip.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData(true, 6, 4)]
    [InlineData(false, 2, 3)]
    public void A_texture_encodes_as_a_valid_png_with_the_top_row_first(bool alpha, byte colourType, int channels)
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, new Color32(255, 0, 0, 128));  // bottom left
        tex.SetPixel(2, 1, new Color32(0, 0, 255, 255));  // top right
        var png = tex.EncodeToPng(alpha);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(2, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        Assert.Equal(8, ihdr[8]);
        Assert.Equal(colourType, ihdr[9]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each scanline is one filter byte plus three pixels: 13 bytes with alpha, 10 without. The
        // right-hand pixel therefore starts at 1 + 2 * channels, which is 9 or 7.
        int stride = 1 + 3 * channels;
        Assert.Equal(2 * stride, rows.Length);
        Assert.Equal(0, rows[0]); // no filter
        Assert.Equal([0, 0, 255], rows.AsSpan(1 + 2 * channels, 3).ToArray()); // top row, right pixel
        Assert.Equal([255, 0, 0], rows.AsSpan(stride + 1, 3).ToArray());      // bottom row, left pixel
        if (alpha) Assert.Equal(128, rows[stride + 4]);
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        // Starts after the 8-byte signature. The step is 12 + len because the length, type and
        // checksum take 4 bytes each and len counts the data alone.
        for (int p = 8; p < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(p));
            string type = System.Text.Encoding.ASCII.GetString(png, p + 4, 4);
            var data = png.AsSpan(p + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(p + 8 + len));
            // The checksum covers the type and the data but not the length field, hence 4 + len
            // bytes from p + 4.
            Assert.Equal(Crc32(png.AsSpan(p + 4, 4 + len)), crc);
            list.Add((type, data));
            p += 12 + len;
        }
        return list;
    }

    /// <summary>
    /// Bitwise CRC-32, lowest bit first, with the register inverted at the start and the end as PNG
    /// requires.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFF;
    }
}
