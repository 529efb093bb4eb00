namespace Engine.Rendering;

/// <summary>An image in memory: 8-bit RGBA pixels, row 0 at the bottom (as screen positions count y).</summary>
public sealed class Texture2D
{
    private Color32[] _pixels;

    public string Name { get; set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Smooth (bilinear) or blocky (nearest) sampling when drawn scaled.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Grows on every <see cref="Apply"/>, so that a backend knows when to upload again.</summary>
    public int Version { get; private set; }
    internal object? BackendData { get; set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} × {height}.");
        Width = width;
        Height = height;
        Name = name;
        _pixels = new Color32[width * height];
    }

    /// <summary>The pixel store, row by row from the bottom; call <see cref="Apply"/> after changing it.</summary>
    public Color32[] Pixels => _pixels;

    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];
    public void SetPixel(int x, int y, Color32 c) => _pixels[Index(x, y)] = c;

    public void Fill(Color32 c) => Array.Fill(_pixels, c);

    /// <summary>Changes the size; the pixels are cleared.</summary>
    public void Reinitialize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} × {height}.");
        if (width * height != _pixels.Length) _pixels = new Color32[width * height];
        else Array.Clear(_pixels);
        Width = width;
        Height = height;
        Apply();
    }

    /// <summary>Marks the pixels changed.</summary>
    public void Apply() => Version++;

    /// <summary>The image as a PNG file (8-bit RGBA, top row first as the format wants).</summary>
    public byte[] EncodeToPng(bool withAlpha = true) => PngEncoder.Encode(_pixels, Width, Height, withAlpha);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width} × {Height} texture '{Name}'.");
        return y * Width + x;
    }
}
