namespace _Game;

/// <summary>Where the game's own joystick stands: untouched, held within its dead zone, or steering.</summary>
public enum VirtualJoystickState
{
    INACTIVE = 0,
    DEAD_ZONE = 1,
    ACTIVE = 2,
}
