using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

/// <summary>PNG files the old reader refused: paletted, 16-bit, sub-byte and interlaced ones, written here
/// by hand, and a damaged one named in its content error.</summary>
public sealed class PngDecoderTests
{
    private const int W = 5, H = 3; // odd sizes leave some interlace passes short or empty

    private static readonly (int X, int Y, int Dx, int Dy)[] s_adam7 = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>A PNG of <paramref name="samples"/> (per pixel, top row first, its channels' values at the
    /// file's depth), unfiltered, in interlace passes when asked.</summary>
    private static byte[] Png(byte colourType, byte depth, bool interlaced, ushort[][] samples, byte[]? palette = null, byte[]? alpha = null)
    {
        var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in interlaced ? s_adam7 : [(0, 0, 1, 1)])
            for (int y = y0; y < H; y += dy)
            {
                var row = new List<int>();
                for (int x = x0; x < W; x += dx) row.Add(y * W + x);
                if (row.Count == 0) continue;
                raw.WriteByte(0);
                int bits = 0, acc = 0;
                foreach (var p in row)
                    foreach (var v in samples[p])
                    {
                        if (depth == 16) { raw.WriteByte((byte)(v >> 8)); raw.WriteByte((byte)v); continue; }
                        if (depth == 8) { raw.WriteByte((byte)v); continue; }
                        acc = (acc << depth) | v;
                        if ((bits += depth) == 8) { raw.WriteByte((byte)acc); bits = acc = 0; }
                    }
                if (bits > 0) raw.WriteByte((byte)(acc << (8 - bits)));
            }
        var chunks = new List<(string, byte[])>();
        if (palette != null) chunks.Add(("PLTE", palette));
        if (alpha != null) chunks.Add(("tRNS", alpha));
        return PngFile.Build(W, H, colourType, raw.ToArray(), depth, interlaced, [.. chunks]);
    }

    // Four colours in a pattern that differs at every pixel of a row, so a misplaced pass or pixel shows.
    private static int Index(int p) => (p * 3 + p / W) % 4;
    private static readonly byte[][] s_colours = [[200, 30, 40, 255], [20, 180, 60, 128], [10, 40, 220, 0], [250, 250, 250, 255]];
    private static readonly byte[] s_palette = [200, 30, 40, 20, 180, 60, 10, 40, 220, 250, 250, 250];
    private static readonly byte[] s_paletteAlpha = [255, 128, 0, 255];

    private static ushort[][] Samples(Func<byte[], ushort[]> channels) =>
        Enumerable.Range(0, W * H).Select(p => channels(s_colours[Index(p)])).ToArray();

    // At 16 bits a sample is the 8-bit value in the high byte, with noise in the low one (dropped on reading).
    private static ushort Wide(byte v) => (ushort)(v << 8 | 0x5A);

    public static TheoryData<string, byte[], bool> Files() => new()
    {
        { "paletted 8-bit", Png(3, 8, false, Enumerable.Range(0, W * H).Select(p => new[] { (ushort)Index(p) }).ToArray(), s_palette, s_paletteAlpha), true },
        { "paletted 2-bit, interlaced", Png(3, 2, true, Enumerable.Range(0, W * H).Select(p => new[] { (ushort)Index(p) }).ToArray(), s_palette, s_paletteAlpha), true },
        { "RGBA 16-bit", Png(6, 16, false, Samples(c => [Wide(c[0]), Wide(c[1]), Wide(c[2]), Wide(c[3])])), true },
        { "RGB 16-bit, interlaced", Png(2, 16, true, Samples(c => [Wide(c[0]), Wide(c[1]), Wide(c[2])])), false },
        { "RGBA 8-bit, interlaced", Png(6, 8, true, Samples(c => [c[0], c[1], c[2], c[3]])), true },
    };

    [Theory, MemberData(nameof(Files))]
    public void Paletted_sixteen_bit_and_interlaced_files_read_as_their_pixels(string kind, byte[] png, bool withAlpha)
    {
        var (w, h, rgba) = PngDecoder.Decode(png);
        Assert.Equal((W, H), (w, h));
        for (int p = 0; p < W * H; p++)
        {
            var c = s_colours[Index(p)];
            byte[] expected = [c[0], c[1], c[2], withAlpha ? c[3] : (byte)255];
            Assert.True(expected.AsSpan().SequenceEqual(rgba.AsSpan(p * 4, 4)), $"{kind}: pixel {p % W}, {p / W} is {string.Join(",", rgba[(p * 4)..(p * 4 + 4)])}, not {string.Join(",", expected)}");
        }
    }

    [Fact]
    public void A_damaged_texture_is_one_line_naming_the_file()
    {
        var png = Png(6, 8, true, Samples(c => [c[0], c[1], c[2], c[3]]));
        using var fx = new ContentFixture(("t.template.json", """{ "components": [ { "type": "MeshRenderer", "fields": { "MaterialAsset": { "Texture": "tex/stone.png" } } } ] }"""));
        Directory.CreateDirectory(Path.Combine(fx.Root, "tex"));
        File.WriteAllBytes(Path.Combine(fx.Root, "tex/stone.png"), png[..(png.Length - 30)]); // the pixels cut short
        var e = Assert.Throws<ContentException>(() => fx.Loader.LoadTemplate("t.template.json"));
        Assert.StartsWith("t.template.json: $.components[0].fields.MaterialAsset.Texture: Texture 'tex/stone.png': it is damaged (", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
