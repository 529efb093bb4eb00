/*
 * Turns level events into what the player sees during and after a level. While active, the menu
 * listens for four events: a load runs refresh, which stores the level manager, writes the level
 * number, hides the end-of-level pictures and re-arms the tap-to-play overlay; an end shows one
 * picture with its button. The buttons only call the game manager, so the end picture stays until
 * the next LEVEL_LOADED arrives or refresh is called directly.
 */
using Engine;
using Engine.UI;
using Orvel;
using Orvel.UI;

namespace _Game;

/// <summary>
/// The in-play menu: the level number, the tap-to-play overlay, and at the end of a level the success
/// picture with the next button or the failure picture with the retry button.
/// </summary>
public class UIGameMenuCanvas : UIBaseMenuCanvas<UIMenuType>
{
    public Text? _levelText;
    public Image? _levelFailure;
    public Image? _levelSuccess;
    public Button? _retryBtn;
    public Button? _nextBtn;
    public UITutorial? _uiTutorial;
    [NonSerialized] public LevelManager? _levelManager;

    /// <summary>The word before the level number, translated; the number follows after a space.</summary>
    public const string LevelKey = "Level";

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelFailed);
        this.addListener<object>(Events.LANGUAGE_CHANGED, onLanguageChanged);
    }

    /// <summary>
    /// Mirrors OnActivate pair by pair, so a listener added there needs its removal here. A level
    /// loaded while the menu is inactive is not picked up until the next load or a direct call to
    /// refresh.
    /// </summary>
    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelFailed);
        this.removeListener<object>(Events.LANGUAGE_CHANGED, onLanguageChanged);
    }

    private void onLevelLoaded(object sender, Event<object> e) => refresh();
    private void onLevelCompleted(object sender, Event<object> e) => showSuccess();
    private void onLevelFailed(object sender, Event<object> e) => showFailure();
    private void onLanguageChanged(object sender, Event<object> e) => showLevel();

    public void refresh()
    {
        // Must come before showLevel, which writes nothing while this field is null; a language
        // change before the first load therefore leaves the text alone.
        _levelManager = LevelManager.instance;
        showLevel();
        hideImages();
        _uiTutorial?.reset();
    }

    private void showLevel()
    {
        // Joined again on each call, so a new language replaces the word and keeps the number:
        // level 3 with the word "Niveau" reads "Niveau 3".
        if (_levelText != null && _levelManager != null)
            _levelText.Content = Localization.localized(LevelKey) + " " + _levelManager.level;
    }

    public void hideImages()
    {
        SetActive(_levelFailure, false);
        SetActive(_levelSuccess, false);
        SetActive(_retryBtn, false);
        SetActive(_nextBtn, false);
    }

    public void showFailure()
    {
        SetActive(_levelFailure, true);
        SetActive(_retryBtn, true);
        // Switching off the success pair here keeps the two outcomes exclusive without relying on
        // hideImages having run.
        SetActive(_levelSuccess, false);
        SetActive(_nextBtn, false);
        Focus(_retryBtn);
    }

    public void showSuccess()
    {
        SetActive(_levelSuccess, true);
        SetActive(_nextBtn, true);
        SetActive(_levelFailure, false);
        SetActive(_retryBtn, false);
        Focus(_nextBtn);
    }

    // The button a gamepad's A or Enter presses at once.
    private static void Focus(Button? button)
    {
        // With no button to focus, the current focus stays as it is.
        if (EngineObject.Exists(button)) Runtime.Current.GetSystem<UISystem>().EventSystem.SetFocus(button);
    }

    public void onNextAction() => Manager(nameof(onNextAction))?.nextLevel();
    public void onRetryAction() => Manager(nameof(onRetryAction))?.retryLevel();

    public override void menuWillAppear() { }
    public override void menuDidAppear() { }
    public override void menuWillDisappear() { }
    public override void menuDidDisappear() { }

    private static void SetActive(Component? c, bool on)
    {
        // Switches the whole entity, not just the component, and skips references that were never
        // assigned.
        if (EngineObject.Exists(c)) c!.Entity.SetActive(on);
    }

    /// <summary>
    /// Looked up at each press; on null it logs the action's name and the caller's ?. drops the
    /// call.
    /// </summary>
    private static GameManager? Manager(string action)
    {
        var manager = GameManager.instance;
        if (manager == null) Log.Warning($"[UIGameMenuCanvas::{action}] No game manager in the scene: the button does nothing.");
        return manager;
    }
}
