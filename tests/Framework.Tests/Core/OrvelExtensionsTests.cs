using System.Numerics;
using Engine;
using Orvel;

namespace Framework.Tests.Core;

public sealed class OrvelExtensionsTests : IDisposable
{
    private HeadlessHost _host = new(new EngineSettings { DataDirectory = TempDir(), Seed = 42 });

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "stonehead-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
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
        Assert.NotEqual(first[0], first[1]);
    }
}
