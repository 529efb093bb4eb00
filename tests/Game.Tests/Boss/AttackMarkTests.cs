using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Engine.Physics;
using Game.Tests.Bot;

namespace Game.Tests.Boss;

/// <summary>Every attack of a shipped level is marked on the ground where it comes down, from the moment it is
/// set and at least the promised time before it can hurt: 0.8 s on the first level, 0.5 s on the tenth. The
/// character stands still, or walks on across the arena (a later boss aims ahead of a walker).</summary>
public sealed class AttackMarkTests
{
    public static TheoryData<int, float, bool> Cases() => new()
    {
        { 1, 0.8f, false }, { 1, 0.8f, true }, { 10, 0.5f, false }, { 10, 0.5f, true },
    };

    private static readonly Vector3 Walk = new(2.5f, 0f, 0f);

    private static List<TargetMark> Shown()
    {
        var marks = new List<TargetMark>();
        Entity.FindAllOfType(marks);
        return marks;
    }

    /// <summary>Runs a frame, the character walking on if asked (as the steering does, by its transform).</summary>
    private static void Step(BotArena arena, bool walking)
    {
        if (walking) arena.Character.Transform.Position += Walk * Time.FixedDeltaTime;
        arena.Host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_smash_marks_where_the_hand_lands_and_where_its_slash_runs(int level, float promised, bool walking)
    {
        using var arena = new BotArena(level, 1);
        var boss = arena.Boss;
        var character = arena.Character;
        // 16 m in front of the boss and 3 m aside, with nothing of the arena between them.
        character.Transform.Position = boss.Transform.Position + new Vector3(-3f, 0f, -16f);
        for (int f = 0; f < 30; f++) Step(arena, walking);
        Assert.Empty(Shown());

        boss.BossSmashSelect();
        float setAt = Time.Now;
        var marks = Shown();
        var spot = Assert.Single(marks, m => m.IsRound);
        var strip = Assert.Single(marks, m => !m.IsRound);
        Assert.True(spot.HurtsAt - setAt >= promised - 1e-4f, $"the hand is marked {spot.HurtsAt - setAt:0.00} s ahead");

        ObstacleGroundSlash? slash = null;
        float health = character._currentHealth, hurtAt = float.NaN;
        for (int f = 0; f < 60 * 3; f++)
        {
            Step(arena, walking);
            slash ??= Entity.FindFirstOfType<ObstacleGroundSlash>() is { _isObstacleActive: true } s ? s : null;
            if (slash == null) continue;
            if (float.IsNaN(hurtAt) && character._currentHealth < health) hurtAt = Time.Now;
            if (!slash._isObstacleActive) continue;
            // While it can hurt, the slash runs inside its strip.
            Assert.True(strip.Contains(slash.Transform.Position, 0.05f, out float outside), $"the slash is {outside:0.00} m out of its strip");
            Assert.True(strip.IsShown, "the strip stays while the slash runs");
        }
        Assert.NotNull(slash);
        var landing = boss._groundSlashHitTransform!.Position;
        Assert.True(Vector2.Distance(new(landing.X, landing.Z), new(spot.Center.X, spot.Center.Z)) < 0.05f, "the hand lands in the middle of its disc");
        if (!float.IsNaN(hurtAt)) Assert.True(hurtAt - setAt >= promised, $"hurt {hurtAt - setAt:0.00} s after the mark");
        // Standing still on the first level it is caught; walking on, it is out of the strip by then.
        if (!walking) Assert.False(float.IsNaN(hurtAt), "the slash reaches a character that stays");
        arena.Host.RunSeconds(2f);
        Assert.Empty(Shown());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_thrown_stone_is_marked_where_it_comes_down(int level, float promised, bool walking)
    {
        using var arena = new BotArena(level, 2);
        var boss = arena.Boss;
        var character = arena.Character;
        character.Transform.Position = new Vector3(walking ? -6f : 2f, 0f, -7f);
        for (int f = 0; f < 30; f++) Step(arena, walking);
        boss.StoneSelect();
        var stone = boss._stoneObject!.GetComponent<ObstacleThrowStone>()!;

        TargetMark? mark = null;
        float setAt = 0f;
        for (int f = 0; f < 60 * 3 && mark == null; f++)
        {
            Step(arena, walking);
            if (Shown() is [var shown])
            {
                mark = shown;
                setAt = Time.Now;
                Assert.True(stone.GetComponent<Rigidbody>()!.IsKinematic, "marked before the hand lets go");
            }
        }
        Assert.NotNull(mark);
        Assert.True(mark.IsRound);
        Assert.True(mark.HurtsAt - setAt >= promised - 1e-4f, $"marked {mark.HurtsAt - setAt:0.00} s ahead");

        float health = character._currentHealth;
        Vector3 downAt = default;
        float downTime = float.NaN;
        for (int f = 0; f < 60 * 4 && float.IsNaN(downTime); f++)
        {
            Step(arena, walking);
            if (stone._isGroundTouch || character._currentHealth < health) { downAt = stone.Transform.Position; downTime = Time.Now; }
        }
        Assert.False(float.IsNaN(downTime), $"the stone came down: it is at {stone.Transform.Position}, marked at {mark.Center}, character at {character.Transform.Position}");
        Assert.True(downTime - setAt >= promised, $"down {downTime - setAt:0.00} s after the mark");
        Assert.True(mark.Contains(downAt, 0f, out float outside), $"it came down {outside:0.00} m off its mark");
        if (!walking) Assert.True(character._currentHealth < health, "it falls on a character that stays");
        Assert.False(stone._isObstacleActive, "spent where it came down");
        arena.Host.RunSeconds(1f);
        Assert.Empty(Shown());
    }
}
