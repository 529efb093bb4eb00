using _Game;
using _Game.Bot;
using Engine;
using Game.Tests.Flow;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The bot wins every shipped level in the whole game booted from a fresh save at that level (it taps
/// to play, as a player does), for three seeds, within a game-time limit of two and a half minutes per boss.</summary>
public sealed class LevelSweepTests(ITestOutputHelper output)
{
    public static TheoryData<int, int> Cases()
    {
        var cases = new TheoryData<int, int>();
        for (int level = 1; level <= 10; level++)
            for (int seed = 1; seed <= 3; seed++) cases.Add(level, seed);
        return cases;
    }

    private const int SecondsPerBoss = 150, SecondsToStart = 30;

    [SweepTheory]
    [MemberData(nameof(Cases))]
    public void The_bot_wins_each_level(int number, int seed)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        using var capture = Log.Capture();
        GameBoot.Start(startLevel: number);
        var events = EventLog.Create();
        var log = new PlayLog(AutoPlayer.Join(seed));
        Assert.True(host.RunUntil(() => events.Count(Events.LEVEL_STARTED) > 0, 60 * SecondsToStart), "the tap started the level");

        var bosses = new List<BossControl>();
        Entity.FindAllOfType(bosses);
        float start = Time.Now;
        host.RunUntil(() =>
        {
            log.Watch();
            return events.Count(Events.LEVEL_COMPLETED) + events.Count(Events.LEVEL_FAILED) > 0;
        }, 60 * SecondsPerBoss * bosses.Count);
        var character = Entity.FindFirstOfType<CharacterController>()!;
        output.WriteLine($"level {number} seed {seed}: {Time.Now - start:0.0} s, health {character._currentHealth}, {log.Hits} hits, " +
                         $"bosses killed {events.Count(Events.BOSS_DEAD)}/{bosses.Count}, at {character.Transform.Position}");
        output.WriteLine(log.ToString());
        Assert.Equal(0, events.Count(Events.LEVEL_FAILED));
        Assert.Equal(1, events.Count(Events.LEVEL_COMPLETED));
        Assert.Equal(bosses.Count, events.Count(Events.BOSS_DEAD));
    }
}
