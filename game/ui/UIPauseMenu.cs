using Engine;
using Engine.Input;
using Engine.UI;
using Orvel;
using Orvel.UI;

namespace _Game;

/// <summary>
/// The pause menu over the frozen game, and the way into the settings. During play, Escape or a
/// gamepad's Start pauses (and so does losing the window's focus, or the window being minimised): time
/// stands still, effects wait, the music plays on lowered, and the menu offers Resume, Restart level,
/// Settings and Quit. Escape, Start or B is the back button: it closes what opened last (the settings,
/// then the testers' panel, then the pause itself) and pauses only when nothing is open. Before the first
/// touch of a level a small button opens the settings over the tap-to-play screen.
/// </summary>
public class UIPauseMenu : BaseSingleton<UIPauseMenu>
{
    public Entity? _pausePanel;
    public Button? _resumeBtn;
    public Button? _settingsBtn;
    public Button? _cornerSettingsBtn;
    public UISettingsMenu? _settingsMenu;
    public ControlPanelController? _controlPanel;
    [NonSerialized] private bool _inPlay;
    [NonSerialized] private bool _settingsFromPause;

    public bool isPaused => Runtime.Current.IsPaused;
    public bool isSettingsOpen => _settingsMenu != null && _settingsMenu.isOpen;
    /// <summary>True while a menu of its own is up, so a touch is not a tap to play.</summary>
    public bool blocksPlay => isPaused || isSettingsOpen;

    protected override bool RunsWhilePaused => true;

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelEnded);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelEnded);
    }

    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.LEVEL_STARTED, onLevelStarted);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelEnded);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelEnded);
        // The scene goes (a restart, a quit): the game it paused goes with it.
        Runtime.Current.IsPaused = false;
    }

    protected override void OnFirstFrame()
    {
        _pausePanel?.SetActive(false);
        _settingsMenu?.close();
    }

    private void onLevelLoaded(object sender, Event<object> e)
    {
        _inPlay = false;
        SetActive(_cornerSettingsBtn, true);
    }

    private void onLevelStarted(object sender, Event<object> e)
    {
        _inPlay = true;
        SetActive(_cornerSettingsBtn, false);
    }

    private void onLevelEnded(object sender, Event<object> e)
    {
        _inPlay = false;
        SetActive(_cornerSettingsBtn, false);
    }

    protected override void Update()
    {
        bool escape = Input.GetKeyDown(KeyCode.Escape) || Input.GetGamepadButtonDown(GamepadButton.Start);
        bool back = escape || Input.GetGamepadButtonDown(GamepadButton.East);
        if (!back) return;
        if (isSettingsOpen) closeSettings();
        else if (isPaused) resume();
        else if (_controlPanel != null && _controlPanel.isOpen) _controlPanel.toggle();
        else if (PopupManager.instance is { } popups && (popups.activePopups.Count > 0 || popups.tookBackThisFrame)) { } // the pop-ups' own
        else if (escape && _inPlay) pause();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && _inPlay) pause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _inPlay) pause();
    }

    /// <summary>Freezes the game and shows the menu with Resume in focus.</summary>
    public void pause()
    {
        if (isPaused) return;
        Runtime.Current.IsPaused = true;
        _pausePanel?.SetActive(true);
        Focus(_resumeBtn);
    }

    public void resume()
    {
        _settingsMenu?.close();
        _pausePanel?.SetActive(false);
        Runtime.Current.IsPaused = false;
        Focus(null);
    }

    public void restartLevel()
    {
        resume();
        GameManager.instance?.retryLevel();
    }

    public void quit()
    {
        Log.Info("[UIPauseMenu::quit] The player quits.");
        Application.Quit();
    }

    /// <summary>Opens the settings, over the pause menu or over the tap-to-play screen.</summary>
    public void openSettings()
    {
        if (_settingsMenu == null) return;
        _settingsFromPause = isPaused;
        _pausePanel?.SetActive(false);
        _settingsMenu.open();
    }

    /// <summary>Back from the settings to where they were opened.</summary>
    public void closeSettings()
    {
        _settingsMenu?.close();
        if (_settingsFromPause && isPaused)
        {
            _pausePanel?.SetActive(true);
            Focus(_settingsBtn);
        }
        else Focus(null);
    }

    private static void Focus(Selectable? s) => Runtime.Current.GetSystem<UISystem>().EventSystem.SetFocus(s);

    private static void SetActive(Component? c, bool on)
    {
        if (EngineObject.Exists(c) && c!.Entity.ActiveSelf != on) c.Entity.SetActive(on);
    }
}
