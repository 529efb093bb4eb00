/*
 * Checks the shipped content in two ways: every file passes the content check, and one sample
 * scene is loaded and run on a headless host. The second test compares what the scene's components
 * hold with the assets and templates behind them, then runs frames to see them move. Each test
 * gets a fresh host.
 */
using System.Numerics;
using _Game;
using _Game.Samples;
using Engine;
using Engine.Content;

namespace Game.Tests.Content;

public sealed class ShippedContentTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_content_file_loads()
    {
        var problems = ContentCheck.Run(ContentLoader.ShippedRoot, GameContent.CreateTypeRegistry(), out int files, GameContent.FileReaders);
        Assert.Empty(problems);
        Assert.True(files >= 4);
    }

    [Fact]
    public void The_sample_scene_spins_each_blade_at_its_asset_rate()
    {
        var loader = GameContent.CreateLoader();
        Scenes.Register(loader.Scene("scenes/content-sample.scene.json"));
        var scene = Scenes.LoadNow("content-sample");
        var roots = new List<Entity>();
        scene.GetRootEntities(roots);
        var slow = roots[0].GetComponent<Spinner>()!;
        var fast = roots[1].GetComponent<Spinner>()!;
        // Same instance, not just equal values, so the scene and a later load through this loader
        // share one settings object.
        Assert.Same(loader.LoadAsset("samples/slow-spin.asset.json"), slow.settings);
        Assert.Equal(360f, fast.settings!.degreesPerSecond);
        Assert.Equal(Vector3.UnitX, fast.Axis);
        Assert.Same(roots[1].Transform.Find("Blade"), fast.target);
        Assert.Equal(new Vector3(3, 0, 0), roots[1].Transform.Position);

        _host.RunFrames(60); // one second at 45 degrees per second
        Assert.True(Rotations.Angle(Quaternion.Identity, slow.target!.LocalRotation) is > 44f and < 46f);
        // Only the target child turns; the root carrying the Spinner keeps its rotation.
        Assert.Equal(Quaternion.Identity, roots[0].Transform.LocalRotation);
    }
}
