using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A picture for images: straight (not premultiplied) RGBA pixels, rows from the top. Generated
/// sprites are white shapes with soft edges, tinted by the image's colour. <see cref="Border"/> marks
/// the edges (left, bottom, right, top, in pixels) that a sliced image keeps unstretched.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public Vector4 Border { get; }

    /// <summary>The sprite's rectangle in its texture (the whole picture).</summary>
    public Rect Rect => new(0, 0, Width, Height);

    public Sprite(string name, int width, int height, byte[] pixels, Vector4 border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"Sprite '{name}': size {width}x{height} is not positive.");
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"Sprite '{name}': {pixels.Length} bytes of pixels for {width}x{height} (needs {width * height * 4}).");
        if (border.X < 0 || border.Y < 0 || border.Z < 0 || border.W < 0 || border.X + border.Z > width || border.Y + border.W > height)
            throw new ArgumentException($"Sprite '{name}': border {border} does not fit {width}x{height}.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Border = border;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
