using Engine;
using Engine.UI;
using Orvel;

namespace _Game;

/// <summary>
/// The character's health where a player reads it at a glance: a filled bar with the number in it, in a
/// corner of the screen; and a red glow round the screen's edge that flares up and fades each time the
/// health drops (a hit). It watches the character of the loaded level and changes what it shows only when
/// the health does.
/// </summary>
public class UIHealthBar : Behaviour
{
    /// <summary>The filled image whose fill follows the share of health left.</summary>
    public Image? _fill;
    public Text? _healthText;
    /// <summary>The red edge of the screen, shown at full strength on a hit and faded out.</summary>
    public CanvasGroup? _hitFlash;
    public float _flashSeconds = 0.6f;

    [NonSerialized] private CharacterController? _character;
    [NonSerialized] private float _shown = -1f;
    [NonSerialized] private float _flash;
    // The numbers 0 to the maximum, made when the level loads, so that a hit writes no new text.
    [NonSerialized] private string[] _numbers = [];

    /// <summary>How strong the edge glow is now, from 0 to 1.</summary>
    public float flash => _flash;

    protected override void OnActivate() => this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
    protected override void OnDeactivate() => this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);

    private void onLevelLoaded(object sender, Event<object> e)
    {
        _character = Entity.FindFirstOfType<CharacterController>();
        int most = (int)MathF.Ceiling(_character?._characterSo?.GetMaxHealth ?? 0f);
        if (_numbers.Length != most + 1)
        {
            _numbers = new string[most + 1];
            for (int i = 0; i <= most; i++) _numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        _shown = -1f;
        _flash = 0f;
        if (_hitFlash != null) _hitFlash.Alpha = 0f;
    }

    protected override void LateUpdate()
    {
        if (_flash > 0f)
        {
            _flash = _flashSeconds > 0f ? MathF.Max(0f, _flash - Time.UnscaledDeltaTime / _flashSeconds) : 0f;
            if (_hitFlash != null) _hitFlash.Alpha = _flash;
        }
        if (!EngineObject.Exists(_character)) return;
        float health = _character!._currentHealth, most = _character._characterSo?.GetMaxHealth ?? 0f;
        if (health == _shown) return;
        // A drop after the first reading is a hit (a level starting, or a health pack, only fills up).
        if (_shown >= 0f && health < _shown)
        {
            _flash = 1f;
            if (_hitFlash != null) _hitFlash.Alpha = 1f;
        }
        _shown = health;
        if (_fill != null) _fill.FillAmount = most > 0f ? Math.Clamp(health / most, 0f, 1f) : 0f;
        if (_healthText != null && _numbers.Length > 0) _healthText.Content = _numbers[Math.Clamp((int)MathF.Ceiling(health), 0, _numbers.Length - 1)];
    }
}
