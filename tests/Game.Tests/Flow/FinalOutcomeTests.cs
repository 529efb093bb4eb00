/*
 * Boots level 1 on a headless host, starts play with a tap, decides the level, then provokes more
 * events and checks that the outcome stays. Key P brings about the win, and a hit of 1000 the
 * defeat. The constructor leaves each test in GameStart with the event log listening; Happen then
 * supplies the late event, and several seconds of frames give it time to act before the counts,
 * health and end screen are checked.
 */
using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Engine.Input;
using Game.Tests.Player;

namespace Game.Tests.Flow;

/// <summary>Once the first level is complete or failed nothing changes its outcome: the boss stops, what is
/// still flying does no harm, and neither keys nor debug shortcuts flip it; the end screen stays.</summary>
public sealed class FinalOutcomeTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData(seed: 1);
    private readonly LogCapture _log = Log.Capture();
    private readonly EventLog _events;

    public FinalOutcomeTests()
    {
        GameBoot.Start(startLevel: 1);
        _events = EventLog.Create();
        // Frames run before the tap and again after it, and the assertion then proves that play
        // has begun, so a test cannot pass on a level that never started.
        _host.RunSeconds(0.3f);
        _host.Input.Tap(0, new Vector2(270, 600));
        _host.RunSeconds(0.7f);
        Assert.Equal(GameState.GameStart, Character.gameState);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// These three search the scene at each use and expect to find something; a test that needs the
    /// same character throughout keeps it in a local.
    /// </summary>
    private static CharacterController Character => Entity.FindFirstOfType<CharacterController>()!;
    private static BossControl Boss => Entity.FindFirstOfType<BossControl>()!;
    private static UIGameMenuCanvas Menu => Entity.FindFirstOfType<UIGameMenuCanvas>()!;

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key held for one frame
    /// and let go in the next.
    /// </summary>
    private void Key(KeyCode key)
    {
        _host.Input.PressKey(key);
        _host.RunFrame();
        _host.Input.ReleaseKey(key);
        _host.RunFrame();
    }

    /// <summary>What may still happen once the level is decided.</summary>
    public enum After { SmashInFlight, SmashOnTheCharacter, SlashAtTheCharacter, KillingHit, KeysPAndF }

    /// <summary>
    /// SmashInFlight has no case here: its attack has to be under way before the win, so the test
    /// starts it itself.
    /// </summary>
    private void Happen(After what)
    {
        var boss = Boss;
        var c = Character;
        switch (what)
        {
            case After.SmashOnTheCharacter:
                boss.BossSmash(boss._rightHandTransform!, () => { });
                break;
            case After.SlashAtTheCharacter:
                // The slash starts from this transform, so it is moved to 2 m from the character
                // along Z and 0.4 m up before the shot.
                boss._groundSlashHitTransform!.Position = c.Transform.Position + new Vector3(0f, 0.4f, 2f);
                boss.GroundSlashShoot();
                break;
            case After.KillingHit:
                c.onObstacleInteract(new TestHazard(ObstacleType.StoneSplash, 1000f), Vector3.UnitZ);
                break;
            case After.KeysPAndF:
                Key(KeyCode.P);
                Key(KeyCode.F);
                break;
        }
    }

    [Theory]
    [InlineData(After.SmashInFlight)]
    [InlineData(After.SmashOnTheCharacter)]
    [InlineData(After.SlashAtTheCharacter)]
    [InlineData(After.KillingHit)]
    [InlineData(After.KeysPAndF)]
    public void After_the_level_is_complete_nothing_undoes_it(After what)
    {
        var c = Character;
        // Started before P is pressed, with 0.2 s to get going, so the win arrives in the middle
        // of the attack.
        if (what == After.SmashInFlight) Boss.BossSmashSelect();
        _host.RunSeconds(0.2f);
        Key(KeyCode.P);
        Assert.Equal(1, _events.Count(Events.LEVEL_COMPLETED));
        // Read after the win but before the late event, so any damage from then on shows as a
        // difference.
        float health = c._currentHealth;
        Happen(what);
        _host.RunSeconds(4f);

        Assert.Equal(health, c._currentHealth);
        Assert.False(c._isDead);
        Assert.Equal(GameState.GameFinish, c.gameState);
        Assert.Equal(1, _events.Count(Events.LEVEL_COMPLETED));
        Assert.Equal(0, _events.Count(Events.LEVEL_FAILED));
        Assert.True(Menu._levelSuccess!.Entity.ActiveSelf, "the success screen stays");
        Assert.True(Menu._nextBtn!.Entity.ActiveSelf);
        Assert.False(Menu._levelFailure!.Entity.ActiveSelf);
        // A target mark left lying would mean an attack was still announced after the end.
        var marks = new List<TargetMark>();
        Entity.FindAllOfType(marks);
        Assert.Empty(marks);
    }

    [Fact]
    public void After_the_level_is_failed_P_does_not_complete_it_and_the_boss_stays_still()
    {
        var c = Character;
        c.onObstacleInteract(new TestHazard(ObstacleType.StoneSplash, 1000f), Vector3.UnitZ);
        // No frame has run since the hit, so the failure has to be raised within the call itself.
        Assert.Equal(1, _events.Count(Events.LEVEL_FAILED));
        Key(KeyCode.P);
        // Both attacks are asked for directly, so the boss itself has to refuse them, whatever
        // usually chooses its attacks.
        Boss.StoneSelect();
        Boss.BossSmashSelect();
        _host.RunSeconds(4f);
        Assert.Equal(0, _events.Count(Events.LEVEL_COMPLETED));
        Assert.Equal(1, _events.Count(Events.LEVEL_FAILED));
        Assert.True(Menu._levelFailure!.Entity.ActiveSelf, "the failure screen stays");
        Assert.False(Menu._levelSuccess!.Entity.ActiveSelf);
        Assert.Null(Entity.FindFirstOfType<ObstacleGroundSlash>());
        Assert.Equal(GameState.GameFinish, c.gameState);
    }
}
