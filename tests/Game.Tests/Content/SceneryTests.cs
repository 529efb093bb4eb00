using System.Numerics;
using _Game;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Arena;
using ScriptableObjects;

namespace Game.Tests.Content;

/// <summary>The scenery round every shipped level keeps out of the fight: nothing of it rises within 4 m of
/// the level's ground (its arenas and roads, hidden stairs too) higher than 3 m below that ground, so it
/// never stands between the camera and the arena; and the arena's ground is the level's, not the scenery's.</summary>
public sealed class SceneryTests
{
    private const float Margin = 4f, Below = 3f;

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_scenery_lies_below_and_beside_the_levels_ground(int number)
    {
        using var fx = new ArenaFixture(number);
        var ground = new List<Collider>();
        fx.Level.Entity.GetComponentsInChildren(ground, includeInactive: true);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var c in ground)
        {
            if (c.IsTrigger || c.Entity.Layer != Layers.Ground) continue;
            // A hidden stair has no world box yet: take its own place and size.
            var box = c as BoxCollider;
            var centre = c.Transform.Position;
            var half = box != null ? box.Size * 0.5f : Vector3.Zero;
            min = Vector3.Min(min, centre - half);
            max = Vector3.Max(max, centre + half);
        }
        var config = GameContent.CreateLoader().LoadAsset<ConfigSO>("data/config.asset.json");
        foreach (var info in config.skyboxInfos)
        {
            var scenery = Entity.Instantiate(info.scenery!, fx.Level.Transform);
            fx.Host.RunFrame();
            var meshes = new List<MeshRenderer>();
            scenery.GetComponentsInChildren(meshes);
            Assert.NotEmpty(meshes);
            int vertices = 0;
            foreach (var r in meshes)
            {
                var m = r.Transform.LocalToWorldMatrix;
                foreach (var v in r.Mesh!.Vertices)
                {
                    var p = Vector3.Transform(v, m);
                    vertices++;
                    bool over = p.X > min.X - Margin && p.X < max.X + Margin && p.Z > min.Z - Margin && p.Z < max.Z + Margin;
                    Assert.False(over && p.Y > min.Y - Below, $"{info.type}'s scenery rises to {p.Y:0.0} m at ({p.X:0.0}, {p.Z:0.0}), over the ground of level {number}");
                }
            }
            Assert.True(vertices > 1000, $"{info.type}'s scenery has {vertices} vertices");
            Entity.DestroyImmediate(scenery);
        }
    }
}
