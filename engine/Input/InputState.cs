using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's input, derived from the raw state the source reports each frame and the previous
/// frame's: key and button presses and releases, touches with their phases (a lifted finger is
/// reported once with <see cref="TouchPhase.Ended"/>), and the primary pointer.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysBefore = new bool[(int)KeyCode.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _previous = new();

    public IInputSource? Source { get; set; }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseScroll { get; private set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_keysBefore[(int)key];
    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _keysBefore[(int)key];
    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouse[(int)b] && !_mouseBefore[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _mouseBefore[(int)b];

    /// <summary>The primary pointer: the first touch if any, else the left mouse button.</summary>
    public bool PointerDown => _touches.Count > 0 ? _touches[0].Phase == TouchPhase.Began : GetMouseButtonDown(MouseButton.Left);
    public bool PointerHeld => _touches.Count > 0 ? _touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled) : GetMouseButton(MouseButton.Left);
    public bool PointerUp => _touches.Count > 0 ? _touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled : GetMouseButtonUp(MouseButton.Left);
    public Vector2 PointerPosition => _touches.Count > 0 ? _touches[0].Position : MousePosition;

    internal void BeginFrame()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        _raw.ClearTouches();
        _raw.MouseScroll = Vector2.Zero;
        Source?.Poll(_raw);
        Array.Copy(_raw.Keys, _keys, _keys.Length);
        Array.Copy(_raw.Mouse, _mouse, _mouse.Length);
        MousePosition = _raw.MousePosition;
        MouseScroll = _raw.MouseScroll;

        _previous.Clear();
        _previous.AddRange(_touches);
        _touches.Clear();
        for (int i = 0; i < _raw.Touches.Count; i++)
        {
            var (id, pos) = _raw.Touches[i];
            int before = IndexOf(_previous, id);
            if (before < 0 || _previous[before].Phase is TouchPhase.Ended or TouchPhase.Canceled)
                _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
            else
            {
                var delta = pos - _previous[before].Position;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
        }
        for (int i = 0; i < _previous.Count; i++)
        {
            var t = _previous[i];
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled) && IndexOf(_touches, t.FingerId) < 0)
                _touches.Add(t with { DeltaPosition = Vector2.Zero, Phase = TouchPhase.Ended });
        }
    }

    private static int IndexOf(List<Touch> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].FingerId == id) return i;
        return -1;
    }
}
