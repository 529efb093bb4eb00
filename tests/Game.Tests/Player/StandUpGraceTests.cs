using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Engine.Rendering;
using Game.Tests.Bot;

namespace Game.Tests.Player;

/// <summary>Hits do not chain: a knocked-down character cannot be hit again while down, getting up, nor for the
/// grace after it, and blinks meanwhile; and a knock-back throws it over an open edge only when it was hit
/// near that edge.</summary>
public sealed class StandUpGraceTests
{
    private static readonly TestHazard Stone = new(ObstacleType.StoneThrow, 10), Slash = new(ObstacleType.StoneSplash, 20);

    [Fact]
    public void Hit_as_it_stands_up_it_is_not_hurt_again_within_the_grace_and_blinks_meanwhile()
    {
        using var fx = new CharacterFixture();
        var c = fx.Character;
        var skin = c.GetComponentInChildren<SkinnedMeshRenderer>()!;
        float grace = c._characterSo!.StandUpGrace;
        Assert.Equal(1f, grace);

        c.onObstacleInteract(Stone, Vector3.UnitZ);
        Assert.Equal(90f, c._currentHealth);
        // Down, tumbling and getting up: nothing else lands.
        int shown = 0, hidden = 0;
        Assert.True(fx.Host.RunUntil(() =>
        {
            c.onObstacleInteract(Slash, Vector3.UnitZ);
            return c.gameState == GameState.GameStart;
        }, 60 * 20), "it got up");
        Assert.Equal(90f, c._currentHealth);
        Assert.True(c.InGrace);

        // Up again: every hit of the grace is shrugged off, and the figure blinks.
        float upAt = Time.Now;
        while (Time.Now - upAt < grace - 0.05f)
        {
            c.onObstacleInteract(Slash, -Vector3.UnitZ);
            Assert.Equal(90f, c._currentHealth);
            Assert.Equal(GameState.GameStart, c.gameState);
            if (skin.Enabled) shown++; else hidden++;
            fx.Host.RunFrame();
        }
        Assert.True(shown > 5 && hidden > 5, $"blinks: {shown} frames shown, {hidden} hidden");

        fx.Host.RunSeconds(0.1f);
        Assert.False(c.InGrace);
        Assert.True(skin.Enabled, "shown for good once the grace is over");
        c.onObstacleInteract(Slash, -Vector3.UnitZ);
        Assert.Equal(70f, c._currentHealth);
        Assert.Equal(GameState.GameStop, c.gameState);
    }

    [Fact]
    public void A_new_level_ends_a_grace_still_running()
    {
        using var fx = new CharacterFixture();
        var c = fx.Character;
        c.onObstacleInteract(Stone, Vector3.UnitZ);
        Assert.True(fx.Host.RunUntil(() => c.gameState == GameState.GameStart, 60 * 20));
        Assert.True(c.InGrace);
        fx.Send(Events.LEVEL_LOADED);
        Assert.False(c.InGrace);
        Assert.True(c.GetComponentInChildren<SkinnedMeshRenderer>()!.Enabled);
        fx.Send(Events.LEVEL_STARTED);
        c.onObstacleInteract(Stone, Vector3.UnitZ);
        Assert.Equal(90f, c._currentHealth);
    }

    // Where the character stands on the first level's floor (it ends at z = -14, the open front edge), and how
    // hard the hit throws it toward that edge (times the stone's own push).
    public static TheoryData<float, float, float> FarFromTheEdge => new()
    {
        { 0f, -5f, 1f },      // the middle, an ordinary stone
        { 0f, -5f, 6f },      // the middle, a hit six times as hard
        { 3f, -11.5f, 6f },   // 2.5 m from the edge, hard
        { -4f, -11.8f, 4f },  // a little over 2 m from the edge
    };

    [Theory]
    [MemberData(nameof(FarFromTheEdge))]
    public void A_knock_back_away_from_the_open_edge_never_leaves_the_ground(float x, float z, float strength)
    {
        using var arena = new BotArena(1, 1);
        var c = arena.Character;
        c.Transform.Position = new Vector3(x, 0f, z);
        arena.Host.RunFrame();
        arena.Start();
        c.onObstacleInteract(Stone, Vector3.UnitZ * strength);   // thrown back, toward the edge
        float lowest = 0f;
        Assert.True(arena.Host.RunUntil(() =>
        {
            lowest = MathF.Min(lowest, c.Transform.Position.Y);
            return c.gameState == GameState.GameStart;
        }, 60 * 20), $"it got up; it is at {c.Transform.Position}");
        Assert.True(lowest > -0.5f, $"it fell to {lowest}");
        Assert.True(c.Transform.Position.Z > -14f, $"it lies at {c.Transform.Position}, on the floor");
        Assert.Equal(0, arena.Events.Count(Events.LEVEL_FAILED));
    }

    [Fact]
    public void The_same_hard_hit_near_the_edge_throws_it_over()
    {
        using var arena = new BotArena(1, 1);
        var c = arena.Character;
        c.Transform.Position = new Vector3(0f, 0f, -12.5f);
        arena.Host.RunFrame();
        arena.Start();
        c.onObstacleInteract(Stone, Vector3.UnitZ * 6f);
        Assert.True(arena.Host.RunUntil(() => arena.Events.Count(Events.LEVEL_FAILED) > 0, 60 * 10), $"it lies at {c.Transform.Position}");
        Assert.True(c.Transform.Position.Y < -5f);
    }
}
