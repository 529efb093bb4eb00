/*
 * Checks that fingers, keys and a gamepad stick end up as the right movement of the character.
 * Input is scripted on the host, frames carry it through the joystick and the character's control,
 * and Walk measures the distance covered in one second. Input stays held until a test releases it,
 * so later steps in a test build on earlier ones. The tests expect full speed in the steered
 * direction, or no movement at all.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Player;

/// <summary>The shipped character steered through the real input path: fingers on a floating joystick
/// (a 400-unit ring on the 540 × 960 screen: a radius of 100 pixels), keys and a gamepad stick.</summary>
public sealed class SteeringTests : IDisposable
{
    /// <summary>
    /// In units per second, so a one-second walk should cover 5 units.
    /// </summary>
    private const float Speed = 5f;
    private static readonly Vector2 Centre = new(270, 400);
    private FloatingJoystick? _stick;
    private readonly CharacterFixture _fx;
    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// xUnit creates the class through this public constructor; the private one lets a test build a
    /// second set-up whose level has not started.
    /// </summary>
    public SteeringTests() : this(start: true) { }

    /// <summary>
    /// The joystick is created in the callback because the character looks for it when it comes
    /// into being; created afterwards, it would not be found.
    /// </summary>
    private SteeringTests(bool start) =>
        _fx = new CharacterFixture(start, before: () => _stick = UIFactory.CreateFloatingJoystick(UIFactory.CreateCanvas("Canvas").Entity, "Joystick", 400));

    private CharacterController Character => _fx.Character;
    private Transform Body => _fx.Character.Transform;
    private ScriptedInput In => _fx.Host.Input;

    /// <summary>A finger down at the centre, then dragged by <paramref name="drag"/> pixels.</summary>
    private void Drag(Vector2 drag)
    {
        In.TouchDown(0, Centre);
        // The press needs a frame of its own: the floating joystick settles under the finger
        // first, and the drag is then measured from there.
        _fx.Host.RunFrame();
        In.TouchMove(0, Centre + drag);
        _fx.Host.RunFrame();
    }

    /// <summary>Runs one second (50 physics steps) and returns how far the character went.</summary>
    private Vector3 Walk()
    {
        var from = Body.Position;
        _fx.Host.RunSeconds(1f);
        return Body.Position - from;
    }

    /// <summary>
    /// One physics step at speed 5 covers 5 × 0.02 = 0.1 units, so the default tolerance allows for
    /// one step more or less plus a little rounding.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 0.11f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_drag_on_the_floating_joystick_walks_and_turns_the_character_at_its_speed()
    {
        Assert.Same(_stick, Character.GetComponent<JoystickControl>()!._floatingJoystick);
        // The drag is exactly 100 pixels long, the ring's radius, which gives the direction (0.6,
        // 0.8).
        Drag(new Vector2(60, 80));                         // up-right on the screen: +X and +Z in the world
        var moved = Walk();
        var along = Vector3.Normalize(new Vector3(0.6f, 0, 0.8f));
        AssertNear(along * Speed, moved, Speed * 0.02f + 1e-3f);
        AssertNear(along, Body.Forward, 1e-3f);

        // Only the direction of the drag counts: 30 of 100 pixels still has to give the full 5
        // units.
        Drag(new Vector2(-30, 0));                         // half way left: still full speed
        AssertNear(-Vector3.UnitX * Speed, Walk(), Speed * 0.02f + 1e-3f);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below. A name without a branch would
    /// test an untouched character and pass.
    /// </summary>
    public static TheoryData<string> Still => new() { "centred", "lifted", "knocked down", "failed", "completed" };

    [Theory]
    [MemberData(nameof(Still))]
    public void The_character_stays_put(string when)
    {
        switch (when)
        {
            case "centred": In.TouchDown(0, Centre); break;
            case "lifted": Drag(new Vector2(80, 0)); In.TouchUp(0); break;
            case "knocked down": Character.gameState = GameState.GameStop; Drag(new Vector2(80, 0)); break;
            case "failed" or "completed":
                _fx.Send(when == "failed" ? Events.LEVEL_FAILED : Events.LEVEL_COMPLETED);
                Character.gameState = GameState.GameStart;   // even up again, it stays where the level ended
                Drag(new Vector2(80, 0));
                In.PressKey(KeyCode.W);
                break;
        }
        _fx.Host.RunFrame();
        // Taken after a frame has run, so that only movement after the set-up counts. The
        // comparison is exact, as even a slight drift would be a failure.
        var (at, turned) = (Body.Position, Body.Rotation);
        _fx.Host.RunSeconds(0.5f);
        Assert.Equal(at, Body.Position);
        Assert.Equal(turned, Body.Rotation);
    }

    [Fact]
    public void Steering_resumes_once_the_knocked_down_character_is_up()
    {
        Character.gameState = GameState.GameStop;
        Drag(new Vector2(0, 100));
        Assert.Equal(Vector3.Zero, Walk());
        // The finger is still down from the drag, so steering must resume without a new touch.
        Character.gameState = GameState.GameStart;
        AssertNear(Vector3.UnitZ * Speed, Walk());
    }

    [Fact]
    public void The_character_walks_before_the_level_has_started()
    {
        // The class's own fixture has already started its level, so this test needs a second one,
        // which it disposes itself.
        using var held = new SteeringTests(start: false);
        Assert.Equal(GameState.GameHold, held.Character.gameState);
        held.Drag(new Vector2(0, -100));
        AssertNear(-Vector3.UnitZ * Speed, held.Walk());
    }

    [Theory]
    [InlineData(KeyCode.W, 0, 1)]
    [InlineData(KeyCode.UpArrow, 0, 1)]
    [InlineData(KeyCode.A, -1, 0)]
    [InlineData(KeyCode.LeftArrow, -1, 0)]
    [InlineData(KeyCode.S, 0, -1)]
    [InlineData(KeyCode.DownArrow, 0, -1)]
    [InlineData(KeyCode.D, 1, 0)]
    [InlineData(KeyCode.RightArrow, 1, 0)]
    public void A_held_key_steers_without_a_finger(KeyCode key, float x, float z)
    {
        In.PressKey(key);
        AssertNear(new Vector3(x, 0, z) * Speed, Walk());
        Assert.True(_fx.Animator.GetBool("isRun"), "the character runs while steered by a key");
        Assert.Equal(0, Character._stackCount); // S walks backwards: it stacks nothing without Shift
        In.ReleaseKey(key);
        // The release is noticed in the next frame, which also ends the run animation.
        _fx.Host.RunFrame();
        Assert.False(_fx.Animator.GetBool("isRun"));
        Assert.Equal(Vector3.Zero, Walk());
    }

    [Fact]
    public void Two_keys_walk_diagonally_and_opposite_keys_cancel()
    {
        In.PressKey(KeyCode.W);
        In.PressKey(KeyCode.RightArrow);
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)) * Speed, Walk());
        // A and the right arrow add up to 0 sideways, leaving only W; S then cancels W as well,
        // and the character stands still.
        In.PressKey(KeyCode.A);
        AssertNear(Vector3.UnitZ * Speed, Walk());
        In.PressKey(KeyCode.S);
        Assert.Equal(Vector3.Zero, Walk());
    }

    [Theory]
    [InlineData(0.5f, -0.5f, true)]
    [InlineData(-0.9f, 0f, true)]
    [InlineData(0.1f, 0.1f, false)]                      // inside the stick's dead zone: a worn stick rests here
    public void The_gamepad_stick_steers_outside_its_dead_zone(float x, float y, bool moves)
    {
        // The resting stick at (0.1, 0.1) is about 0.14 from its centre, which must count as no
        // input at all.
        In.GamepadLeftStick = new Vector2(x, y);
        var moved = Walk();
        // The direction is normalized, so a stick pushed only part of the way still walks at full
        // speed.
        if (moves) AssertNear(Vector3.Normalize(new Vector3(x, 0, y)) * Speed, moved);
        else Assert.Equal(Vector3.Zero, moved);
    }

    [Fact]
    public void On_each_axis_the_strongest_input_wins()
    {
        Drag(new Vector2(-60, 80));                         // joystick (-0.6, 0.8)
        In.PressKey(KeyCode.D);                             // keys (1, 0): x from the key, z from the joystick
        // Strength is compared by size, whatever the sign: 1 beats -0.6 on x, while z has only the
        // joystick's 0.8. The pair is normalized after the choice, so the character does not go
        // faster on a diagonal.
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 0.8f)) * Speed, Walk());
        In.GamepadLeftStick = new Vector2(0, -0.9f);        // the stick's -0.9 beats the joystick's 0.8
        AssertNear(Vector3.Normalize(new Vector3(1, 0, -0.9f)) * Speed, Walk());
    }

    [Fact]
    public void A_steady_frame_of_steering_allocates_nothing()
    {
        Drag(new Vector2(70, 20));
        In.PressKey(KeyCode.W);
        In.GamepadLeftStick = new Vector2(0.3f, 0.6f);
        // A second of play first, so that work done once at the start is not counted against the
        // steady frames.
        _fx.Host.RunSeconds(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Finger, key and stick are all held during these 120 frames, so every input source is
        // part of the measurement.
        for (int i = 0; i < 120; i++) _fx.Host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
