/*
 * Tests small extension methods on components, ranges, UI graphics and rect transforms against a
 * headless engine. The host is built with a fixed seed, so that random draws can be repeated, and
 * with its own temporary data folder, which Dispose deletes. One test disposes of the host and
 * puts a new one in the field to start the random sequence again.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel;

namespace Framework.Tests.Core;

public sealed class OrvelExtensionsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the seed test replaces it halfway; the final Dispose then cleans up
    /// the replacement.
    /// </summary>
    private HeadlessHost _host = new(new EngineSettings { DataDirectory = TempDir(), Seed = 42 });

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "stonehead-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The path is read while the host still exists, and the folder is deleted only after the
        // host has let go of it.
        var dir = _host.Runtime.Settings.DataDirectory;
        _host.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void GetOrAddComponent_returns_the_existing_one_or_adds_one()
    {
        var holder = new Entity("holder").AddComponent<Marker>();
        var added = holder.GetOrAddComponent<Listener>();
        Assert.Same(added, holder.GetOrAddComponent<Listener>());
        // Marker, one Listener and one component the entity has besides them. A second Listener
        // would make four.
        Assert.Equal(3, holder.Entity.ComponentCount);
    }

    [Theory]
    [InlineData(-2f, 5f)]
    [InlineData(5f, -2f)]
    [InlineData(3f, 3f)]
    public void Random_stays_between_the_ends_in_either_order(float x, float y)
    {
        float lo = MathF.Min(x, y), hi = MathF.Max(x, y);
        for (int i = 0; i < 2000; i++)
        {
            float v = new Vector2(x, y).random();
            Assert.InRange(v, lo, hi);
        }
    }

    [Fact]
    public void Random_repeats_under_the_same_seed()
    {
        var range = new Vector2(0f, 100f);
        float[] first = [range.random(), range.random(), range.random()];
        Dispose();
        _host = new HeadlessHost(new EngineSettings { DataDirectory = TempDir(), Seed = 42 });
        float[] second = [range.random(), range.random(), range.random()];
        Assert.Equal(first, second);
        // Guards against a generator that returns a constant, which would pass the comparison
        // above.
        Assert.NotEqual(first[0], first[1]);
    }

    [Fact]
    public void SetAlpha_keeps_the_colour_of_images_and_texts()
    {
        var image = new Entity("image").AddComponent<Image>();
        var text = new Entity("text").AddComponent<Text>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        text.Color = new Color(0.9f, 0.1f, 0.3f, 0.5f);

        image.setAlpha(0.25f);
        text.setAlpha(0f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        Assert.Equal(new Color(0.9f, 0.1f, 0.3f, 0f), text.Color);
    }

    [Fact]
    public void SetScale_scales_evenly()
    {
        var rect = new Entity("r").AddComponent<RectTransform>();
        rect.setScale(0.001f);
        Assert.Equal(new Vector3(0.001f), rect.Entity.Transform.LocalScale);
    }

    [Theory]
    [InlineData(0, 9f, 2f, 3f)]
    [InlineData(1, 1f, 9f, 3f)]
    [InlineData(2, 1f, 2f, 9f)]
    public void SetAxis_moves_one_world_coordinate_and_returns_the_old_one(int axis, float x, float y, float z)
    {
        var parent = new Entity("parent");
        // The offset makes world and local coordinates differ. Setting x to 9 must give world 9,
        // so local -1; writing 9 to the local position would give world 19.
        parent.Transform.Position = new Vector3(10f, 20f, 30f);
        var rect = new Entity("r").AddComponent<RectTransform>();
        rect.Entity.SetParent(parent);
        rect.Entity.Transform.Position = new Vector3(1f, 2f, 3f);

        float previous = axis switch { 0 => rect.setX(9f), 1 => rect.setY(9f), _ => rect.setZ(9f) };

        Assert.Equal(new Vector3(1f, 2f, 3f)[axis], previous);
        var p = rect.Entity.Transform.Position;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 4);
    }
}
