using Engine;
using Engine.UI;
using Orvel;

namespace _Game;

/// <summary>
/// The settings panel: sliders for the master, music and effects volumes, switches for the sound, the
/// on-screen vibration view, the camera shake and fullscreen, and buttons that step through the
/// languages and the window sizes. It shows the settings in effect each time it opens and hands every
/// change to the settings manager, which applies and saves it.
/// </summary>
public class UISettingsMenu : Behaviour
{
    public Entity? _panel;
    public Slider? _masterSlider;
    public Slider? _musicSlider;
    public Slider? _effectsSlider;
    public Toggle? _soundToggle;
    public Toggle? _vibrationToggle;
    public Toggle? _shakeToggle;
    public Toggle? _fullscreenToggle;
    public Button? _languageBtn;
    public Text? _languageText;
    public Button? _windowBtn;
    public Text? _windowText;
    /// <summary>The key of the device's language choice; the others show their own names.</summary>
    public const string DeviceLanguageKey = "Device language";
    private static readonly string[] s_languageNames = ["", "English", "Deutsch", "Français", "Español"];

    [NonSerialized] private Action<float>? _onMaster, _onMusic, _onEffects;
    [NonSerialized] private Action<bool>? _onSound, _onVibration, _onShake, _onFullscreen;
    [NonSerialized] private Action<int>? _onLanguageStep, _onWindowStep;

    public bool isOpen => _panel != null && _panel.ActiveSelf;
    protected override bool RunsWhilePaused => true;

    protected override void OnActivate()
    {
        _masterSlider?.OnValueChanged.AddListener(_onMaster ??= static v => Manager()?.setMasterVolume(v));
        _musicSlider?.OnValueChanged.AddListener(_onMusic ??= static v => Manager()?.setMusicVolume(v));
        _effectsSlider?.OnValueChanged.AddListener(_onEffects ??= static v => Manager()?.setEffectsVolume(v));
        _soundToggle?.OnValueChanged.AddListener(_onSound ??= static on => Manager()?.setSound(on));
        _vibrationToggle?.OnValueChanged.AddListener(_onVibration ??= static on => Manager()?.setVibrationView(on));
        _shakeToggle?.OnValueChanged.AddListener(_onShake ??= static on => Manager()?.setCameraShake(on));
        _fullscreenToggle?.OnValueChanged.AddListener(_onFullscreen ??= static on => Manager()?.setFullscreen(on));
        _languageBtn?.OnSideways.AddListener(_onLanguageStep ??= stepLanguage);
        _windowBtn?.OnSideways.AddListener(_onWindowStep ??= stepWindowSize);
        this.addListener<object>(Events.LANGUAGE_CHANGED, onLanguageChanged);
    }

    protected override void OnDeactivate()
    {
        if (_onMaster != null) _masterSlider?.OnValueChanged.RemoveListener(_onMaster);
        if (_onMusic != null) _musicSlider?.OnValueChanged.RemoveListener(_onMusic);
        if (_onEffects != null) _effectsSlider?.OnValueChanged.RemoveListener(_onEffects);
        if (_onSound != null) _soundToggle?.OnValueChanged.RemoveListener(_onSound);
        if (_onVibration != null) _vibrationToggle?.OnValueChanged.RemoveListener(_onVibration);
        if (_onShake != null) _shakeToggle?.OnValueChanged.RemoveListener(_onShake);
        if (_onFullscreen != null) _fullscreenToggle?.OnValueChanged.RemoveListener(_onFullscreen);
        if (_onLanguageStep != null) _languageBtn?.OnSideways.RemoveListener(_onLanguageStep);
        if (_onWindowStep != null) _windowBtn?.OnSideways.RemoveListener(_onWindowStep);
        this.removeListener<object>(Events.LANGUAGE_CHANGED, onLanguageChanged);
    }

    // Fullscreen also follows F11 and Alt+Enter, pressed with the panel open.
    protected override void Update()
    {
        if (isOpen && _fullscreenToggle != null) _fullscreenToggle.SetIsOnWithoutNotify(Screen.FullScreen);
    }

    /// <summary>Shows the panel with the settings in effect, its first slider in focus.</summary>
    public void open()
    {
        _panel?.SetActive(true);
        refresh();
        Runtime.Current.GetSystem<UISystem>().EventSystem.SetFocus(_masterSlider);
    }

    public void close() => _panel?.SetActive(false);

    public void refresh()
    {
        var manager = Manager();
        if (manager == null) return;
        var s = manager.settings;
        _masterSlider?.SetValueWithoutNotify(s.masterVolume);
        _musicSlider?.SetValueWithoutNotify(s.musicVolume);
        _effectsSlider?.SetValueWithoutNotify(s.effectsVolume);
        _soundToggle?.SetIsOnWithoutNotify(manager.soundOn);
        _vibrationToggle?.SetIsOnWithoutNotify(s.vibrationView);
        _shakeToggle?.SetIsOnWithoutNotify(s.cameraShake);
        _fullscreenToggle?.SetIsOnWithoutNotify(s.fullscreen);
        ShowLanguage(s.language);
        ShowWindow();
    }

    /// <summary>The next language of the list (the device's after the last); a press on the button.</summary>
    public void nextLanguage() => stepLanguage(1);

    /// <summary>The language <paramref name="step"/> places along the list, round at its ends.</summary>
    public void stepLanguage(int step)
    {
        var manager = Manager();
        if (manager == null) return;
        var list = GameSettings.Languages;
        int at = Array.IndexOf(list, manager.settings.language);
        manager.setLanguage(list[((at + step) % list.Length + list.Length) % list.Length]);
        ShowLanguage(manager.settings.language);
    }

    /// <summary>The next window size of the list after the one the window has now; a press on the button.</summary>
    public void nextWindowSize() => stepWindowSize(1);

    /// <summary>The window size <paramref name="step"/> places along the list from the window's own (a size
    /// not on the list counts as just before its first).</summary>
    public void stepWindowSize(int step)
    {
        var manager = Manager();
        if (manager == null) return;
        var sizes = SettingsManager.WindowSizes;
        int at = Array.IndexOf(sizes, (Screen.Width, Screen.Height));
        if (at < 0) at = step > 0 ? -1 : 0;
        var (w, h) = sizes[((at + step) % sizes.Length + sizes.Length) % sizes.Length];
        manager.setWindowSize(w, h);
        ShowWindow(w, h);
    }

    /// <summary>Back to where the settings were opened from.</summary>
    public void back()
    {
        if (UIPauseMenu.instance is { } menu) menu.closeSettings();
        else close();
    }

    private void onLanguageChanged(object sender, Event<object> e) => ShowLanguage(Localization.chosenLanguage);

    private void ShowLanguage(string code)
    {
        if (_languageText == null) return;
        int at = Array.IndexOf(GameSettings.Languages, code);
        _languageText.Content = at <= 0 ? Localization.localized(DeviceLanguageKey) : s_languageNames[at];
    }

    private void ShowWindow() => ShowWindow(Screen.Width, Screen.Height);

    private void ShowWindow(int w, int h)
    {
        if (_windowText != null) _windowText.Content = $"{w} × {h}";
    }

    private static SettingsManager? Manager() => SettingsManager.instance;
}
