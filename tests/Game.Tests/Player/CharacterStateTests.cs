/*
 * Checks which states let the character die, steer or start over. Each test builds its own
 * fixture, because the cases need different starts: no level start, no ground below, or a follow
 * camera. State is set through fields or sent events, and the result is read after running frames.
 */
using System.Numerics;
using _Game;
using _Game.Obstacle;

namespace Game.Tests.Player;

/// <summary>States: the reset, falling off the ground, and the touch that starts and stops the run.</summary>
public sealed class CharacterStateTests
{
    [Theory]
    [InlineData(false, 0)]   // GameHold: no death, however far it falls
    [InlineData(true, 1)]    // GameStart: one death
    public void Falling_below_the_arena_kills_only_a_started_character_and_only_once(bool start, int failures)
    {
        // The ground slab is 40 wide and centred on the origin, so it ends at x = 20, far from x =
        // 100.
        using var fx = new CharacterFixture(start, at: new Vector3(100, 0, 0));   // no ground below
        var c = fx.Character;
        Assert.Equal(start ? GameState.GameStart : GameState.GameHold, c.gameState);
        Assert.True(fx.Host.RunUntil(() => c.Transform.Position.Y < -8f, 600), "it falls when the probe finds no ground");
        Assert.False(c._rb!.IsKinematic);
        // The character keeps falling for another second, in which a repeated death would raise
        // the count above one.
        fx.Host.RunSeconds(1f);
        Assert.Equal(failures, fx.Events.Count(Events.LEVEL_FAILED));
        Assert.Equal(start, c._isDead);
    }

    [Fact]
    public void The_level_load_resets_health_state_and_count()
    {
        using var fx = new CharacterFixture();
        var c = fx.Character;
        // With health already at 0 the hit runs the death steps as well as the knock-down, so the
        // reload has a dead, loose ragdoll to restore.
        c._currentHealth = 0;
        c.onObstacleInteract(new TestHazard(ObstacleType.StoneThrow, 1), Vector3.UnitZ);
        fx.Send(Events.LEVEL_LOADED);
        Assert.Equal(GameState.GameHold, c.gameState);
        Assert.False(c._isDead);
        Assert.Equal(100f, c._currentHealth);
        Assert.Equal(0, c._stackCount);
        Assert.True(c._rb!.IsKinematic);
        Assert.All(c._ragdollPieceRB, b => Assert.True(b.IsKinematic));
    }

    [Theory]
    [InlineData(GameState.GameHold, false, true)]
    [InlineData(GameState.GameStart, false, true)]
    [InlineData(GameState.GameStop, false, false)]
    [InlineData(GameState.GameFinish, false, false)]
    [InlineData(GameState.GameStart, true, false)]   // dead
    public void A_touch_starts_the_run_only_while_the_character_may_steer(GameState state, bool dead, bool runs)
    {
        using var fx = new CharacterFixture();
        var c = fx.Character;
        c.gameState = state;
        c._isDead = dead;
        fx.Host.Input.TouchDown(0, new Vector2(200, 300));
        fx.Host.RunFrame();
        Assert.Equal(runs, fx.Animator.GetBool("isRun"));
        fx.Host.RunFrames(20);
        Assert.Equal(runs ? "Run" : "Idle", fx.State);

        // Forced on so that the lift has something to clear, even where the touch started nothing.
        // If the character may steer, the lift turns it off; otherwise it stays true.
        fx.Animator.SetBool("isRun", true);
        fx.Host.Input.TouchUp(0);
        fx.Host.RunFrame();
        Assert.Equal(!runs, fx.Animator.GetBool("isRun"));   // the lift stops only a run it may stop
    }

    [Fact]
    public void The_level_load_hands_the_character_to_the_follow_camera_and_the_bar_turns_with_it()
    {
        using var fx = new CharacterFixture(followCamera: true);
        var cam = CameraFollow.instance!;
        Assert.Same(fx.Character.Transform, cam._followTarget);
        Assert.Same(fx.Character.Transform, cam._target);
        // The bar copies the camera's rotation while frames run, so it is compared only after some
        // have passed.
        fx.Host.RunFrames(2);
        Assert.Equal(cam.Transform.Rotation, fx.Character._progressUI!.Rotation);
    }
}
