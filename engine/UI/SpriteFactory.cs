using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Draws the toolkit's stock sprites into pixels at start-up: white shapes with anti-aliased edges
/// (from signed distances), tinted by the images that show them. Each is made once and shared.
/// </summary>
public static class SpriteFactory
{
    private static Sprite? s_square, s_circle, s_ring, s_roundedBox, s_check, s_arrow, s_hand;

    /// <summary>A plain white square (solid colour images).</summary>
    public static Sprite Square => s_square ??= Draw("Square", 4, 4, default, static (_, _) => -1f);

    /// <summary>A filled circle.</summary>
    public static Sprite Circle => s_circle ??= Draw("Circle", 128, 128, default, static (x, y) => Length(x, y) - 63f);

    /// <summary>A circle outline of a tenth of its diameter.</summary>
    public static Sprite Ring => s_ring ??= Draw("Ring", 128, 128, default, static (x, y) => MathF.Abs(Length(x, y) - 57f) - 6f);

    /// <summary>A box with rounded corners of 24 pixels, sliced so that it stretches to any size.</summary>
    public static Sprite RoundedBox => s_roundedBox ??= Draw("RoundedBox", 64, 64, new Vector4(24),
        static (x, y) => RoundedBoxDistance(x, y, 31.5f, 31.5f, 24f));

    /// <summary>A check mark.</summary>
    public static Sprite Checkmark => s_check ??= Draw("Checkmark", 64, 64, default,
        static (x, y) => MathF.Min(Segment(x, y, -20, 2, -6, -14), Segment(x, y, -6, -14, 22, 16)) - 5f);

    /// <summary>A triangle pointing down (dropdowns).</summary>
    public static Sprite ArrowDown => s_arrow ??= Draw("ArrowDown", 64, 64, default,
        static (x, y) => Triangle(x, y, new(-22, 12), new(22, 12), new(0, -14)));

    /// <summary>A pointing finger over a round palm (gesture hints).</summary>
    public static Sprite Hand => s_hand ??= Draw("Hand", 96, 128, default,
        static (x, y) => MathF.Min(RoundedBoxDistance(x, y + 22, 32, 30, 18), RoundedBoxDistance(x + 6, y - 28, 10, 34, 10)));

    /// <summary>The stock sprites by the names content writes ("Circle"), in a stable order.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Square", "Circle", "Ring", "RoundedBox", "Checkmark", "ArrowDown", "Hand"];

    /// <summary>A stock sprite by its name; null for a name that is not one of <see cref="Names"/>.</summary>
    public static Sprite? Find(string name) => name switch
    {
        "Square" => Square,
        "Circle" => Circle,
        "Ring" => Ring,
        "RoundedBox" => RoundedBox,
        "Checkmark" => Checkmark,
        "ArrowDown" => ArrowDown,
        "Hand" => Hand,
        _ => null,
    };

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float RoundedBoxDistance(float x, float y, float halfW, float halfH, float radius)
    {
        float qx = MathF.Abs(x) - halfW + radius, qy = MathF.Abs(y) - halfH + radius;
        return Length(MathF.Max(qx, 0), MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / (dx * dx + dy * dy), 0f, 1f);
        return Length(px - ax - dx * t, py - ay - dy * t);
    }

    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        var p = new Vector2(x, y);
        float d = MathF.Min(MathF.Min(Segment(x, y, a.X, a.Y, b.X, b.Y), Segment(x, y, b.X, b.Y, c.X, c.Y)), Segment(x, y, c.X, c.Y, a.X, a.Y));
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        bool inside = Cross(b - a, p - a) <= 0 && Cross(c - b, p - b) <= 0 && Cross(a - c, p - c) <= 0;
        return inside ? -d : d;
    }

    /// <summary>Makes a white sprite whose alpha covers where <paramref name="distance"/> (pixels from the
    /// centre, y up) is negative, with a one-pixel soft edge.</summary>
    public static Sprite Draw(string name, int width, int height, Vector4 border, Func<float, float, float> distance)
    {
        var pixels = new byte[width * height * 4];
        for (int row = 0; row < height; row++)
            for (int col = 0; col < width; col++)
            {
                float x = col + 0.5f - width * 0.5f, y = height * 0.5f - (row + 0.5f);
                float coverage = Math.Clamp(0.5f - distance(x, y), 0f, 1f);
                int i = (row * width + col) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        return new Sprite(name, width, height, pixels, border);
    }
}
