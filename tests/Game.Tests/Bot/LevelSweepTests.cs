using _Game;
using _Game.Bot;
using Engine;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The bot wins every shipped level from its start, for three seeds, within a game-time limit of
/// two and a half minutes per boss.</summary>
public sealed class LevelSweepTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            for (int seed = 1; seed <= 3; seed++) cases.Add(level, seed);
        return cases;
    }

    private const int SecondsPerBoss = 150;

    [SweepTheory]
    [MemberData(nameof(Cases))]
    public void The_bot_wins_each_level(int number, int seed)
    {
        using var arena = new BotArena(number, seed);
        var log = new PlayLog(AutoPlayer.Join(seed));
        int bosses = arena.All<BossControl>().Count;
        arena.Start();
        arena.Host.RunUntil(() =>
        {
            log.Watch();
            return arena.Over;
        }, 60 * SecondsPerBoss * bosses);
        output.WriteLine($"level {number} seed {seed}: {Time.Now:0.0} s, health {arena.Character._currentHealth}, {log.Hits} hits, bosses killed {arena.Events.Count(Events.BOSS_DEAD)}/{bosses}, at {arena.Character.Transform.Position}");
        output.WriteLine(log.ToString());
        Assert.Equal(0, arena.Events.Count(Events.LEVEL_FAILED));
        Assert.Equal(1, arena.Events.Count(Events.LEVEL_COMPLETED));
        Assert.Equal(bosses, arena.Events.Count(Events.BOSS_DEAD));
    }
}
