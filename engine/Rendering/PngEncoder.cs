using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>Writes 8-bit RGB or RGBA PNG files from bottom-up pixel rows.</summary>
public static class PngEncoder
{
    /// <summary>Encodes <paramref name="pixels"/> (row 0 at the bottom) as a PNG.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a positive size, not {width} × {height}.");
        if (pixels.Length < width * height) throw new ArgumentException($"{pixels.Length} pixels for a {width} × {height} image.", nameof(pixels));
        int channels = withAlpha ? 4 : 3;
        // The file keeps the top row first.
        var rows = new byte[width * height * channels];
        for (int y = 0, o = 0; y < height; y++)
        {
            var src = pixels.Slice((height - 1 - y) * width, width);
            for (int x = 0; x < width; x++)
            {
                var p = src[x];
                rows[o++] = p.R; rows[o++] = p.G; rows[o++] = p.B;
                if (withAlpha) rows[o++] = p.A;
            }
        }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rows, width, height, withAlpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }
}
