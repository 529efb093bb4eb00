using System.Numerics;
using _Game.Obstacle;
using Engine;
using Engine.Physics;

namespace Game.Tests.Boss;

/// <summary>A thrown stone that goes over an edge of the arena falls out of sight and leaves play (switched
/// off, and no hand takes it again); one that lands on the ground stays where it lies.</summary>
public sealed class StoneOutOfArenaTests
{
    public static TheoryData<string, Vector3, Vector3, bool> Throws => new()
    {
        // where the stone is let go, its velocity, whether it is gone a few seconds later
        { "over the open front edge", new Vector3(0, 2, -12), new Vector3(0, 2, -12), true },
        { "over a side", new Vector3(8, 2, 0), new Vector3(14, 3, 0), true },
        { "past the back", new Vector3(0, 2, 12), new Vector3(0, 1, 10), true },
        { "a short throw that lands on the floor", new Vector3(0, 2, 4), new Vector3(0, 0, -6), false },
        { "a roll that stops right at the edge", new Vector3(0, 0.7f, -12.2f), new Vector3(0, 0, -1), false },
    };

    [Theory, MemberData(nameof(Throws))]
    public void A_stone_that_leaves_the_arena_falls_and_is_removed(string what, Vector3 from, Vector3 velocity, bool gone)
    {
        using var arena = new BossArena(characterAt: new Vector3(-6, 0, -6));
        var stone = arena.Rocks[0];
        var rb = stone.GetComponent<Rigidbody>()!;
        stone.Transform.Position = from;
        arena.Host.RunFrame();
        rb.IsKinematic = false;
        rb.Velocity = velocity;
        stone.GetComponent<ObstacleThrowStone>()!.setObstacleState(true);

        float lowest = from.Y;
        for (int i = 0; i < 60 * 6 && stone.ActiveSelf; i++)
        {
            arena.Host.RunFrame();
            if (stone.ActiveSelf) lowest = MathF.Min(lowest, stone.Transform.Position.Y);
        }
        Assert.True(gone != stone.ActiveSelf, $"{what}: the stone is {(stone.ActiveSelf ? "still there at " + stone.Transform.Position : "gone")}");
        if (gone)
        {
            Assert.True(lowest < -3f, $"{what}: it fell out of sight before it went (lowest at {lowest} m)");
            // A boss that gets its stones back (the next boss of the level) does not reach for it.
            arena.Boss._stoneList.Clear();
            arena.Boss._stoneList.Add(stone);
            arena.Boss.StoneSelect();
            arena.Host.RunSeconds(1f);
            Assert.False(stone.ActiveSelf);
            Assert.True(arena.Boss._isLeftIdle && arena.Boss._isRightIdle, $"{what}: a hand went for the fallen stone");
        }
        else Assert.True(stone.Transform.Position.Y > 0f, $"{what}: it lies on the floor at {stone.Transform.Position}");
    }
}
