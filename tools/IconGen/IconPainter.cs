using System.Numerics;
using Engine.Rendering;

namespace IconGen;

/// <summary>
/// Paints the game's icon at any size: the stone head with its glowing eyes and its two hands, over the
/// sky and the sandy floor of its arena, on a rounded square. Every pixel is the mean of 4 × 4 samples of
/// the same shapes, so each size is drawn afresh (no scaling) and the edges stay smooth; only arithmetic
/// and square roots are used, so the same size gives the same bytes on every machine.
/// </summary>
public static class IconPainter
{
    private const int Samples = 4;
    private static readonly Vector3 s_light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.75f));
    private static readonly Vector3 s_stone = new(0.60f, 0.57f, 0.54f);
    private static readonly Vector3 s_skyTop = new(0.42f, 0.62f, 0.88f), s_skyLow = new(0.70f, 0.82f, 0.93f);
    private static readonly Vector3 s_sand = new(0.80f, 0.69f, 0.50f), s_sandDark = new(0.70f, 0.59f, 0.43f);
    private static readonly Vector3 s_ember = new(1.00f, 0.58f, 0.16f), s_socket = new(0.16f, 0.13f, 0.12f);

    /// <summary>The icon as <paramref name="size"/> × <paramref name="size"/> pixels, row 0 at the bottom
    /// (as <see cref="PngEncoder"/> takes them); outside the rounded square it is clear.</summary>
    public static Color32[] Paint(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), $"An icon is at least 8 pixels wide, not {size}.");
        var pixels = new Color32[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        float u = (x + (sx + 0.5f) / Samples) / size, v = (y + (sy + 0.5f) / Samples) / size;
                        sum += Sample(u, v);
                    }
                pixels[y * size + x] = ToColor(sum / (Samples * Samples));
            }
        return pixels;
    }

    // One sample at (u, v) in [0, 1]², v up: premultiplied colour and coverage.
    private static Vector4 Sample(float u, float v)
    {
        if (!InRoundedSquare(u, v, margin: 0.02f, radius: 0.2f)) return Vector4.Zero;
        var colour = v > 0.3f
            ? Vector3.Lerp(s_skyLow, s_skyTop, (v - 0.3f) / 0.7f)
            : ((int)((u + 0.02f) * 6f) + (int)(v * 6f)) % 2 == 0 ? s_sand : s_sandDark;
        colour = Stone(colour, u, v, 0.18f, 0.27f, 0.1f);
        colour = Stone(colour, u, v, 0.82f, 0.27f, 0.1f);
        colour = Stone(colour, u, v, 0.5f, 0.56f, 0.3f);
        colour = Face(colour, u, v);
        return new Vector4(colour, 1f);
    }

    // A stone ball lit from the upper left, darker towards its rim.
    private static Vector3 Stone(Vector3 under, float u, float v, float cx, float cy, float r)
    {
        float dx = (u - cx) / r, dy = (v - cy) / r, d2 = dx * dx + dy * dy;
        if (d2 >= 1f) return under;
        var normal = new Vector3(dx, dy, MathF.Sqrt(1f - d2));
        float lit = MathF.Max(0f, Vector3.Dot(normal, s_light));
        float shine = lit * lit * lit * lit * lit * lit * lit * lit;
        return s_stone * (0.45f + 0.7f * lit) + new Vector3(0.18f * shine);
    }

    // Two eye sockets with embers in them under a stern brow, and a shut mouth.
    private static Vector3 Face(Vector3 under, float u, float v)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float ex = 0.5f + side * 0.12f;
            if (Ellipse(u, v, ex, 0.6f, 0.07f, 0.05f)) under = s_socket;
            if (Ellipse(u, v, ex, 0.597f, 0.04f, 0.028f)) under = s_ember;
            // The brow slopes down towards the nose: a frown.
            float browY = 0.675f - 0.35f * (0.12f - MathF.Abs(u - 0.5f)) * (MathF.Abs(u - ex) < 0.095f ? 1f : 0f);
            if (MathF.Abs(u - ex) < 0.095f && v > browY - 0.02f && v < browY + 0.012f) under = s_socket;
        }
        if (Ellipse(u, v, 0.5f, 0.43f, 0.1f, 0.018f)) under = s_socket;
        return under;
    }

    private static bool Ellipse(float u, float v, float cx, float cy, float rx, float ry)
    {
        float dx = (u - cx) / rx, dy = (v - cy) / ry;
        return dx * dx + dy * dy < 1f;
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        float lo = margin + radius, hi = 1f - margin - radius;
        float dx = MathF.Max(0f, MathF.Max(lo - u, u - hi)), dy = MathF.Max(0f, MathF.Max(lo - v, v - hi));
        return u > margin && u < 1f - margin && v > margin && v < 1f - margin && dx * dx + dy * dy < radius * radius;
    }

    // Premultiplied mean to straight alpha bytes.
    private static Color32 ToColor(Vector4 premultiplied)
    {
        float a = premultiplied.W;
        if (a <= 0f) return new Color32(0, 0, 0, 0);
        return new Color32(Byte(premultiplied.X / a), Byte(premultiplied.Y / a), Byte(premultiplied.Z / a), Byte(a));
    }

    private static byte Byte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
