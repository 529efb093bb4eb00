/*
 * Checks the generated models for what other code relies on: clip names, bone count, standing
 * height and vertex count. Each test loads through a new loader while the headless host is alive,
 * and the character is examined on an instantiated copy of its entity.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using _Game;

namespace Game.Tests.Content;

/// <summary>The generated models in the shipped content: what the game's parts expect of them.</summary>
public sealed class ShippedModelTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private static Model Load(string path) => GameContent.CreateLoader().LoadModel(path);

    [Fact]
    public void The_character_has_ten_bones_its_five_clips_and_stands_on_the_ground()
    {
        var model = Load("models/character.glb");
        // The names are sorted before comparing, so the expected list must be alphabetical and
        // clip order in the model does not matter.
        Assert.Equal(["Dance", "Death", "Idle", "Run", "StandFront"], model.Clips.Select(c => c.name).Order());
        var holder = new Entity("Character").AddComponent<ModelInstance>();
        holder.Model = model;
        // The holder is cloned and the copy's own Root is searched, so this also shows that a
        // copied ModelInstance brings up its model.
        var root = Entity.Instantiate(holder.Entity).GetComponent<ModelInstance>()!.Root!;
        var skin = root.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Assert.Equal(10, skin.Bones.Length);
        var bounds = skin.Bounds;
        Assert.InRange(bounds.Min.Y, -0.05f, 0.05f);
        Assert.InRange(bounds.Max.Y, 1.7f, 1.9f);
    }

    [Theory]
    [InlineData("models/boss-head.glb")]
    [InlineData("models/boss-head-lava.glb")]
    public void A_boss_head_has_enough_surface_for_the_cannons_to_aim_at(string path)
    {
        var head = Load(path).Instantiate();
        var vertices = HeadMesh.Vertices(head, out var space);
        // The message gives the actual count when the limit is missed.
        Assert.True(vertices.Count > 2800, $"{vertices.Count} vertices");
        Assert.NotNull(space);
    }

    [Theory]
    [InlineData("models/boss-hand-left.glb")]
    [InlineData("models/boss-hand-right-lava.glb")]
    public void A_hand_has_its_four_clips(string path) =>
        Assert.Equal(["Collect", "Idle", "Punch", "Throw"], Load(path).Clips.Select(c => c.name).Order());
}
