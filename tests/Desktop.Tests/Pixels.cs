using Engine;
using Engine.Rendering;

namespace Desktop.Tests;

/// <summary>What a person would judge in a screenshot: the colour of a spot, how much of a region has a
/// colour, where a colour starts.</summary>
internal static class Pixels
{
    /// <summary>Average colour of the square of half-size <paramref name="r"/> around (x, y), y from the bottom.</summary>
    public static Color Average(Texture2D t, int x, int y, int r = 3)
    {
        float cr = 0, cg = 0, cb = 0; int n = 0;
        for (int yy = y - r; yy <= y + r; yy++)
            for (int xx = x - r; xx <= x + r; xx++)
            {
                if ((uint)xx >= (uint)t.Width || (uint)yy >= (uint)t.Height) continue;
                Color c = t.GetPixel(xx, yy);
                cr += c.R; cg += c.G; cb += c.B; n++;
            }
        return new Color(cr / n, cg / n, cb / n);
    }

    public static bool IsRed(Color c) => c.R > 0.35f && c.R > c.G * 2f && c.R > c.B * 2f;
    public static bool IsBlue(Color c) => c.B > 0.35f && c.B > c.R * 1.6f && c.B > c.G * 1.3f;
    public static bool IsGreen(Color c) => c.G > 0.35f && c.G > c.R * 1.6f && c.G > c.B * 1.6f;
    public static bool IsYellow(Color c) => c.R > 0.45f && c.G > 0.45f && c.B < c.R * 0.6f;

    /// <summary>How many pixels of the rectangle satisfy <paramref name="test"/>.</summary>
    public static int Count(Texture2D t, int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
                if (test(t.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>The highest row (from the bottom) of column band [x0, x1) holding a pixel that passes, or −1.</summary>
    public static int TopRow(Texture2D t, int x0, int x1, Func<Color, bool> test)
    {
        for (int y = t.Height - 1; y >= 0; y--)
            for (int x = x0; x < x1; x++)
                if (test(t.GetPixel(x, y))) return y;
        return -1;
    }

    /// <summary>The relative luminance of a colour as screens show it (sRGB channels made linear).</summary>
    public static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);
    }

    /// <summary>How a text reads against what is behind it, from 1 (the same) to 21 (black on white): the
    /// brightest and the darkest of the region's common colours, lettering and ground, whichever is which.
    /// The few most extreme pixels are left out (a stray speck decides nothing).</summary>
    public static float Contrast(Texture2D t, int x0, int y0, int x1, int y1)
    {
        var l = new List<float>();
        for (int y = Math.Max(0, y0); y < Math.Min(t.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(t.Width, x1); x++)
                l.Add(Luminance(t.GetPixel(x, y)));
        if (l.Count == 0) return 1f;
        l.Sort();
        float dark = l[(int)(l.Count * 0.02f)], light = l[(int)(l.Count * 0.98f)];
        float ground = l[l.Count / 2];
        // The ground is the region's usual colour; the lettering is the extreme away from it.
        float letters = light - ground > ground - dark ? light : dark;
        return (MathF.Max(letters, ground) + 0.05f) / (MathF.Min(letters, ground) + 0.05f);
    }
}
