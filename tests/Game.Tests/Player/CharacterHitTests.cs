/*
 * Tests how the character takes hits, by calling onObstacleInteract directly with a TestHazard
 * instead of waiting for a boss to strike. The fixture supplies a character in a started level; a
 * test then runs the host for some frames and reads the controller, its bodies, the animator, the
 * vibrator's pulses and the event log. A hit that does not kill takes the character from GameStart
 * to GameStop, through the tumble and the stand-up clip, and back to GameStart. Death and the win
 * are checked by the events sent or heard.
 */
using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Orvel;

namespace Game.Tests.Player;

/// <summary>A hazard standing in for the boss's stones and slashes.</summary>
public sealed class TestHazard(ObstacleType type, float damage) : IObstacle
{
    /// <summary>
    /// Type and damage are what the tests vary. The two setters below do nothing, because the
    /// direction of a hit reaches the character as an argument of onObstacleInteract.
    /// </summary>
    public ObstacleType getObstacleType => type;
    public float getDamageValue => damage;
    public void setObstacleState(bool isState) { }
    public void setDirection(Vector3 dir) { }
}

/// <summary>Hits, the knock-down and stand-up cycle, death and the win.</summary>
public sealed class CharacterHitTests : IDisposable
{
    /// <summary>
    /// Made anew for each test case, with the level already started, so a test begins in GameStart
    /// with 100 health.
    /// </summary>
    private readonly CharacterFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    private CharacterController C => _fx.Character;

    [Fact]
    public void A_stone_knocks_the_character_down_it_tumbles_lands_stands_up_and_steers_again()
    {
        C.onObstacleInteract(new TestHazard(ObstacleType.StoneThrow, 10), Vector3.UnitZ);
        // No frame has run since the hit, so the state, the damage (100 - 10 = 90) and the switch
        // to physics all happen within the call.
        Assert.Equal(GameState.GameStop, C.gameState);
        Assert.Equal(90f, C._currentHealth);
        // The animator must be off while the ten ragdoll bodies are moved by physics, or both
        // would pose the same bones.
        Assert.False(_fx.Animator.Enabled);
        Assert.False(C._rb!.IsKinematic);
        Assert.Equal(RigidbodyConstraints.None, C._rb.Constraints);
        Assert.Equal(10, C._ragdollPieceRB.Length);
        Assert.All(C._ragdollPieceRB, b => Assert.False(b.IsKinematic));
        Assert.Equal([(int)HapticFeedbackType.FeedbackLight], _fx.Host.Vibrator.Pulses.Select(p => p.FeedbackType));

        // The flag rises a moment after the hit, not with it. The wait below ends when the flag is
        // down, so without this run of 0.25 s it would end at once, before any tumble.
        Assert.False(C._isThrow);
        _fx.Host.RunSeconds(0.25f);
        Assert.True(C._isThrow, "tumbling 0.2 s after the hit");

        // It lands and comes to rest on the ground; each touch of the ground logs the speed it has.
        Assert.True(_fx.Host.RunUntil(() => !C._isThrow, 60 * 20), "stood up within 20 s");
        Assert.Contains(_fx.Log.Texts(LogLevel.Info), t => t.EndsWith(" speed "));
        Assert.Equal(Quaternion.Identity, C.Transform.Rotation);
        Assert.True(C._rb.IsKinematic);
        Assert.All(C._ragdollPieceRB, b => Assert.True(b.IsKinematic));
        Assert.True(_fx.Animator.Enabled);
        // Upright again but not yet in control: the state stays GameStop until the stand-up clip
        // ends.
        Assert.Equal(GameState.GameStop, C.gameState);
        _fx.Host.RunFrames(15);
        Assert.Equal("StandFront", _fx.State);

        // The clip's end event hands control back: free to move in height only.
        Assert.True(_fx.Host.RunUntil(() => C.gameState == GameState.GameStart, 120));
        Assert.Equal((RigidbodyConstraints)122, C._rb.Constraints);
        Assert.False(C._rb.IsKinematic);
        _fx.Host.RunFrames(20);
        Assert.Equal("Idle", _fx.State);
        Assert.Empty(_fx.Log.Texts(LogLevel.Error));
        Assert.Empty(_fx.Log.Texts(LogLevel.Warning));
    }

