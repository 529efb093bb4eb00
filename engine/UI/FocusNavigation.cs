using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The focus of the gamepad and keys among the widgets on screen: the left stick or the D-pad moves it
/// to the nearest widget that way, Tab to the next one (Shift+Tab back), and A or Enter presses the
/// focused one. The arrow keys move a focus once there is one (before that they are the game's). Only the widgets of the top-most canvas that has any take part, so a menu over another
/// keeps the focus to itself. A held direction repeats after a moment. Everything is read from the
/// frame's input state.
/// </summary>
internal sealed class FocusNavigation
{
    private const float StickThreshold = 0.5f;
    private const double FirstRepeat = 0.4, Repeat = 0.15;

    private readonly UISystem _ui;
    private readonly List<Selectable> _candidates = new(32);
    private Selectable? _focused;
    private Vector2 _held;
    private double _repeatAt;

    public FocusNavigation(UISystem ui) => _ui = ui;

    public Selectable? Focused => _focused;
    public bool Submitted { get; private set; }

    public void SetFocus(Selectable? selectable)
    {
        if (selectable == _focused) return;
        if (EngineObject.Exists(_focused)) _focused!.SetFocused(false);
        _focused = selectable;
        if (EngineObject.Exists(selectable)) selectable!.SetFocused(true);
    }

    public void Process(InputState input)
    {
        Submitted = false;
        // A widget that went away or can no longer be used lets the focus go.
        if (_focused != null && (_focused.IsDestroyed || !_focused.IsActiveAndEnabled || !_focused.IsInteractable())) SetFocus(null);

        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);   // Alt+Enter is fullscreen's
        bool submit = input.GetGamepadButtonDown(GamepadButton.South) || (input.GetKeyDown(KeyCode.Return) && !alt);
        if (submit && _focused != null)
        {
            Submitted = true;
            _focused.Submit();
            return;
        }
        if (input.GetKeyDown(KeyCode.Tab))
        {
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            Cycle(back ? -1 : 1);
            return;
        }
        var direction = Direction(input, arrows: _focused != null);
        if (direction == Vector2.Zero) { _held = Vector2.Zero; return; }
        double now = Runtime.Current.Clock.UnscaledTime;
        if (direction == _held && now < _repeatAt) return;
        _repeatAt = now + (direction == _held ? Repeat : FirstRepeat);
        _held = direction;
        Move(direction);
    }

    // One of the four directions (y up), or zero: the arrow keys (when asked), the D-pad, else the stick
    // past its threshold.
    private static Vector2 Direction(InputState input, bool arrows)
    {
        if (arrows)
        {
            if (input.GetKey(KeyCode.UpArrow)) return Vector2.UnitY;
            if (input.GetKey(KeyCode.DownArrow)) return -Vector2.UnitY;
            if (input.GetKey(KeyCode.LeftArrow)) return -Vector2.UnitX;
            if (input.GetKey(KeyCode.RightArrow)) return Vector2.UnitX;
        }
        if (input.GetGamepadButton(GamepadButton.DpadUp)) return Vector2.UnitY;
        if (input.GetGamepadButton(GamepadButton.DpadDown)) return -Vector2.UnitY;
        if (input.GetGamepadButton(GamepadButton.DpadLeft)) return -Vector2.UnitX;
        if (input.GetGamepadButton(GamepadButton.DpadRight)) return Vector2.UnitX;
        var stick = input.GamepadLeftStick;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private void Move(Vector2 direction)
    {
        if (_focused != null && direction.Y == 0f && _focused.MoveSideways((int)direction.X)) return;
        Collect();
        if (_candidates.Count == 0) return;
        if (_focused == null || !_candidates.Contains(_focused)) { SetFocus(_candidates[0]); return; }
        var from = _focused.RectTransform.ScreenRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c == _focused) continue;
            var offset = c.RectTransform.ScreenRect.Center - from;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X != 0f ? offset.Y : offset.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) SetFocus(best);
    }

    private void Cycle(int step)
    {
        Collect();
        if (_candidates.Count == 0) return;
        int at = _focused != null ? _candidates.IndexOf(_focused) : -1;
        int next = at < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : (at + step + _candidates.Count) % _candidates.Count;
        SetFocus(_candidates[next]);
    }

    // The usable widgets of the top-most canvas that has one, in hierarchy order (the drawing order).
    private void Collect()
    {
        _candidates.Clear();
        Canvas? top = null;
        for (int i = _ui.DrawnCount - 1; i >= 0 && top == null; i--)
            if (SelectableOf(_ui.GetDrawn(i)) != null) top = _ui.GetDrawn(i).Canvas;
        if (top == null) return;
        for (int i = 0; i < _ui.DrawnCount; i++)
        {
            var g = _ui.GetDrawn(i);
            if (g.Canvas != top) continue;
            var s = SelectableOf(g);
            if (s != null && !_candidates.Contains(s)) _candidates.Add(s);
        }
    }

    // The widget a drawn graphic shows: the usable one on its entity whose target it is.
    private static Selectable? SelectableOf(Graphic g)
    {
        if (!g.IsActiveAndEnabled || g.Canvas == null || g.Canvas.RenderMode != RenderMode.ScreenSpaceOverlay) return null;
        var e = g.Entity;
        for (var t = e.Transform; t != null; t = t.Parent)
        {
            var entity = t.Entity;
            for (int c = 0; c < entity.ComponentCount; c++)
                if (entity.GetComponentAt(c) is Selectable s && s.TargetGraphic == g && s.IsActiveAndEnabled && s.IsInteractable()
                    && CanvasGroup.AllowsRaycasts(s.Entity))
                    return s;
        }
        return null;
    }
}
