using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The state of the devices at the start of a frame, as a backend reports it: what is held and where,
/// and how often each key, button and finger went down since the last frame (it may be up again
/// already: a quick click or tap starts and ends between two frames).
/// </summary>
public sealed class RawInput
{
    internal readonly bool[] Keys = new bool[(int)KeyCode.Count];
    internal readonly int[] KeyPresses = new int[(int)KeyCode.Count];
    internal readonly bool[] Pad = new bool[(int)GamepadButton.Count];
    internal readonly int[] PadPresses = new int[(int)GamepadButton.Count];
    internal readonly bool[] Mouse = new bool[3];
    internal readonly int[] MousePresses = new int[3];
    internal readonly List<(int Id, Vector2 Position)> Touches = new();
    internal readonly List<(int Id, Vector2 Position)> TouchPresses = new();

    /// <summary>Mouse position in pixels, y from the bottom.</summary>
    public Vector2 MousePosition { get; set; }
    /// <summary>Scroll this frame (y: wheel).</summary>
    public Vector2 MouseScroll { get; set; }
    /// <summary>The first gamepad's left stick: x right, y up, each −1..1; zero without a gamepad.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public void SetKey(KeyCode key, bool held) => Keys[(int)key] = held;
    /// <summary>The key went down since the last frame (it may be up again).</summary>
    public void AddKeyPress(KeyCode key) => KeyPresses[(int)key]++;
    public void SetGamepadButton(GamepadButton button, bool held) => Pad[(int)button] = held;
    /// <summary>The gamepad button went down since the last frame (it may be up again).</summary>
    public void AddGamepadButtonPress(GamepadButton button) => PadPresses[(int)button]++;
    public void SetMouseButton(MouseButton button, bool held) => Mouse[(int)button] = held;
    /// <summary>The button went down since the last frame (it may be up again).</summary>
    public void AddMouseButtonPress(MouseButton button) => MousePresses[(int)button]++;
    /// <summary>Reports one finger held at a position this frame; fingers not reported are lifted.</summary>
    public void AddTouch(int id, Vector2 position) => Touches.Add((id, position));
    /// <summary>The finger touched down at a position since the last frame (it may be lifted again).</summary>
    public void AddTouchPress(int id, Vector2 position) => TouchPresses.Add((id, position));

    /// <summary>Forgets the last frame's presses, touches and scroll before the source reports the next.</summary>
    internal void BeginPoll()
    {
        Array.Clear(KeyPresses);
        Array.Clear(MousePresses);
        Array.Clear(Pad);
        Array.Clear(PadPresses);
        Touches.Clear();
        TouchPresses.Clear();
        MouseScroll = Vector2.Zero;
        GamepadLeftStick = Vector2.Zero;
    }
}
