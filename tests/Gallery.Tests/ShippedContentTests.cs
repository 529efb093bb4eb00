/*
 * Checks the content folder as it ships, first as a whole and then through one sample scene. The
 * first test has the gallery checker go through the shipped root, then starts the game and looks
 * for the gallery scenes in the build list. The second loads the sample scene through the loader,
 * without starting the game, and follows its references before letting it run.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Content;

namespace Gallery.Tests;

/// <summary>The content the app ships: the game's and the galleries' in one folder.</summary>
public sealed class ShippedContentTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_shipped_file_of_the_game_and_the_galleries_loads_and_every_gallery_scene_is_in_the_build_list()
    {
        var problems = GalleryContent.Check(ContentLoader.ShippedRoot, out int files);
        Assert.Empty(problems);
        GameBoot.Start(null, GalleryContent.CreateLoader());
        foreach (var scene in new[] { "demo", "ui-gallery", "framework-gallery", "framework-stage", "content-sample" })
            Assert.True(Scenes.GetBuildIndex(scene) > 0, $"{scene} is not in the build list");
        Assert.True(files >= 4);
    }

    [Fact]
    public void The_sample_scene_spins_each_blade_at_its_asset_rate()
    {
        var loader = GalleryContent.CreateLoader();
        // LoadNow finds a scene by name, so the scene has to be registered first.
        Scenes.Register(loader.Scene("scenes/content-sample.scene.json"));
        var scene = Scenes.LoadNow("content-sample");
        var roots = new List<Entity>();
        scene.GetRootEntities(roots);
        // Roots are taken by position: the slow spinner comes first in the scene and the fast one
        // second, so reordering them breaks the test.
        var slow = roots[0].GetComponent<Spinner>()!;
        var fast = roots[1].GetComponent<Spinner>()!;
        // Same instance, not just equal values: the scene and a direct load of that path share one
        // asset.
        Assert.Same(loader.LoadAsset("samples/slow-spin.asset.json"), slow.settings);
        Assert.Equal(360f, fast.settings!.degreesPerSecond);
        Assert.Equal(Vector3.UnitX, fast.Axis);
        Assert.Same(roots[1].Transform.Find("Blade"), fast.target);
        Assert.Equal(new Vector3(3, 0, 0), roots[1].Transform.Position);

        _host.RunFrames(60); // one second at 45 degrees per second
        Assert.True(Rotations.Angle(Quaternion.Identity, slow.target!.LocalRotation) is > 44f and < 46f);
        // Only the target turns; the root that carries the spinner keeps its rotation.
        Assert.Equal(Quaternion.Identity, roots[0].Transform.LocalRotation);
    }
}
