using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>Reads 8-bit PNG files (grey, grey + alpha, RGB, RGBA; not interlaced) into a texture, the
/// bottom row first as textures keep them.</summary>
public static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes a PNG; throws <see cref="InvalidDataException"/> naming <paramref name="name"/> for a file it cannot read.</summary>
    public static Texture2D Decode(string name, ReadOnlySpan<byte> png)
    {
        if (png.Length < Signature.Length + 25 || !png[..Signature.Length].SequenceEqual(Signature)) throw Bad(name, "not a PNG file");
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        while (at + 12 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            if (length < 0 || at + 12 + length > png.Length) throw Bad(name, "a chunk runs past the end of the file");
            var type = png.Slice(at + 4, 4);
            var data = png.Slice(at + 8, length);
            if (type.SequenceEqual("IHDR"u8))
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw Bad(name, $"{data[8]}-bit channels (only 8-bit is read)");
                if (data[12] != 0) throw Bad(name, "interlaced images are not read");
                channels = data[9] switch { 0 => 1, 4 => 2, 2 => 3, 6 => 4, _ => throw Bad(name, $"colour type {data[9]} (palette images are not read)") };
                if (width <= 0 || height <= 0 || (long)width * height > 1 << 26) throw Bad(name, $"size {width} × {height}");
            }
            else if (type.SequenceEqual("IDAT"u8)) compressed.Write(data);
            else if (type.SequenceEqual("IEND"u8)) break;
            at += 12 + length;
        }
        if (channels == 0) throw Bad(name, "no IHDR chunk");

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            try { z.ReadExactly(raw); }
            catch (Exception e) when (e is EndOfStreamException or InvalidDataException) { throw Bad(name, "the image data is cut short or damaged"); }
        }

        var texture = new Texture2D(width, height, name);
        var pixels = texture.Pixels;
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(row);
            Unfilter(name, filter, row, previous, channels);
            int dst = (height - 1 - y) * width;
            for (int x = 0; x < width; x++)
            {
                int o = x * channels;
                pixels[dst + x] = channels switch
                {
                    1 => new Color32(row[o], row[o], row[o], 255),
                    2 => new Color32(row[o], row[o], row[o], row[o + 1]),
                    3 => new Color32(row[o], row[o + 1], row[o + 2], 255),
                    _ => new Color32(row[o], row[o + 1], row[o + 2], row[o + 3]),
                };
            }
            (previous, row) = (row, previous);
        }
        texture.Apply();
        return texture;
    }

    private static void Unfilter(string name, int filter, byte[] row, byte[] up, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw Bad(name, $"unknown row filter {filter}"),
            };
            row[i] = (byte)(row[i] + predicted);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static InvalidDataException Bad(string name, string reason) => new($"Texture '{name}': {reason}.");
}
