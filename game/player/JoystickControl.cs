using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;
using Orvel;

namespace _Game;

/// <summary>
/// Steers the character in every physics step: walks and turns it along the floating joystick, the arrow
/// keys and WASD, or the first gamepad's left stick (on each axis the strongest of them wins), while a
/// finger is down, a steering key is held or the stick is off centre. The axes are the screen's (see
/// <see cref="ScreenSteering"/>): up walks the character up the screen, however the camera has turned. It ignores input while the
/// character is knocked down and stops for good when the level is won or lost. The arena's walls stop it
/// (it slides along them); the open edges do not.
/// </summary>
public class JoystickControl : Behaviour
{
    public FloatingJoystick? _floatingJoystick;
    public float _speed = 5f;
    /// <summary>Stick offsets shorter than this read as centred, so a worn stick does not walk on its own.</summary>
    public float _gamepadDeadZone = 0.2f;
    public CharacterController? _characterController;
    public Vector3 _movementAxis;
    public bool _controlOpen;
    /// <summary>How close the character's middle comes to a wall.</summary>
    public float _wallClearance = 0.45f;

    // Its own for every copy: a guard shared with the template would keep the walls of a level gone.
    [NonSerialized] private readonly WallGuard _walls = new();

    protected override void OnActivate()
    {
        _floatingJoystick ??= Entity.FindFirstOfType<FloatingJoystick>();
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelFailed);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelFailed);
    }

    protected override void OnFirstFrame()
    {
        _characterController = GetComponent<CharacterController>();
        // The interface may be built after the level: look again once everything of this frame exists.
        _floatingJoystick ??= Entity.FindFirstOfType<FloatingJoystick>();
        _walls.Refresh();
        _controlOpen = true;
    }

    protected override void PhysicsStep()
    {
        if (!_controlOpen) return;
        var keys = KeyAxes();
        var stick = Input.GamepadLeftStick;
        bool stickHeld = stick.Length() > _gamepadDeadZone;
        if (!stickHeld) stick = Vector2.Zero;
        var widget = EngineObject.Exists(_floatingJoystick) ? _floatingJoystick!.Direction : Vector2.Zero;
        _movementAxis = new Vector3(Strongest(widget.X, keys.X, stick.X), 0f, Strongest(widget.Y, keys.Y, stick.Y));

        bool held = Input.PointerHeld || keys != Vector2.Zero || stickHeld;
        if (_characterController?.gameState == GameState.GameStop || !held) return;
        if (_movementAxis == Vector3.Zero) return;
        // The axes are the screen's: up walks up the screen wherever the camera looks from.
        _movementAxis = ScreenSteering.ToGround(new Vector2(_movementAxis.X, _movementAxis.Z), Transform.Position);
        if (_movementAxis == Vector3.Zero) return;

        var from = Transform.Position;
        var position = _walls.Limit(from, from + _movementAxis * _speed * Time.FixedDeltaTime, _wallClearance);
        Transform.Position = position;
        Transform.LookAt(position + _movementAxis);
    }

    /// <summary>Whether the player is steering now: a finger down, a steering key held or the stick pushed.</summary>
    public bool isSteering => Input.PointerHeld || KeyAxes() != Vector2.Zero || Input.GamepadLeftStick.Length() > _gamepadDeadZone;

    /// <summary>Arrows and WASD as two axes, x right and y forward; opposite keys cancel.</summary>
    private static Vector2 KeyAxes()
    {
        float x = Pressed(KeyCode.RightArrow, KeyCode.D) - Pressed(KeyCode.LeftArrow, KeyCode.A);
        float y = Pressed(KeyCode.UpArrow, KeyCode.W) - Pressed(KeyCode.DownArrow, KeyCode.S);
        return new Vector2(x, y);
    }

    private static float Pressed(KeyCode arrow, KeyCode letter) => Input.GetKey(arrow) || Input.GetKey(letter) ? 1f : 0f;

    private static float Strongest(float a, float b, float c)
    {
        float best = MathF.Abs(b) > MathF.Abs(a) ? b : a;
        return MathF.Abs(c) > MathF.Abs(best) ? c : best;
    }

    private void onLevelLoaded(object sender, Event<object> e) => _walls.Refresh();
    private void onLevelCompleted(object sender, Event<object> e) => _controlOpen = false;
    private void onLevelFailed(object sender, Event<object> e) => _controlOpen = false;
}
