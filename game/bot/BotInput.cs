using System.Numerics;
using Engine.Input;

namespace _Game.Bot;

/// <summary>
/// The bot's hands on the input: laid over the device's own source, it adds what a player would do with
/// a gamepad and a mouse: the left stick pushed, and clicks (pressed in one frame, released in the next).
/// Whatever the device reports is kept; the bot's stick and clicks are laid on top.
/// </summary>
public sealed class BotInput : IInputSource
{
    private readonly IInputSource? _device;
    private bool _clickPending, _clickHeld;
    private bool _pressPending, _pressHeld;
    private Vector2 _click;
    // Past this on an axis, the keys steer that way (the diagonal of a stick at 45° still takes both keys).
    private const float KeyThreshold = 0.38f;

    public BotInput(IInputSource? device) => _device = device;

    /// <summary>The source this one lies over, given back when the bot leaves.</summary>
    public IInputSource? Device => _device;

    /// <summary>Where the bot rests the gamepad's left stick (x right, y up); zero is centred. With
    /// <see cref="BotHands.Keys"/> it holds the arrow keys of that way instead.</summary>
    public Vector2 Stick { get; set; }

    public BotHands Hands { get; set; }

    /// <summary>Presses the gamepad's A (or Enter, with the keys): down in the next frame, up in the one after.</summary>
    public void PressSubmit()
    {
        if (_pressPending || _pressHeld) return;
        _pressPending = true;
    }

    /// <summary>Clicks the primary button at a screen point: down in the next frame, up in the one after.</summary>
    public void Click(Vector2 screen)
    {
        if (_clickPending || _clickHeld) return;
        _clickPending = true;
        _click = screen;
    }

    public void Poll(RawInput raw)
    {
        _device?.Poll(raw);
        if (Hands == BotHands.Keys)
        {
            if (Stick.X > KeyThreshold) raw.SetKey(KeyCode.RightArrow, true);
            if (Stick.X < -KeyThreshold) raw.SetKey(KeyCode.LeftArrow, true);
            if (Stick.Y > KeyThreshold) raw.SetKey(KeyCode.UpArrow, true);
            if (Stick.Y < -KeyThreshold) raw.SetKey(KeyCode.DownArrow, true);
        }
        else if (Stick != Vector2.Zero) raw.GamepadLeftStick = Stick;
        if (_pressPending || _pressHeld)
        {
            bool down = _pressPending;
            if (Hands == BotHands.Keys)
            {
                raw.SetKey(KeyCode.Return, down);
                if (down) raw.AddKeyPress(KeyCode.Return);
            }
            else
            {
                raw.SetGamepadButton(GamepadButton.South, down);
                if (down) raw.AddGamepadButtonPress(GamepadButton.South);
            }
            _pressHeld = down;
            _pressPending = false;
        }
        if (_clickPending)
        {
            raw.MousePosition = _click;
            raw.SetMouseButton(MouseButton.Left, true);
            raw.AddMouseButtonPress(MouseButton.Left);
            _clickPending = false;
            _clickHeld = true;
        }
        else if (_clickHeld)
        {
            raw.MousePosition = _click;
            raw.SetMouseButton(MouseButton.Left, false);
            _clickHeld = false;
        }
    }
}
