using System.Numerics;
using Engine.Input;
using Raylib_cs;
using EngineMouseButton = Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Engine.Desktop;

/// <summary>
/// Reads the window's keyboard and mouse, and the first gamepad's stick and buttons, into the engine's raw input. The left mouse button is also
/// finger 0 at the mouse. A desktop has no multi-touch, so extra fingers are held with keys: while
/// <see cref="ExtraFingerKeys"/>[i] is held (1 and 2 by default), finger i + 1 rests at the mouse plus
/// <see cref="ExtraFingerOffsets"/>[i]; left button + 1 + 2 is a three-finger touch. Besides what is
/// held, it reports every press since the last frame (the window's key queue and the button hook), so
/// a click or key tap that is over before the frame begins still counts.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    private static readonly KeyboardKey[] s_keys = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> s_codes = BuildCodeMap();

    public KeyboardKey[] ExtraFingerKeys { get; } = [KeyboardKey.One, KeyboardKey.Two];
    /// <summary>Pixel offsets from the mouse (y up) of the extra fingers.</summary>
    public Vector2[] ExtraFingerOffsets { get; } = [new(60, 0), new(-60, 0)];

    /// <summary>The gamepad reader, or null where gamepads cannot be read.</summary>
    public SdlGamepad? Gamepad { get; set; }

    public void Poll(RawInput raw)
    {
        for (int k = 1; k < s_keys.Length; k++) raw.SetKey((KeyCode)k, Raylib.IsKeyDown(s_keys[k]));
        Span<int> extraPresses = stackalloc int[ExtraFingerKeys.Length];
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (s_codes.TryGetValue(key, out var code)) raw.AddKeyPress(code);
            for (int i = 0; i < extraPresses.Length; i++) if (ExtraFingerKeys[i] == key) extraPresses[i]++;
        }
        Span<int> buttonPresses = stackalloc int[3];
        for (int b = 0; b < 3; b++)
        {
            raw.SetMouseButton((EngineMouseButton)b, Raylib.IsMouseButtonDown((RlMouseButton)b));
            buttonPresses[b] = MouseButtonHook.TakePresses(b);
            for (int n = 0; n < buttonPresses[b]; n++) raw.AddMouseButtonPress((EngineMouseButton)b);
        }
        var mouse = Raylib.GetMousePosition();
        // The engine counts y from the bottom of the screen.
        var position = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        raw.MousePosition = position;
        raw.MouseScroll = Raylib.GetMouseWheelMoveV();
        if (Gamepad != null)
        {
            Gamepad.Pump();
            Gamepad.Fill(raw);
        }
        Span<bool> extra = stackalloc bool[ExtraFingerKeys.Length];
        for (int i = 0; i < extra.Length; i++) extra[i] = Raylib.IsKeyDown(ExtraFingerKeys[i]);
        AddFingers(raw, position, Raylib.IsMouseButtonDown(RlMouseButton.Left), extra, buttonPresses[(int)EngineMouseButton.Left], extraPresses);
    }

    /// <summary>Finger 0 while the left button is down, finger i + 1 while extra key i is held; each
    /// press of the button or key since the last frame touches its finger down once.</summary>
    internal void AddFingers(RawInput raw, Vector2 mouse, bool leftButton, ReadOnlySpan<bool> extraHeld,
        int leftPresses = 0, ReadOnlySpan<int> extraPresses = default)
    {
        if (leftButton) raw.AddTouch(0, mouse);
        for (int n = 0; n < leftPresses; n++) raw.AddTouchPress(0, mouse);
        for (int i = 0; i < extraHeld.Length && i < ExtraFingerOffsets.Length; i++)
        {
            var at = mouse + ExtraFingerOffsets[i];
            if (extraHeld[i]) raw.AddTouch(i + 1, at);
            for (int n = 0; i < extraPresses.Length && n < extraPresses[i]; n++) raw.AddTouchPress(i + 1, at);
        }
    }

    /// <summary>The window key for each engine key code (index = code).</summary>
    internal static KeyboardKey KeyFor(KeyCode code) => s_keys[(int)code];

    private static Dictionary<KeyboardKey, KeyCode> BuildCodeMap()
    {
        var codes = new Dictionary<KeyboardKey, KeyCode>();
        for (int k = 1; k < s_keys.Length; k++) codes[s_keys[k]] = (KeyCode)k;
        return codes;
    }

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[(int)KeyCode.Count];
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.Delete] = KeyboardKey.Delete;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        for (int k = 1; k < map.Length; k++)
            if (map[k] == KeyboardKey.Null) throw new InvalidOperationException($"Key {(KeyCode)k} has no window key.");
        return map;
    }
}
