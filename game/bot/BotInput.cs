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
    private Vector2 _click;

    public BotInput(IInputSource? device) => _device = device;

    /// <summary>The source this one lies over, given back when the bot leaves.</summary>
    public IInputSource? Device => _device;

    /// <summary>Where the bot rests the gamepad's left stick (x right, y up); zero is centred.</summary>
    public Vector2 Stick { get; set; }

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
        if (Stick != Vector2.Zero) raw.GamepadLeftStick = Stick;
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
