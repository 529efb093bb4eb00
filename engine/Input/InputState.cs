using System.Numerics;

namespace Engine.Input;

/// <summary>
/// This frame's input, derived from the raw state and presses the source reports each frame: key and
/// button presses and releases, touches with their phases (a lifted finger is reported once with
/// <see cref="TouchPhase.Ended"/>), and the primary pointer. A press that the device already let go
/// before the frame still counts: it reads as a press this frame and a release the next.
/// </summary>
public sealed class InputState
{
    private readonly RawInput _raw = new();
    private readonly EdgeTrack[] _keyTracks = new EdgeTrack[(int)KeyCode.Count];
    private readonly EdgeTrack[] _mouseTracks = new EdgeTrack[3];
    private readonly bool[] _keys = new bool[(int)KeyCode.Count];
    private readonly bool[] _keysBefore = new bool[(int)KeyCode.Count];
    private readonly EdgeTrack[] _padTracks = new EdgeTrack[(int)GamepadButton.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _padBefore = new bool[(int)GamepadButton.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseBefore = new bool[3];
    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _touches = new();

    private struct Finger
    {
        public int Id;
        public EdgeTrack Track;
        public Vector2 Position;
    }

    public IInputSource? Source { get; set; }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseScroll { get; private set; }
    /// <summary>The first gamepad's left stick: x right, y up, each kept within −1..1.</summary>
    public Vector2 GamepadLeftStick { get; private set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(KeyCode key) => _keys[(int)key];
    public bool GetKeyDown(KeyCode key) => _keys[(int)key] && !_keysBefore[(int)key];
    public bool GetKeyUp(KeyCode key) => !_keys[(int)key] && _keysBefore[(int)key];
    public bool GetGamepadButton(GamepadButton b) => _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => _pad[(int)b] && !_padBefore[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !_pad[(int)b] && _padBefore[(int)b];
    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouse[(int)b] && !_mouseBefore[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _mouseBefore[(int)b];

    /// <summary>The primary pointer: the first touch if any, else the left mouse button.</summary>
    public bool PointerDown => _touches.Count > 0 ? _touches[0].Phase == TouchPhase.Began : GetMouseButtonDown(MouseButton.Left);
    public bool PointerHeld => _touches.Count > 0 ? _touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled) : GetMouseButton(MouseButton.Left);
    public bool PointerUp => _touches.Count > 0 ? _touches[0].Phase is TouchPhase.Ended or TouchPhase.Canceled : GetMouseButtonUp(MouseButton.Left);
    public Vector2 PointerPosition => _touches.Count > 0 ? _touches[0].Position : MousePosition;

    /// <summary>The devices' state as the source reported it for this frame: where every source meets, and
    /// what a recording keeps.</summary>
    internal RawInput Raw => _raw;

    /// <summary>Asks the source for this frame's raw input.</summary>
    internal void Poll()
    {
        _raw.BeginPoll();
        Source?.Poll(_raw);
    }

    /// <summary>Derives this frame's presses, releases and touch phases from the raw input polled.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_keys, _keysBefore, _keys.Length);
        Array.Copy(_mouse, _mouseBefore, _mouse.Length);
        Array.Copy(_pad, _padBefore, _pad.Length);
        for (int k = 0; k < _pad.Length; k++) _pad[k] = Step(ref _padTracks[k], _raw.Pad[k], _raw.PadPresses[k]);
        for (int k = 0; k < _keys.Length; k++) _keys[k] = Step(ref _keyTracks[k], _raw.Keys[k], _raw.KeyPresses[k]);
        for (int b = 0; b < _mouse.Length; b++) _mouse[b] = Step(ref _mouseTracks[b], _raw.Mouse[b], _raw.MousePresses[b]);
        MousePosition = _raw.MousePosition;
        MouseScroll = _raw.MouseScroll;
        GamepadLeftStick = Vector2.Clamp(_raw.GamepadLeftStick, -Vector2.One, Vector2.One);
        UpdateTouches();
    }

    private static bool Step(ref EdgeTrack track, bool held, int presses)
    {
        track.Step(held, presses);
        return track.Down;
    }

    // Fingers keep the order they first touched in, so the first one held stays the primary pointer.
    private void UpdateTouches()
    {
        for (int i = 0; i < _raw.Touches.Count; i++) FindOrAdd(_raw.Touches[i].Id, _raw.Touches[i].Position);
        for (int i = 0; i < _raw.TouchPresses.Count; i++) FindOrAdd(_raw.TouchPresses[i].Id, _raw.TouchPresses[i].Position);
        _touches.Clear();
        int kept = 0;
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            bool wasDown = f.Track.Down;
            var before = f.Position;
            int held = IndexOf(_raw.Touches, f.Id);
            if (held >= 0) f.Position = _raw.Touches[held].Position;
            else if (IndexOf(_raw.TouchPresses, f.Id) is var pressed and >= 0) f.Position = _raw.TouchPresses[pressed].Position;
            f.Track.Step(held >= 0, CountOf(_raw.TouchPresses, f.Id));
            if (f.Track.Down)
            {
                var delta = wasDown ? f.Position - before : Vector2.Zero;
                var phase = !wasDown ? TouchPhase.Began : delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                _touches.Add(new Touch(f.Id, f.Position, delta, phase));
            }
            else if (wasDown) _touches.Add(new Touch(f.Id, f.Position, Vector2.Zero, TouchPhase.Ended));
            // A finger up with nothing waiting is forgotten; the next touch with its id begins anew.
            if (f.Track.Down || f.Track.Pending || wasDown) _fingers[kept++] = f;
        }
        _fingers.RemoveRange(kept, _fingers.Count - kept);
    }

    private void FindOrAdd(int id, Vector2 position)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].Id == id) return;
        _fingers.Add(new Finger { Id = id, Position = position });
    }

    private static int IndexOf(List<(int Id, Vector2 Position)> list, int id)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Id == id) return i;
        return -1;
    }

    private static int CountOf(List<(int Id, Vector2 Position)> list, int id)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].Id == id) n++;
        return n;
    }
}
