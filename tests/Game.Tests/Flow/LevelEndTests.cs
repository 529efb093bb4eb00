/*
 * Plays level 3 in a BotArena and ends it in many ways, checking that exactly one outcome is
 * raised and that it lasts. The first test kills the three bosses in different orders, with Cross
 * carrying the character over the road ends that call the next ones; the second takes the
 * character's health away in different situations. Both finish with RunAndWatch, which collects
 * the states seen over 20 seconds so that even a brief return to GameStart is caught. The arena is
 * shared by all helpers and disposed after each test.
 */
using System.Numerics;
using _Game;
using Engine;
using Game.Tests.Bot;
using Game.Tests.Player;
using Orvel;

namespace Game.Tests.Flow;

/// <summary>Every level ends, once, in the shipped three-boss level: the bosses' deaths in any order and in
/// any company complete it, and a character whose health reaches 0 fails it whatever it was doing. After the
/// end the character stays out of play, so the end screen's button is what is left to press.</summary>
public sealed class LevelEndTests : IDisposable
{
    // Level 3: three arenas and two roads; the lines that call the next bosses are found from the roads.
    private const int ThreeBosses = 3;
    /// <summary>
    /// Looked up afresh at each use, as are the boss and road helpers, so positions are those of
    /// the moment.
    /// </summary>
    private Vector3 FirstRoadEnd => RoadEnd(0);
    private Vector3 SecondRoadEnd => RoadEnd(1);
    private Vector3 OnFirstRoad => Roads()[0]._stairsList[2].Position with { Y = 0 };

    /// <summary>
    /// Sorted by Z because the search promises no order here; index 0 is the road with the lowest
    /// Z.
    /// </summary>
    private List<RoadShowController> Roads() => _arena.All<RoadShowController>().OrderBy(r => r.Transform.Position.Z).ToList();
    /// <summary>
    /// The road's end is where its NewBossTrigger stands, brought down to height 0 for placing the
    /// character.
    /// </summary>
    private Vector3 RoadEnd(int road) => Roads()[road].Entity.GetComponentInChildren<NewBossTrigger>()!.Transform.Position with { Y = 0 };

    private readonly BotArena _arena = new(ThreeBosses, 1);
    public void Dispose() => _arena.Dispose();

    private CharacterController C => _arena.Character;
    /// <summary>
    /// Single throws when no boss or more than one bears the name, so a renamed boss fails loudly.
    /// </summary>
    private BossControl Boss(int n) => _arena.All<BossControl>().Single(b => b.Entity.Name == "Boss " + n);
    private static void Kill(BossControl boss) => boss.AddHealth(-10_000f);
    /// <summary>
    /// Steps 4 m back first, with frames in between, so that a repeated call enters the line anew
    /// instead of staying on it.
    /// </summary>
    private void Cross(Vector3 roadEnd)
    {
        C.Transform.Position = roadEnd - Vector3.UnitZ * 4f;
        _arena.Host.RunFrames(2);
        C.Transform.Position = roadEnd;
        _arena.Host.RunFrames(2);
    }

    [Theory]
    [InlineData("one boss after another")]
    [InlineData("two rockets in one frame")]
    [InlineData("a far boss killed first")]
    [InlineData("a boss killed in the frame the next one resets")]
    [InlineData("a road's end crossed again and again")]
    [InlineData("the last boss killed while the character lies knocked down")]
    public void The_third_boss_death_completes_the_level_once(string story)
    {
        _arena.Start();
        var (b1, b2, b3) = (Boss(1), Boss(2), Boss(3));
        switch (story)
        {
            case "one boss after another":
                Kill(b1); Cross(FirstRoadEnd); Kill(b2); Cross(SecondRoadEnd); Kill(b3);
                break;
            case "two rockets in one frame":
                // Vector3.Zero marks the last boss, which has no road after it, so the crossing is
                // skipped.
                foreach (var (boss, end) in new[] { (b1, FirstRoadEnd), (b2, SecondRoadEnd), (b3, Vector3.Zero) })
                {
                    // The first hit takes exactly the health that is left, and the second strikes
                    // with no frame between them; the death must still count once.
                    boss.AddHealth(-boss._currentHealth);
                    boss.AddHealth(-50f);
                    if (end != Vector3.Zero) Cross(end);
                }
                break;
            case "a far boss killed first":
                // With boss 3 already dead, the level has to complete on boss 2's death, without
                // the second road being crossed.
                Kill(b3); Kill(b1); Cross(FirstRoadEnd); Kill(b2);
                break;
            case "a boss killed in the frame the next one resets":
                Kill(b1);
                // Placed straight on the line instead of through Cross, which would run further
                // frames between the reset and the kill.
                C.Transform.Position = FirstRoadEnd;
                _arena.Host.RunFrame();   // the crossing resets bosses 2 and 3
                Kill(b2);
                Cross(SecondRoadEnd);
                Kill(b3);
                break;
            case "a road's end crossed again and again":
                Kill(b1);
                for (int i = 0; i < 3; i++) Cross(FirstRoadEnd);
                Kill(b2);
                // The first line is crossed once more with boss 2 dead, which must neither revive
                // it nor count its death again.
                Cross(FirstRoadEnd);
                Cross(SecondRoadEnd);
                Cross(SecondRoadEnd);
                Kill(b3);
                break;
            case "the last boss killed while the character lies knocked down":
                Kill(b1); Cross(FirstRoadEnd); Kill(b2); Cross(SecondRoadEnd);
                C.onObstacleInteract(new TestHazard(_Game.Obstacle.ObstacleType.StoneThrow, 10), Vector3.UnitZ);
                // Long enough for the knockdown to be under way when the last boss dies; the
                // character must not return to play on getting up.
                _arena.Host.RunSeconds(0.3f);
                Kill(b3);
                break;
        }
        var states = RunAndWatch(20f);

        // Counted over the whole story, so a boss dying twice shows up here even if the level
        // completed only once.
        Assert.Equal(ThreeBosses, _arena.Events.Count(Events.BOSS_DEAD));
        Assert.Equal(1, _arena.Events.Count(Events.LEVEL_COMPLETED));
        Assert.Equal(0, _arena.Events.Count(Events.LEVEL_FAILED));
        Assert.Equal(ThreeBosses, _arena.Level._bossIndex);
        Assert.DoesNotContain(GameState.GameStart, states);
        Assert.Equal(GameState.GameFinish, C.gameState);
        Assert.False(C._isDead);

        // A killing stone after the win leaves the level won.
        C.onObstacleInteract(new TestHazard(_Game.Obstacle.ObstacleType.StoneThrow, 1_000), Vector3.UnitZ);
        RunAndWatch(1f);
        Assert.Equal(0, _arena.Events.Count(Events.LEVEL_FAILED));
    }

