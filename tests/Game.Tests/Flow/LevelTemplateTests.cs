/*
 * Builds the shipped levels from their asset files and checks their structure, then probes the
 * ground with rays. Building goes through the content loader and the level generator, so a broken
 * asset fails here too. The dispatcher is created first, in the constructor, before a level is
 * built. Rays are cast after the host has run, so that physics knows the colliders.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Physics;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Flow;

/// <summary>The shipped level templates: arenas of walkable ground with walls, roads that open after
/// each boss but the last, and a trigger that starts the next boss.</summary>
public sealed class LevelTemplateTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();

    public LevelTemplateTests() => new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
    public void Dispose() => _host.Dispose();

    private static Level Build(int number)
    {
        var asset = GameContent.CreateLoader().LoadAsset<LevelSO>($"levels/level-{number}.asset.json");
        var generator = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>();
        return generator.loadLevel(asset);
    }

    /// <summary>
    /// Level n has n - 1 roads: the first boss belongs to the level itself and each road brings one
    /// more.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Each_level_has_a_boss_per_arena_and_a_hidden_road_between_them(int number, int roads)
    {
        var level = Build(number);
        Assert.Equal(roads, level._bossRoads.Length);
        Assert.Equal(4, level.rocks.Length);
        Assert.All(level.rocks, r => Assert.Equal("Rock", r.Tag));
        Assert.Equal("Head", level.bossHead!.Name);
        Assert.NotNull(level.bossHead.GetComponentInParent<BossControl>());
        // Starts with the first boss's head. Add returns false for a head already in the set,
        // which exposes two roads sharing a boss.
        var heads = new HashSet<Entity> { level.bossHead };
        foreach (var road in level._bossRoads)
        {
            Assert.True(heads.Add(road.bossHead!), "each road leads to a boss of its own");
            Assert.Equal(5, road.roadShowController!._stairsList.Length);
            Assert.All(road.roadShowController._stairsList, s => Assert.False(s.Entity.ActiveSelf));
            Assert.NotNull(road.roadShowController.Entity.GetComponentInChildren<NewBossTrigger>());
        }
    }

    [Fact]
    public void The_floor_is_walkable_ground_the_walls_are_walls_and_the_front_edge_is_open()
    {
        var level = Build(1);
        _host.RunFrame();
        var floor = level.Transform.Find("Arena 1/Floor")!.Entity;
        Assert.Equal(Layers.Ground, floor.Layer);
        Assert.Equal("Ground", floor.Tag);
        Assert.Equal(new Vector3(20, 1, 28), floor.GetComponent<BoxCollider>()!.Size);
        Assert.Equal("Wall", level.Transform.Find("Arena 1/Wall L")!.Entity.Tag);

        // The mask limits the rays to the ground layer, so a wall or a rock can't pass for floor.
        // Straight down from height 2, z = -9 meets the floor and z = -15 lies past the open front
        // edge.
        int mask = LayerMask.GetMask(Layers.Ground);
        Assert.True(Physics.Raycast(new Vector3(0, 2, -9), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask));
        Assert.Same(floor, hit.Collider.Entity);
        Assert.False(Physics.Raycast(new Vector3(0, 2, -15), -Vector3.UnitY, out _, float.PositiveInfinity, mask));
    }

    [Fact]
    public void An_opened_road_joins_the_arenas_with_ground_all_the_way()
    {
        var level = Build(2);
        level._bossRoads[0].roadShowController!.StairRoadOpen();
        // The five stairs need 2 s to come down, and the extra 0.2 s makes sure that the last has
        // landed.
        _host.RunSeconds(2.2f);
        int mask = LayerMask.GetMask(Layers.Ground);
        // Half-metre steps from -13.5 to 57.5 cross both arenas and the road, so a gap wider than
        // a step can't slip between two rays.
        for (float z = -13.5f; z < 58f; z += 0.5f)
            Assert.True(Physics.Raycast(new Vector3(0, 2, z), -Vector3.UnitY, out _, float.PositiveInfinity, mask), $"no ground at z = {z}");
    }
}
