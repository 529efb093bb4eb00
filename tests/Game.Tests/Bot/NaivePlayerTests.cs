using _Game;
using _Game.Bot;
using Engine;
using Game.Tests.Flow;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The naive player (the bot that walks straight to rockets and cannons and never steps out of a
/// mark), as a newcomer plays: it wins the first level for most seeds, and where it loses a later level it
/// loses its health, it is not thrown off the arena.</summary>
public sealed class NaivePlayerTests(ITestOutputHelper output)
{
    private const int SecondsPerBoss = 150, SecondsToStart = 30;

    private enum Outcome { Won, LostHealth, FellOff, TimedOut }

    /// <summary>Plays one level from a fresh save with the naive bot; how it ended and the line for the table.</summary>
    private (Outcome Outcome, string Line) Play(int number, int seed)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        using var capture = Log.Capture();
        GameBoot.Start(startLevel: number);
        var events = EventLog.Create();
        AutoPlayer.Join(seed, naive: true);
        Assert.True(host.RunUntil(() => events.Count(Events.LEVEL_STARTED) > 0, 60 * SecondsToStart), "the tap started the level");
        var bosses = new List<BossControl>();
        Entity.FindAllOfType(bosses);
        float start = Time.Now;
        host.RunUntil(() => events.Count(Events.LEVEL_COMPLETED) + events.Count(Events.LEVEL_FAILED) > 0, 60 * SecondsPerBoss * bosses.Count);
        var character = Entity.FindFirstOfType<CharacterController>()!;
        var outcome = events.Count(Events.LEVEL_COMPLETED) > 0 ? Outcome.Won
            : events.Count(Events.LEVEL_FAILED) == 0 ? Outcome.TimedOut
            : character._currentHealth <= 0f ? Outcome.LostHealth : Outcome.FellOff;
        string line = $"| {number} | {seed} | {(outcome == Outcome.Won ? "won" : "lost")} | {outcome switch
        {
            Outcome.Won => $"last boss down after {Time.Now - start:0} s, {character._currentHealth:0} health left",
            Outcome.LostHealth => $"health gone after {Time.Now - start:0} s, {events.Count(Events.BOSS_DEAD)} of {bosses.Count} bosses down",
            Outcome.FellOff => $"thrown off the arena after {Time.Now - start:0} s",
            _ => "neither won nor lost in time",
        }} |";
        output.WriteLine(line);
        return (outcome, line);
    }

    [SweepTheory]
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
    public void A_newcomer_wins_the_first_level_and_loses_later_ones_by_health(int number)
    {
        var outcomes = new List<Outcome>();
        for (int seed = 1; seed <= 3; seed++) outcomes.Add(Play(number, seed).Outcome);
        Assert.DoesNotContain(Outcome.FellOff, outcomes);
        Assert.DoesNotContain(Outcome.TimedOut, outcomes);
        if (number == 1) Assert.True(outcomes.Count(o => o == Outcome.Won) >= 2, "the first level is won for two seeds of three");
    }
}
