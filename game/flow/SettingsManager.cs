using Engine;
using Engine.Audio;
using Engine.Input;
using Orvel;

namespace _Game;

/// <summary>
/// Keeps the player's settings (<see cref="GameSettings"/>): read from the data folder when the game
/// comes up and applied at once, each change applied and saved as it is made. The sound switch is the
/// saved <c>sound</c> flag of the player's data, changed through the game's sound event. F11 and
/// Alt+Enter switch fullscreen, also while paused. Persistent for the whole run.
/// </summary>
public class SettingsManager : SingletonDontDestroy<SettingsManager>
{
    /// <summary>The window sizes offered, portrait ones first.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (1080, 1920), (800, 600), (1280, 720), (1600, 1000)];

    public DataSO? _dataSO;
    [NonSerialized] private GameSettings _settings = new();
    [NonSerialized] private string _path = "";
    private static SettingsManager? s_live;

    /// <summary>False while the player has switched the camera shake off.</summary>
    public static bool cameraShakeOn => s_live == null || s_live._settings.cameraShake;

    /// <summary>A copy of the settings in effect.</summary>
    public GameSettings settings => _settings.Copy();
    public string filePath => _path;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed) return;
        s_live = this;
        _path = GameSettings.PathIn(Application.PersistentDataPath);
        _settings = GameSettings.Load(_path);
        var runtime = Runtime.Current;
        // --fullscreen asks for it this run and from now on.
        if (runtime.FullScreen && !_settings.fullscreen) { _settings.fullscreen = true; Save(); }
        // Set before any label shows its first text.
        Localization.setLanguage(_settings.language);
        apply();
        // A size given on the command line holds for this run; the saved one waits for the next.
        if (!runtime.Settings.FixedWindowSize) applyWindowSize();
    }

    protected override void OnFirstFrame() => apply();

    protected override void OnDestroy()
    {
        if (s_live == this) s_live = null;
    }

    protected override bool RunsWhilePaused => true;

    protected override void Update()
    {
        bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
        if (Input.GetKeyDown(KeyCode.F11) || (alt && Input.GetKeyDown(KeyCode.Return))) setFullscreen(!_settings.fullscreen);
    }

    /// <summary>Puts the settings into effect: the audio volumes, the vibration view and fullscreen (the
    /// language and the window size are put when the game comes up and when they are changed).</summary>
    public void apply()
    {
        var audio = AudioSystem.Current;
        audio.MasterVolume = _settings.masterVolume;
        audio.MusicVolume = _settings.musicVolume;
        audio.EffectsVolume = _settings.effectsVolume;
        if (HapticManager.instance is { } haptics) haptics.viewEnabled = _settings.vibrationView;
        Screen.FullScreen = _settings.fullscreen;
    }

    private void applyWindowSize()
    {
        if (_settings.windowWidth > 0) Screen.SetWindowSize(_settings.windowWidth, _settings.windowHeight);
    }

    public void setMasterVolume(float v) => Change(ref _settings.masterVolume, Math.Clamp(v, 0f, 1f));
    public void setMusicVolume(float v) => Change(ref _settings.musicVolume, Math.Clamp(v, 0f, 1f));
    public void setEffectsVolume(float v) => Change(ref _settings.effectsVolume, Math.Clamp(v, 0f, 1f));
    public void setVibrationView(bool on) => Change(ref _settings.vibrationView, on);
    public void setCameraShake(bool on) => Change(ref _settings.cameraShake, on);
    public void setFullscreen(bool on) => Change(ref _settings.fullscreen, on);

    public void setWindowSize(int width, int height)
    {
        if (width < GameSettings.MinWindow || height < GameSettings.MinWindow || width > GameSettings.MaxWindow || height > GameSettings.MaxWindow)
            throw new ArgumentOutOfRangeException(nameof(width), $"[SettingsManager::setWindowSize] {width} × {height} is not a window size of {GameSettings.MinWindow} to {GameSettings.MaxWindow} pixels each way.");
        _settings.windowWidth = width;
        _settings.windowHeight = height;
        applyWindowSize();
        Save();
    }

    /// <summary>Chooses the language ("" for the device's) and relabels the screens at once.</summary>
    public void setLanguage(string code)
    {
        if (Array.IndexOf(GameSettings.Languages, code) < 0)
            throw new ArgumentException($"[SettingsManager::setLanguage] '{code}' is not one of the languages offered.", nameof(code));
        if (_settings.language == code) return;
        _settings.language = code;
        Localization.setLanguage(code);
        this.dispatchEvent(new Event<object>(Events.LANGUAGE_CHANGED, this));
        Save();
    }

    /// <summary>The saved sound switch of the player's data.</summary>
    public bool soundOn => _dataSO?.sound ?? AudioManager.instance?.isSoundOn ?? true;

    public void setSound(bool on)
    {
        if (on == soundOn) return;
        this.dispatchEvent(new Event<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, on));
    }

    private void Change<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        apply();
        Save();
    }

    private void Save() => _settings.Save(_path);
}
