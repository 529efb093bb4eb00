using System.Numerics;
using _Game;
using _Game.Bot;
using Engine;

namespace Game.Tests.Bot;

/// <summary>The line at a road's end that calls the next boss (crossed again, it starts that boss over): the bot
/// keeps off it once in the boss's arena, yet still uses the strip of arena before it, and crosses it again
/// after it has stepped back onto the road.</summary>
public sealed class RoadEndTests
{
    // Level 2: the line lies across the second arena's entry, 31 m to 33 m up the level.
    [Theory]
    [InlineData(0f, 34.5f, 0f, -1f, true)]   // a stride short of the line, a step toward it stays out of its margin
    [InlineData(0f, 34f, 0f, -1f, false)]    // that step would bring it within the margin
    [InlineData(0f, 33.5f, 1f, 0f, true)]    // within the margin: along the line is free
    [InlineData(-6f, 33.5f, -1f, -1f, false)] // but not toward it
    [InlineData(0f, 33.5f, 0f, 1f, true)]    // and away from it
    public void A_guarded_line_closes_only_the_steps_that_near_it(float x, float z, float wayX, float wayZ, bool open)
    {
        using var arena = new BotArena(2, 1);
        var view = new ArenaView();
        view.Refresh();
        var way = Vector3.Normalize(new Vector3(wayX, 0f, wayZ));
        Assert.Equal(open, DodgePlanner.Open(view, new Vector3(x, 0f, z), way, guardEnds: true));
    }

    [Fact]
    public void Stepped_back_onto_the_road_it_crosses_the_line_again()
    {
        using var arena = new BotArena(2, 1);
        AutoPlayer.Join(1);
        arena.Start();
        arena.Boss.AddHealth(-arena.Boss._currentHealth);
        arena.Host.RunSeconds(3f); // the stairs drop in
        var character = arena.Character;
        character.Transform.Position = new Vector3(0f, 0f, 32f);
        arena.Host.RunSeconds(0.5f);
        int called = arena.Events.Count(Events.NEW_BOSS);
        Assert.True(called > 0, "the line called the next boss");

        character.Transform.Position = new Vector3(0f, 0f, 28.5f);
        bool back = arena.Host.RunUntil(() => character.Transform.Position.Z > 34f, 60 * 8);

        Assert.True(back, $"it walked back into the arena (stood at {character.Transform.Position})");
        Assert.True(arena.Events.Count(Events.NEW_BOSS) > called, "crossing again called the boss again");
    }

    // Kept off the line, the bot stops short of anything at it: whatever it walks to in an arena lies clear of
    // every line by more than the bot's margin, in every level.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Nothing_the_bot_walks_to_lies_at_a_line(int number)
    {
        const float Clear = 1f;
        using var arena = new BotArena(number, 1);
        var view = new ArenaView();
        view.Refresh();
        var near = new List<string>();
        void Check(string what, Vector3 at)
        {
            float d = view.RoadEndDistance(at);
            if (d < Clear) near.Add($"{what} at {at} lies {d:0.0} m from a line");
        }
        foreach (var b in view.RocketBases) Check("a rocket base", b.Transform.Position);
        foreach (var b in view.HealthBases) Check("a health base", b.Transform.Position);
        foreach (var c in view.Cannons) Check("a cannon's zone", ArenaView.ZoneOf(c));
        Assert.Empty(near);
    }
}
