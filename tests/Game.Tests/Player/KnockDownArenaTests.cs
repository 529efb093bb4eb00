using System.Numerics;
using _Game;
using Engine;
using Game.Tests.Bot;

namespace Game.Tests.Player;

/// <summary>The shipped character standing still in the first level while the boss throws and smashes at it.</summary>
public sealed class KnockDownArenaTests
{
    private sealed record KnockDown(float Seconds, float Metres);

    // Runs the level with the character held at full health, noting for each hit how long the figure
    // tumbled before it got up and how far from where it was hit.
    private static List<KnockDown> StandStill(BotArena arena, float seconds, out float lowest)
    {
        var c = arena.Character;
        float full = c._characterSo!.GetMaxHealth;
        var found = new List<KnockDown>();
        Vector3 hitAt = default;
        float hitTime = 0f;
        bool tumbling = false;
        lowest = 0f;
        arena.Start();
        for (int f = 0, frames = (int)(seconds * 60); f < frames && !arena.Over; f++)
        {
            var before = c.Transform.Position;
            c._currentHealth = full;
            arena.Host.RunFrame();
            var p = c.Transform.Position;
            lowest = MathF.Min(lowest, p.Y);
            if (c._currentHealth < full) { hitAt = before; hitTime = Time.Now; }
            if (tumbling && !c._isThrow) found.Add(new KnockDown(Time.Now - hitTime, Vector2.Distance(new(hitAt.X, hitAt.Z), new(p.X, p.Z))));
            tumbling = c._isThrow;
        }
        return found;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_minute_of_stones_knocks_it_down_a_metre_or_two_each_time_and_never_off_the_arena(int seed)
    {
        using var arena = new BotArena(1, seed);
        var downs = StandStill(arena, 60f, out float lowest);
        Assert.True(arena.Events.Count(Events.LEVEL_FAILED) == 0, $"failed at {Time.Now} s at {arena.Character.Transform.Position} after {string.Join(", ", downs)}");
        Assert.True(lowest > -0.5f, $"fell to {lowest}");
        Assert.True(downs.Count >= 6, $"{downs.Count} knock-downs");
        Assert.All(downs, d =>
        {
            Assert.InRange(d.Metres, 0f, 3.5f);
            Assert.InRange(d.Seconds, 0.2f, 3f);   // thrown, tumbling, at rest: it gets up
        });
        Assert.True(downs.Average(d => d.Metres) > 0.5f, "each hit throws it somewhat");
    }

    [Fact]
    public void Hit_right_at_the_open_front_edge_it_is_knocked_off_and_the_level_fails()
    {
        using var arena = new BotArena(1, 1);
        arena.Character.Transform.Position = new Vector3(0, 0, -13f);   // the floor ends at -14
        arena.Host.RunFrame();
        StandStill(arena, 20f, out float lowest);
        Assert.True(lowest < -5f);
        Assert.Equal(1, arena.Events.Count(Events.LEVEL_FAILED));
    }
}