    [Fact]
    public void A_ground_contact_while_still_fast_does_not_stand_up_and_logs_the_speed_each_try()
    {
        // The landing test compares the speed with this threshold, so at 0 the character stays
        // thrown however long it lies on the ground.
        C._characterSo!._stopThreshold = 0f;   // nothing is ever slow enough
        // The finally block puts 0.5 back even when an assertion fails, so the edited tuning
        // object is not left at 0.
        try
        {
            C.onObstacleInteract(new TestHazard(ObstacleType.StoneSplash, 1), Vector3.UnitX);
            _fx.Host.RunSeconds(3f);
            Assert.True(C._isThrow);
            Assert.Equal(GameState.GameStop, C.gameState);
            // More than five lines in 3 s shows that contact with the ground goes on being tried,
            // rather than being given up after the first failure.
            Assert.True(_fx.Log.Lines.Count(l => l.Text.EndsWith(" speed ")) > 5);
        }
        finally { C._characterSo._stopThreshold = 0.5f; }
    }

    [Theory]
    [InlineData(ObstacleType.StoneThrow, HapticFeedbackType.FeedbackLight)]
    [InlineData(ObstacleType.StoneSplash, HapticFeedbackType.FeedbackMedium)]
    public void Each_kind_of_hit_costs_its_damage_flashes_and_vibrates_its_way(ObstacleType type, HapticFeedbackType feedback)
    {
        var skin = C.GetComponentInChildren<SkinnedMeshRenderer>()!;
        // Another copy of the character shows the model's material, shared by the copies that never flash.
        var other = _fx.Loader.LoadTemplate("player/character.template.json").Instantiate();
        var shared = other.GetComponentInChildren<SkinnedMeshRenderer>()!.Material!;
        C.onObstacleInteract(new TestHazard(type, 25), -Vector3.UnitZ);
        Assert.Equal(75f, C._currentHealth);
        Assert.Equal([(int)feedback], _fx.Host.Vibrator.Pulses.Select(p => p.FeedbackType));
        _fx.Host.RunFrame();
        // Read after the hit, because the flash gives the renderer a material of its own and one
        // fetched earlier could be the shared one.
        var flash = skin.Material!;
        Assert.NotSame(shared, flash);                         // the model's own material stays as it is
        Assert.Equal(Color.White, shared.Color);
        // White has a green of 1, so a value under 0.5 one frame after the hit means the colour
        // has turned well towards red.
        Assert.True(flash.Color.G < 0.5f, $"red at first: {flash.Color}");
        _fx.Host.RunSeconds(1.05f);
        // After a little over 1 s the flash has faded back to the colour the controller
        // remembered.
        Assert.Equal(C._oldColor, flash.Color);
    }

    [Fact]
    public void A_hazard_of_another_kind_does_nothing()
    {
        // The cast makes a value the character has no case for; it must cost no health, cause no
        // knock-down and send no pulse.
        C.onObstacleInteract(new TestHazard((ObstacleType)7, 25), Vector3.UnitZ);
        Assert.Equal(100f, C._currentHealth);
        Assert.Equal(GameState.GameStart, C.gameState);
        Assert.Empty(_fx.Host.Vibrator.Pulses);
    }

    [Fact]
    public void A_killing_hit_fails_the_level_once_and_the_knock_down_after_it_leaves_GameStop()
    {
        // With 5 health left, a hit of 10 must end at 0 and not at -5.
        C._currentHealth = 5;
        C.onObstacleInteract(new TestHazard(ObstacleType.StoneThrow, 10), Vector3.UnitZ);
        Assert.Equal(0f, C._currentHealth);
        Assert.True(C._isDead);
        // The knock-down of the same hit still runs after the death and has the last word on the
        // state.
        Assert.Equal(GameState.GameStop, C.gameState);
        Assert.Equal(1, _fx.Events.Count(Events.LEVEL_FAILED));
        // The event carries the character itself as payload, and Single also fails if the event
        // was heard twice.
        Assert.Same(C, _fx.Events.Heard.Single(h => h.Name == Events.LEVEL_FAILED).Payload);
        Assert.True(_fx.Animator.GetBool("isDeath"));
        // The level is decided: a later hit on the fallen character changes nothing.
        C.onObstacleInteract(new TestHazard(ObstacleType.StoneThrow, 10), Vector3.UnitZ);
        Assert.Equal(1, _fx.Events.Count(Events.LEVEL_FAILED));
        Assert.Equal(0f, C._currentHealth);
    }

    [Fact]
    public void The_win_dances()
    {
        _fx.Send(Events.LEVEL_COMPLETED);
        // The state changes while the event is being sent, before any frame; the animator needs
        // the frames below to reach the dance.
        Assert.Equal(GameState.GameFinish, C.gameState);
        Assert.True(_fx.Animator.GetBool("isDance"));
        _fx.Host.RunFrames(20);
        Assert.Equal("Dance", _fx.State);
    }
}
