using System.Buffers.Binary;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>Reads PNG images (every colour type and bit depth, interlaced or not; 16-bit channels are
/// narrowed to 8) into straight RGBA bytes, rows from the top, or into a texture. A file it cannot read is
/// refused with the reason, never guessed at.</summary>
public static class PngDecoder
{
    /// <summary>The most pixels an image may have (4096 × 4096): a larger size in a header is refused unread.</summary>
    public const long MaxPixels = 16_777_216;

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
            int src = y * width * 4, dst = (height - 1 - y) * width;
            for (int x = 0; x < width; x++, src += 4)
                pixels[dst + x] = new Color32(rgba[src], rgba[src + 1], rgba[src + 2], rgba[src + 3]);
        }
        texture.Apply();
        return texture;
    }

    /// <summary>The image's size and pixels; throws <see cref="InvalidDataException"/> for a file it cannot read.</summary>
    public static unsafe (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        // The header comes first in every PNG; its size is checked before any pixel is allocated.
        if (png.Length >= 24 && png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            int width = BinaryPrimitives.ReadInt32BigEndian(png[16..]), height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
            if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) throw new InvalidDataException($"a size of {width} × {height} pixels");
        }
        ImageResult image;
        try
        {
            fixed (byte* bytes = png)
            {
                using var stream = new UnmanagedMemoryStream(bytes, png.Length);
                image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or EndOfStreamException or OverflowException)
        {
            // The decoder's reasons are terse ("bad IHDR len"): the caller adds which file it was.
            throw new InvalidDataException($"it is damaged ({e.Message})");
        }
        return (image.Width, image.Height, image.Data);
    }
}
