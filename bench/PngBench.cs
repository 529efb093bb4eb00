using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Bench;

/// <summary>PNG reading and writing of the kinds of image the game handles: a portrait screenshot
/// (540 × 960 RGB, flat colours with a gradient sky), a generated 256 × 256 RGBA surface texture (noisy),
/// and a 64 × 64 RGBA UI icon: reading them (through the image library), and writing them with the engine's
/// own encoder and, for comparison, with the image-writing library, which the engine does not use because it
/// is the slower of the two. Run with `dotnet run -c Release --project bench -- --filter '*PngBench*'`.</summary>
[MemoryDiagnoser]
public class PngBench
{
    public enum Kind { Screenshot, Surface, Icon }

    [Params(Kind.Screenshot, Kind.Surface, Kind.Icon)]
    public Kind Image { get; set; }

    private Texture2D _texture = null!;
    private byte[] _png = null!;

    [GlobalSetup]
    public void Setup()
    {
        _texture = Image switch
        {
            Kind.Screenshot => Make(540, 960, (x, y, _) => y > 600 ? new Color32((byte)(90 + y / 20), (byte)(140 + y / 20), 230) : ((x / 60 + y / 60) % 2 == 0 ? new Color32(200, 40, 40) : new Color32(70, 70, 80))),
            Kind.Surface => Make(256, 256, (x, y, r) => { byte g = (byte)(110 + r.Next(60)); return new Color32(g, (byte)(g - 8), (byte)(g - 20), 255); }),
            _ => Make(64, 64, (x, y, _) => (x - 32) * (x - 32) + (y - 32) * (y - 32) < 900 ? new Color32(250, 200, 40, 255) : new Color32(0, 0, 0, 0)),
        };
        _png = PngEncoder.Encode(_texture.Pixels, _texture.Width, _texture.Height, Alpha);
        if (!PngDecoder.Decode("check", EncodeLibrary()).Pixels.AsSpan().SequenceEqual(_texture.Pixels))
            throw new InvalidOperationException("The library's file does not read back as the image.");
    }

    private bool Alpha => Image != Kind.Screenshot;

    private static Texture2D Make(int w, int h, Func<int, int, Random, Color32> pixel)
    {
        var t = new Texture2D(w, h);
        var random = new Random(7);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, pixel(x, y, random));
        return t;
    }

    [Benchmark] public Texture2D Decode() => PngDecoder.Decode("bench", _png);

    [Benchmark(Baseline = true)] public byte[] Encode() => PngEncoder.Encode(_texture.Pixels, _texture.Width, _texture.Height, Alpha);

    [Benchmark]
    public byte[] EncodeLibrary()
    {
        // The library wants top-down rows, as the file keeps them.
        int w = _texture.Width, h = _texture.Height, channels = Alpha ? 4 : 3;
        var rows = new byte[w * h * channels];
        for (int y = 0, o = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var p = _texture.Pixels[(h - 1 - y) * w + x];
                rows[o++] = p.R; rows[o++] = p.G; rows[o++] = p.B;
                if (Alpha) rows[o++] = p.A;
            }
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rows, w, h, Alpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }
}
