using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input driven by code: what is pressed stays held until released, as on a real device. The headless
/// host uses it; tests press keys, put fingers down, drag and lift them between frames. A press and its
/// release between the same two frames (a quick click or tap) reach the engine as one press.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> _keys = new();
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly int[] _padPresses = new int[(int)GamepadButton.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly List<(int Id, Vector2 Position)> _touches = new();
    // Presses since the last poll, released or not.
    private readonly List<KeyCode> _keyPresses = new();
    private readonly int[] _mousePresses = new int[3];
    private readonly List<(int Id, Vector2 Position)> _touchPresses = new();
    private Vector2 _scroll;

    public Vector2 MousePosition { get; set; }
    /// <summary>Where the gamepad's left stick rests (x right, y up); it stays there until moved.</summary>
    public Vector2 GamepadLeftStick { get; set; }

    public void PressKey(KeyCode key)
    {
        if (_keys.Add(key)) _keyPresses.Add(key);
    }

    public void ReleaseKey(KeyCode key) => _keys.Remove(key);

    public void PressGamepadButton(GamepadButton button)
    {
        if (!_pad[(int)button]) _padPresses[(int)button]++;
        _pad[(int)button] = true;
    }

    public void ReleaseGamepadButton(GamepadButton button) => _pad[(int)button] = false;

    /// <summary>Presses and releases the gamepad button before the next frame.</summary>
    public void TapGamepadButton(GamepadButton button)
    {
        PressGamepadButton(button);
        ReleaseGamepadButton(button);
    }

    public void PressMouse(MouseButton button = MouseButton.Left)
    {
        if (!_mouse[(int)button]) _mousePresses[(int)button]++;
        _mouse[(int)button] = true;
    }

    public void ReleaseMouse(MouseButton button = MouseButton.Left) => _mouse[(int)button] = false;

    /// <summary>Presses and releases the button before the next frame.</summary>
    public void Click(MouseButton button = MouseButton.Left)
    {
        PressMouse(button);
        ReleaseMouse(button);
    }
    /// <summary>Scroll delivered in the next frame only.</summary>
    public void Scroll(Vector2 delta) => _scroll += delta;

    /// <summary>Puts a finger down (or moves it when already down). Positions: pixels, y from the bottom.</summary>
    public void TouchDown(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i >= 0) _touches[i] = (id, position);
        else
        {
            _touches.Add((id, position));
            _touchPresses.Add((id, position));
        }
    }

    /// <summary>Puts a finger down and lifts it before the next frame.</summary>
    public void Tap(int id, Vector2 position)
    {
        TouchDown(id, position);
        TouchUp(id);
    }

    public void TouchMove(int id, Vector2 position)
    {
        int i = IndexOf(id);
        if (i < 0) throw new InvalidOperationException($"Finger {id} is not down.");
        _touches[i] = (id, position);
    }

    public void TouchUp(int id)
    {
        int i = IndexOf(id);
        if (i >= 0) _touches.RemoveAt(i);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _touches.Count; i++) if (_touches[i].Id == id) return i;
        return -1;
    }

    public void ReleaseAll() { _keys.Clear(); Array.Clear(_mouse); Array.Clear(_pad); _touches.Clear(); GamepadLeftStick = Vector2.Zero; }

    public void Poll(RawInput raw)
    {
        for (int k = 0; k < (int)KeyCode.Count; k++) raw.SetKey((KeyCode)k, _keys.Contains((KeyCode)k));
        for (int b = 0; b < 3; b++) raw.SetMouseButton((MouseButton)b, _mouse[b]);
        for (int b = 0; b < _pad.Length; b++)
        {
            raw.SetGamepadButton((GamepadButton)b, _pad[b]);
            for (int n = 0; n < _padPresses[b]; n++) raw.AddGamepadButtonPress((GamepadButton)b);
        }
        Array.Clear(_padPresses);
        raw.MousePosition = MousePosition;
        raw.MouseScroll = _scroll;
        raw.GamepadLeftStick = GamepadLeftStick;
        _scroll = Vector2.Zero;
        for (int i = 0; i < _touches.Count; i++) raw.AddTouch(_touches[i].Id, _touches[i].Position);
        foreach (var key in _keyPresses) raw.AddKeyPress(key);
        for (int b = 0; b < 3; b++)
            for (int n = 0; n < _mousePresses[b]; n++) raw.AddMouseButtonPress((MouseButton)b);
        foreach (var (id, position) in _touchPresses) raw.AddTouchPress(id, position);
        _keyPresses.Clear();
        Array.Clear(_mousePresses);
        _touchPresses.Clear();
    }
}
