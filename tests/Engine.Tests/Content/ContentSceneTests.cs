/*
 * Runs scene files through the same steps as a game: the loader turns a path into a scene,
 * Scenes.Register adds it to the build list, and LoadNow or LoadAsync loads it by name. The tests
 * check the roots and the references between them, how many files are parsed, and how a bad file
 * is reported. Marker.Log is static and collects the on-create lines, so exact comparisons need it
 * to be empty when a test starts.
 */
using Engine.Content;

namespace Engine.Tests.Content;

public sealed class ContentSceneTests
{
    /// <summary>
    /// Player refers forward to Boss/Head, Head refers back to Player, and an override inside the
    /// cannon copy points out at Player, so references can only be resolved once the whole scene is
    /// known. The trailing commas and the comment in the JSON are part of what is tested.
    /// </summary>
    private static ContentFixture Arena() => new(
        ("cannon.template.json", """{ "name": "Cannon", "components": [ { "type": "Marker", "fields": { "id": "cannon" } } ] }"""),
        ("scenes/arena.scene.json", """
        {
          // roots in order; paths start at a root's name
          "entities": [
            { "name": "Player", "tag": "Character", "components": [ { "type": "Marker", "fields": { "id": "player", "target": { "$ref": "Boss/Head" } } } ] },
            { "name": "Boss", "children": [ { "name": "Head", "components": [ { "type": "Marker", "fields": { "id": "head", "peer": { "$ref": "Player" } } } ] } ] },
            { "$template": "cannon.template.json", "name": "Cannon1",
              "overrides": [ { "type": "Marker", "fields": { "id": "cannon1", "target": { "$ref": "Player" } } } ] },
          ],
        }
        """));

    [Fact]
    public void A_scene_file_in_the_build_list_loads_its_roots_with_references_across_them()
    {
        using var fx = Arena();
        Scenes.Register(fx.Loader.Scene("scenes/arena.scene.json"));
        // The scene is known by its file name without folder and ending, and the first one
        // registered gets index 0.
        Assert.Equal(0, Scenes.GetBuildIndex("arena"));
        var scene = Scenes.LoadNow("arena");
        var roots = new List<Entity>();
        scene.GetRootEntities(roots);
        Assert.Equal(["Player", "Boss", "Cannon1"], roots.ConvertAll(r => r.Name));
        Assert.Same(scene, roots[2].Scene);
        var head = roots[1].Transform.Find("Head")!.Entity;
        Assert.Same(head, roots[0].GetComponent<Marker>()!.target);
        Assert.Same(roots[0].GetComponent<Marker>(), head.GetComponent<Marker>()!.peer);
        Assert.Same(roots[0], roots[2].GetComponent<Marker>()!.target);
        // every root is in the scene before the first on-create runs
        Assert.Equal(["player.create target=Head@scene peer=-", "head.create target=- peer=player", "cannon1.create target=Player@scene peer=-"], Marker.Log);
        Assert.Same(roots[0], Entity.FindWithTag("Character"));
    }

    [Fact]
    public void Loading_over_frames_parses_once_and_a_reload_parses_nothing()
    {
        using var fx = Arena();
        Scenes.Register(fx.Loader.Scene("scenes/arena.scene.json"));
        var op = Scenes.LoadAsync("arena")!;
        Assert.True(fx.Host.RunUntil(() => op.IsDone, 10));
        // Two files: the scene and the cannon template it nests.
        Assert.Equal(2, fx.Loader.ParsedFiles);
        var reload = Scenes.LoadAsync("arena")!;
        Assert.True(fx.Host.RunUntil(() => reload.IsDone, 10));
        Assert.Equal(2, fx.Loader.ParsedFiles);
        // The reload replaces the first copy; adding to it would give six roots.
        Assert.Equal(3, reload.Scene!.RootCount);
        // Three markers are created per load, and there are two loads.
        Assert.Equal(6, Marker.Log.Count);
    }

    [Fact]
    public void A_bad_scene_file_is_reported_when_it_is_prepared()
    {
        using var fx = new ContentFixture(("scenes/broken.scene.json", """{ "entities": [ { "$template": "gone.template.json" } ] }"""));
        using var log = Log.Capture();
        // Registering does not throw for the broken file; the error appears only once the load
        // prepares the scene.
        Scenes.Register(fx.Loader.Scene("scenes/broken.scene.json"));
        var op = Scenes.LoadAsync("broken")!;
        fx.Host.RunUntil(() => op.IsDone, 10);
        Assert.True(log.Contains(LogLevel.Error, "[Scenes::LoadAsync] Preparing scene 'broken' failed: scenes/broken.scene.json: $.entities[0].$template: file not found: 'gone.template.json'"), log.ToString());
    }
}
