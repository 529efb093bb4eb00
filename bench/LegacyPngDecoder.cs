/*
 * Decodes a PNG held in memory in one pass over its chunks, then inflates, unfilters and widens
 * the pixels to four bytes each. The span overload of Decode does the parsing and calls Unfilter
 * and then ToRgba; the named overload wraps it and flips the rows into a Texture2D. Header checks
 * come before any pixel buffer is sized, so the later steps rely on a positive, capped size and a
 * channel count of 1 to 4. No state is kept between calls.
 */
using System.Buffers.Binary;
using Engine;
using System.IO.Compression;
using Engine.Rendering;

namespace Bench;

/// <summary>Reads 8-bit PNG images (grey, grey with alpha, RGB, RGBA; not interlaced) into straight RGBA
/// bytes, rows from the top, or into a texture. Anything else is refused with the reason, never guessed at.</summary>
internal static class LegacyPngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A texture of the image (bottom row first, as textures keep them); the error names the texture.</summary>
    public static Texture2D Decode(string name, ReadOnlySpan<byte> png)
    {
        int width, height;
        byte[] rgba;
        try { (width, height, rgba) = Decode(png); }
        catch (InvalidDataException e) { throw new InvalidDataException($"Texture '{name}': {e.Message}.", e); }
        var texture = new Texture2D(width, height, name);
        var pixels = texture.Pixels;
        for (int y = 0; y < height; y++)
        {
            // Flips vertically: with a height of 3, source row 0 lands in texture row 2 and source
            // row 2 in row 0.
            int src = y * width * 4, dst = (height - 1 - y) * width;
            for (int x = 0; x < width; x++, src += 4)
                pixels[dst + x] = new Color32(rgba[src], rgba[src + 1], rgba[src + 2], rgba[src + 3]);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The image's size and pixels; throws <see cref="InvalidDataException"/> for a file it cannot read.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, channels = 0;
        // IDAT payloads are joined here in file order, because one zlib stream may be split across
        // chunks at any byte.
        using var compressed = new MemoryStream();
        for (int at = 8; ;)
        {
            // 12 is the size of an empty chunk: length, type and checksum, four bytes each. The
            // loop ends only at IEND or by throwing.
            if (at + 12 > png.Length) throw new InvalidDataException("the file ends before its IEND chunk");
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // A length above int.MaxValue reads as negative. The long sum keeps a huge positive
            // length from wrapping past the check.
            if (length < 0 || at + 12 + (long)length > png.Length) throw new InvalidDataException("a chunk runs past the end of the file");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            at += 12 + length;
            if (type.SequenceEqual("IHDR"u8))
            {
                if (length != 13) throw new InvalidDataException("a bad IHDR chunk");
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // The cap also keeps the int products below in range: four channels give at most
                // 67,108,864 bytes, plus one filter byte per row.
                if (width <= 0 || height <= 0 || (long)width * height > 16_777_216) throw new InvalidDataException($"a size of {width} × {height} pixels");
                if (data[8] != 8) throw new InvalidDataException($"{data[8]} bits per channel (8 are read)");
                channels = data[9] switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} (grey, RGB and RGBA are read; palettes are not)") };
                if (data[12] != 0) throw new InvalidDataException("an interlaced image (save it without interlacing)");
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
        }
        // Zero channels means no header was accepted, as each permitted colour type sets at least
        // 1.
        if (channels == 0) throw new InvalidDataException("no IHDR chunk");

        int stride = width * channels;
        // Each row is stored as one filter byte followed by its stride bytes.
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        try
        {
            using var z = new ZLibStream(compressed, CompressionMode.Decompress);
            z.ReadExactly(raw);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            throw new InvalidDataException("its pixel data is cut short or damaged");
        }
        var pixels = Unfilter(raw, stride, height, channels);
        return (width, height, ToRgba(pixels, width * height, channels));
    }

    // Undoes each row's filter in place of a fresh buffer: row y reads the already unfiltered row y - 1.
    private static byte[] Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        var rows = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var up = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : default;
            for (int x = 0; x < stride; x++)
            {
                // Left (a), up (b) and up-left (c) count as 0 outside the image. The left value
                // comes from the output row, so x must ascend.
                int a = x >= bpp ? row[x - bpp] : 0, b = y > 0 ? up[x] : 0, c = x >= bpp && y > 0 ? up[x - bpp] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"row {y} has filter {filter}"),
                };
                // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                row[x] = (byte)(src[x] + predicted);
            }
        }
        return rows;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20, 12 the
    /// estimate is 18, the distances are 8, 2, 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        // RGBA input is handed back as the same array, without a copy.
        if (channels == 4) return pixels;
        var rgba = new byte[count * 4];
        for (int i = 0; i < count; i++)
        {
            int s = i * channels, d = i * 4;
            if (channels >= 3) { rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; }
            else rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s];
            // Images without an alpha channel become fully opaque.
            rgba[d + 3] = channels == 2 ? pixels[s + 1] : channels == 4 ? pixels[s + 3] : (byte)255;
        }
        return rgba;
    }
}
