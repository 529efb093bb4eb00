namespace _Game;

/// <summary>The tutorial hand: showing, fading out, or gone.</summary>
public enum JoystickTutorialState
{
    ACTIVE = 0,
    CLOSING = 1,
    CLOSED = 2,
}
