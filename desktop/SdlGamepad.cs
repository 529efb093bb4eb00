using System.Numerics;
using Engine.Input;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>
/// The first gamepad, read through the controller library (its gamepad part alone, no window): the left
/// stick, the buttons with every press since the last frame, and the rumble, all from the same device so
/// that what is read and what rumbles are one pad. The list of pads is asked for only when one comes or
/// goes; polling the events allocates nothing.
/// </summary>
public sealed unsafe class SdlGamepad : IDisposable
{
    private static readonly SDL_GamepadButton[] s_buttons = BuildButtonMap();
    private readonly int[] _presses = new int[(int)GamepadButton.Count];
    private SDL_Gamepad* _pad;
    private SDL_JoystickID _id;
    private bool _open;

    private SdlGamepad() { }

    /// <summary>The gamepad reader, or null (with one warning) where the library cannot start.</summary>
    public static SdlGamepad? Open()
    {
        try
        {
            // The window belongs to another library, so this one always counts as in the background.
            SDL_SetHint(SDL_HINT_JOYSTICK_ALLOW_BACKGROUND_EVENTS, "1"u8);
            if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD))
            {
                Log.Warning($"[SdlGamepad::Open] Gamepads are not read: {SDL_GetError()}");
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"[SdlGamepad::Open] Gamepads are not read: {e.Message}");
            return null;
        }
        var reader = new SdlGamepad { _open = true };
        reader.Attach();
        return reader;
    }

    /// <summary>True while a gamepad is connected.</summary>
    public bool IsConnected => _pad != null;

    /// <summary>Takes the library's events: pads coming and going, and button presses.</summary>
    public void Pump()
    {
        if (!_open) return;
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
            var type = (SDL_EventType)e.type;
            if (type is SDL_EventType.SDL_EVENT_GAMEPAD_ADDED or SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED) Attach();
            else if (type == SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN && _pad != null && e.gbutton.which == _id)
            {
                int b = Array.IndexOf(s_buttons, (SDL_GamepadButton)e.gbutton.button);
                if (b >= 0) _presses[b]++;
            }
        }
    }

    /// <summary>Writes the stick (y up) and the buttons into the frame's raw input.</summary>
    public void Fill(RawInput raw)
    {
        if (_pad == null) { Array.Clear(_presses); return; }
        float x = SDL_GetGamepadAxis(_pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX) / 32767f;
        float y = SDL_GetGamepadAxis(_pad, SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY) / 32767f;
        raw.GamepadLeftStick = new Vector2(x, -y);
        for (int b = 0; b < s_buttons.Length; b++)
        {
            raw.SetGamepadButton((GamepadButton)b, SDL_GetGamepadButton(_pad, s_buttons[b]));
            for (int n = 0; n < _presses[b]; n++) raw.AddGamepadButtonPress((GamepadButton)b);
        }
        Array.Clear(_presses);
    }

    /// <summary>Rumbles the pad's low and high motors (0 to 1 each) for a time; false without a pad or a motor.</summary>
    public bool Rumble(float low, float high, int milliseconds)
    {
        if (_pad == null) return false;
        return SDL_RumbleGamepad(_pad, (ushort)(Math.Clamp(low, 0f, 1f) * ushort.MaxValue), (ushort)(Math.Clamp(high, 0f, 1f) * ushort.MaxValue), (uint)milliseconds);
    }

    // Opens the first pad of the list (a pad that stays connected is kept).
    private void Attach()
    {
        int count;
        SDL_JoystickID* ids = SDL_GetGamepads(&count);
        SDL_JoystickID first = count > 0 && ids != null ? ids[0] : default;
        bool keep = false;
        for (int i = 0; _pad != null && i < count; i++) keep |= ids[i] == _id;
        if (ids != null) SDL_free(ids);
        if (keep) return;
        if (_pad != null) { SDL_CloseGamepad(_pad); _pad = null; }
        Array.Clear(_presses);
        if (count == 0) return;
        _pad = SDL_OpenGamepad(first);
        _id = first;
        if (_pad == null) Log.Warning($"[SdlGamepad::Attach] The gamepad could not be opened: {SDL_GetError()}");
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        if (_pad != null) { SDL_CloseGamepad(_pad); _pad = null; }
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD);
    }

    private static SDL_GamepadButton[] BuildButtonMap()
    {
        var map = new SDL_GamepadButton[(int)GamepadButton.Count];
        map[(int)GamepadButton.South] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH;
        map[(int)GamepadButton.East] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_EAST;
        map[(int)GamepadButton.West] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_WEST;
        map[(int)GamepadButton.North] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH;
        map[(int)GamepadButton.Start] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START;
        map[(int)GamepadButton.Back] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK;
        map[(int)GamepadButton.DpadUp] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP;
        map[(int)GamepadButton.DpadDown] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN;
        map[(int)GamepadButton.DpadLeft] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT;
        map[(int)GamepadButton.DpadRight] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT;
        map[(int)GamepadButton.LeftShoulder] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER;
        map[(int)GamepadButton.RightShoulder] = SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER;
        return map;
    }
}
