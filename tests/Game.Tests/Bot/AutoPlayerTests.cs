using _Game;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The bot plays the first level through the stick alone and wins it.</summary>
public sealed class AutoPlayerTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_bot_wins_the_first_level(int seed)
    {
        using var arena = new BotArena(seed);
        var bot = arena.AddBot(seed);
        arena.Start();
        float last = 100;
        bool won = arena.Host.RunUntil(() => {
            if (arena.Character._currentHealth < last) {
                last = arena.Character._currentHealth;
                var stones = new List<_Game.Obstacle.Obstacle>(); Engine.Entity.FindAllOfType(stones);
                foreach (var o in stones) if (o._isInteract) output.WriteLine($"{Engine.Time.Now:0.0} hit by {o.Entity.Name} {o._obstacleType} at {o.Transform.Position} char {arena.Character.Transform.Position} goal {bot.Planner.Goal}");
            }
            return arena.Events.Count(Events.LEVEL_COMPLETED) > 0 || arena.Events.Count(Events.LEVEL_FAILED) > 0; }, 60 * 240);
        output.WriteLine($"boss={arena.Boss._currentHealth} char={arena.Character._currentHealth} carried={arena.Character._stackCount} goal={bot.Planner.Goal} at={arena.Character.Transform.Position}");
        Assert.True(won);
        Assert.Equal(0, arena.Events.Count(Events.LEVEL_FAILED));
        Assert.Equal(1, arena.Events.Count(Events.BOSS_DEAD));
    }
}
