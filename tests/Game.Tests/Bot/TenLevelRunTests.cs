/*
 * Boots the whole game on a temporary save and lets the bot play it, with no level or event sent
 * by the test. Both tests poll from the stop condition of RunUntil and take the level number in
 * the live save data as the sign of progress. When the run stops, they read the save file itself,
 * so a level that advanced only in memory fails.
 */
using _Game;
using _Game.Bot;
using Engine;
using Orvel;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>The whole game from a fresh save with the bot at the controls: it taps to start each level, plays
/// it, clicks Next after a win (Retry after a loss) until the ten levels are done and the save holds level 11.</summary>
public sealed class TenLevelRunTests(ITestOutputHelper output)
{
    /// <summary>
    /// Game time, not wall time: 3600 s is 216000 frames at 60 a second.
    /// </summary>
    private const float GameSecondsLimit = 3600f;

    [Fact]
    public void The_first_level_goes_from_the_tap_to_play_to_Next_by_input_alone()
    {
        using var host = HeadlessHost.WithTemporaryData(seed: 1);
        GameBoot.Start();
        var events = Flow.EventLog.Create();
        AutoPlayer.Join(1);
        int mostCarried = 0;
        bool fired = false;
        host.RunUntil(() =>
        {
            if (Entity.FindFirstOfType<CharacterController>() is { } c) mostCarried = Math.Max(mostCarried, c._stackCount);
            // Latched, because the boss may be gone by the time the level number changes; any
            // health below the maximum counts.
            if (Entity.FindFirstOfType<BossControl>() is { } boss && boss._currentHealth < boss._bossSo!.GetMaxHealth) fired = true;
            return ((DataSO)BaseDatabase.instance!.saveData[0]).level == 2;
        }, 60 * 120);

        Assert.Equal(1, events.Count(Events.LEVEL_STARTED));
        Assert.Equal(1, events.Count(Events.BOSS_DEAD));
        Assert.Equal(1, events.Count(Events.LEVEL_COMPLETED));
        Assert.True(mostCarried >= 2, "rockets were carried stacked");
        Assert.True(fired, "rockets fired by the cannons hurt the boss");
        var saved = new DataSO();
        // The file's text is laid over a fresh DataSO, which keeps the live object out of the
        // check.
        AssetJson.Overlay(SaveFile.ReadText(SaveFile.PathFor("DataSO", 0)), saved);
        Assert.Equal(2, saved.level);
    }

    [SweepTheory]
    [InlineData(1)]
    public void Ten_levels_in_a_row_end_with_level_11_in_the_save_file(int seed)
    {
        using var host = HeadlessHost.WithTemporaryData(seed: seed);
        using var log = Log.Capture();
        GameBoot.Start();
        AutoPlayer.Join(seed);
        int retries = 0, lastLevel = 1;
        bool wasDead = false;
        host.RunUntil(() =>
        {
            var data = (DataSO)BaseDatabase.instance!.saveData[0];
            if (data.level != lastLevel) { output.WriteLine($"level {lastLevel} won at {Time.Now:0} s"); lastLevel = data.level; }
            bool dead = Entity.FindFirstOfType<CharacterController>() is { _isDead: true };
            // Counts the change from alive to dead, so a character that lies dead for many frames
            // adds one retry. A frame with no character counts as alive.
            if (dead && !wasDead) retries++;
            wasDead = dead;
            // Running out of time also ends the loop; the level read from the file then fails the
            // test. The frame cap sits 60 frames higher, which leaves the clock to decide first.
            return data.level == 11 || Time.Now > GameSecondsLimit;
        }, (int)(GameSecondsLimit * 60) + 60);
        output.WriteLine($"{Time.Now:0} s of game time, {retries} retries");

        var saved = new DataSO();
        AssetJson.Overlay(SaveFile.ReadText(SaveFile.PathFor("DataSO", 0)), saved);
        Assert.Equal(11, saved.level);
    }
}