    [Theory]
    [InlineData("standing")]
    [InlineData("knocked down")]
    [InlineData("tumbling")]
    [InlineData("standing up")]
    [InlineData("falling off the arena")]
    [InlineData("on a road")]
    [InlineData("over a road's end")]
    [InlineData("as the last boss dies")]
    public void Health_at_zero_fails_the_level_whatever_the_character_was_doing(string doing)
    {
        // Played without the bosses' attacks: only the test's own hits land.
        C.gameState = GameState.GameStart;
        var hazard = new TestHazard(_Game.Obstacle.ObstacleType.StoneThrow, 10);
        // "standing" needs no preparation, and "as the last boss dies" is played out after the
        // damage, so neither has a case.
        switch (doing)
        {
            case "knocked down":
                C.onObstacleInteract(hazard, Vector3.UnitZ);
                break;
            case "tumbling":
                C.onObstacleInteract(hazard, Vector3.UnitZ);
                Assert.True(_arena.Host.RunUntil(() => C._isThrow, 60), "tumbling");
                break;
            case "standing up":
                C.onObstacleInteract(hazard, Vector3.UnitZ);
                _arena.Host.RunFrame();
                // Waits for the throw to begin and then to end; the state is still GameStop, so
                // the health runs out before control returns.
                Assert.True(_arena.Host.RunUntil(() => C._isThrow, 60) && _arena.Host.RunUntil(() => !C._isThrow, 60 * 10), "got up");
                Assert.Equal(GameState.GameStop, C.gameState);
                break;
            case "falling off the arena":
                // Only the position changes; the fall itself is left to the physics, and the
                // health goes once the character is more than 1 m down.
                C.Transform.Position = new Vector3(0, 0, -16f);   // past the first arena's open front edge
                Assert.True(_arena.Host.RunUntil(() => C.Transform.Position.Y < -1f, 120), "falling");
                break;
            case "on a road":
                Kill(Boss(1));
                _arena.Host.RunSeconds(3f);   // the stairs drop in
                C.Transform.Position = OnFirstRoad;
                _arena.Host.RunSeconds(0.5f);
                break;
            case "over a road's end":
                Kill(Boss(1));
                _arena.Host.RunSeconds(3f);
                C.Transform.Position = FirstRoadEnd;
                _arena.Host.RunFrame();
                // Makes sure the crossing really happened, or this case would only repeat
                // "standing".
                Assert.True(_arena.Events.Count(Events.NEW_BOSS) > 0, "the line called the next boss");
                break;
        }
        // Far more than the health there is, and given directly, so no hazard reaction stands
        // between the situation and the death.
        C.AddHealth(-1_000f);
        if (doing == "as the last boss dies")
        {
            // The character's health is gone first and no frame runs before the three kills, so
            // the failure has to win over the completion.
            Kill(Boss(1)); Kill(Boss(2)); Kill(Boss(3));
        }
        var states = RunAndWatch(20f);

        Assert.Equal(1, _arena.Events.Count(Events.LEVEL_FAILED));
        Assert.Equal(0, _arena.Events.Count(Events.LEVEL_COMPLETED));
        Assert.True(C._isDead);
        Assert.DoesNotContain(GameState.GameStart, states);
        Assert.Equal(GameState.GameFinish, C.gameState);
    }

    // The character's state on every frame of the stretch.
    private HashSet<GameState> RunAndWatch(float seconds)
    {
        var seen = new HashSet<GameState>();
        // At 60 frames a second, 20 seconds make 1200 frames. The state is read after each, so one
        // that comes and goes within a single frame is not recorded.
        for (int f = 0, n = (int)(seconds * 60); f < n; f++)
        {
            _arena.Host.RunFrame();
            seen.Add(C.gameState);
        }
        return seen;
    }
}
