using _Game;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>The ten shipped levels as the game opens them in a 540 × 960 window: each start picture differs
/// from every other one by a normalised root-mean-square error of 0.06 at least (a person tells them apart),
/// and the world beyond the arena at the top of the picture is not one flat colour.</summary>
public sealed class LevelLookWindowTests(ITestOutputHelper output)
{
    private const int Levels = 10, Width = 540, Height = 960;

    [DisplayFact]
    public void Every_level_opens_on_a_picture_of_its_own_under_a_sky_that_is_not_flat()
    {
        var shots = new Texture2D[Levels];
        for (int n = 1; n <= Levels; n++)
        {
            using var scene = new WindowScene(Width, Height);
            UIRenderer.Attach(scene.Host);
            // The game brings its own camera and sun.
            scene.Camera.Entity.SetActive(false);
            Entity.Find("Sun")?.SetActive(false);
            GameBoot.Start(startLevel: n);
            shots[n - 1] = scene.Frames(8, $"level-start-{n}");
            // The top corner, above the level label's row: scenery under the level's sky.
            float spread = Spread(shots[n - 1], 0, Height - 90, 110, Height);
            output.WriteLine($"level {n}: top corner spread {spread:0.000}");
            Assert.True(spread > 0.015f, $"level {n}: the top corner is one flat colour (spread {spread:0.000})");
        }
        float least = float.PositiveInfinity;
        string pair = "";
        for (int a = 0; a < Levels; a++)
            for (int b = a + 1; b < Levels; b++)
            {
                float e = Rmse(shots[a], shots[b]);
                if (e < least) (least, pair) = (e, $"levels {a + 1} and {b + 1}");
            }
        output.WriteLine($"least apart: {pair}, {least:0.000}");
        Assert.True(least >= 0.06f, $"{pair} open on pictures only {least:0.000} apart");
    }

    /// <summary>Root-mean-square difference of two pictures over every pixel and channel, colours from 0 to 1.</summary>
    private static float Rmse(Texture2D a, Texture2D b)
    {
        double sum = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                Color p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                sum += (p.R - q.R) * (p.R - q.R) + (p.G - q.G) * (p.G - q.G) + (p.B - q.B) * (p.B - q.B);
            }
        return (float)Math.Sqrt(sum / (3.0 * a.Width * a.Height));
    }

    /// <summary>The mean of the three channels' standard deviations over a rectangle (rows from the bottom).</summary>
    private static float Spread(Texture2D t, int x0, int y0, int x1, int y1)
    {
        double sr = 0, sg = 0, sb = 0, qr = 0, qg = 0, qb = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                Color c = t.GetPixel(x, y);
                sr += c.R; sg += c.G; sb += c.B;
                qr += c.R * c.R; qg += c.G * c.G; qb += c.B * c.B;
                n++;
            }
        double Sd(double s, double q) => Math.Sqrt(Math.Max(0, q / n - s / n * (s / n)));
        return (float)((Sd(sr, qr) + Sd(sg, qg) + Sd(sb, qb)) / 3);
    }
}
