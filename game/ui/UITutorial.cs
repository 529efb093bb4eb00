using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tweening;
using Engine.UI;
using Orvel;

namespace _Game;

/// <summary>
/// The tap-to-play overlay: a hand sways from side to side over its plate until the first touch, which fades the
/// overlay out and then starts the level ("LEVEL_STARTED", once). For a moment after each reset touches
/// are ignored, so the touch that ended the last level does not start the next one.
/// </summary>
public class UITutorial : Behaviour
{
    public CanvasGroup? _canvasGroup;
    public RectTransform? _handImage;
    public float _speed = 2f;
    public float _thresholdDuration = 0.15f;
    public const float FadeDuration = 0.5f;
    [NonSerialized] private Rect _rect;
    [NonSerialized] private Vector3 _initialPos;
    [NonSerialized] private bool _touched;
    [NonSerialized] private bool _busy;
    [NonSerialized] private bool _isAvailable;
    [NonSerialized] private Tween _fade;
    [NonSerialized] private Tween _arming;

    private static readonly Action<object> s_faded = static o => ((UITutorial)o).onFaded();
    private static readonly Action<object> s_armed = static o => ((UITutorial)o)._busy = false;

    public bool isAvailable => _isAvailable;
    public bool isBusy => _busy;
    public bool isTouched => _touched;

    protected override void OnFirstFrame()
    {
        // The hand sways across the plate it points at.
        _rect = _handImage?.Transform.Parent?.Entity.GetComponent<RectTransform>()?.Rect ?? GetComponent<RectTransform>()?.Rect ?? default;
        if (_handImage != null) _initialPos = _handImage.Transform.LocalPosition;
        _isAvailable = true;
    }

    protected override void Update()
    {
        if (!_isAvailable) return;
        if (_handImage != null)
            _handImage.Transform.LocalPosition = new Vector3(_initialPos.X + MathF.Sin(Time.Now * _speed) * _rect.Width * 0.4f, _initialPos.Y, _initialPos.Z);
        if (_busy || _touched || !Started()) return;
        _touched = true;
        if (_canvasGroup == null) { onFaded(); return; }
        _fade = _canvasGroup.FadeTo(0f, FadeDuration).WithEase(EaseType.OutCirc).OnComplete(s_faded, this).LinkTo(Entity);
    }

    // A touch anywhere but on a button, or A on a gamepad or Enter when no button has the focus; never
    // while a menu of the game's is open over the overlay.
    private static bool Started()
    {
        if (UIPauseMenu.instance is { blocksPlay: true }) return false;
        var events = Runtime.Current.GetSystem<UISystem>().EventSystem;
        if (Input.PointerDown) return !OnWidget(events.Raycast(Input.PointerPosition));
        bool press = Input.GetGamepadButtonDown(GamepadButton.South) || Input.GetKeyDown(KeyCode.Return);
        return press && !events.SubmittedThisFrame && events.Focused == null;
    }

    private static bool OnWidget(Entity? hit)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.Entity.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Shows the overlay again and arms it after the threshold.</summary>
    public void reset()
    {
        // A fade or an arming still running from before the reset must not end this round.
        if (_fade.IsActive) _fade.Kill();
        if (_arming.IsActive) _arming.Kill();
        _busy = true;
        _isAvailable = true;
        _touched = false;
        if (_canvasGroup != null) _canvasGroup.Alpha = 1f;
        _arming = Tweens.Delay(_thresholdDuration, s_armed, this, ignoreTimeScale: true).LinkTo(Entity);
    }

    private void onFaded()
    {
        _isAvailable = false;
        this.dispatchEvent(new Event<object>(Events.LEVEL_STARTED, this));
    }
}
