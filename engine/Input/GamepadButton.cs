namespace Engine.Input;

/// <summary>The first gamepad's buttons, named by where they sit: South is the bottom face button (A on
/// most pads), East the right one (B).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    Start,
    Back,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftShoulder,
    RightShoulder,
    Count,
}
