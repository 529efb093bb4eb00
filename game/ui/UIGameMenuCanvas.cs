/*
 * Switches the in-play menu between its states in answer to level events. A loaded level runs
 * refresh, which rewrites the level number, hides both results and resets the tutorial overlay; a
 * completed or failed one shows its own picture and button and hides the other pair. The listeners
 * are held only between OnActivate and OnDeactivate. Control goes the other way through the button
 * actions, which look up the game manager at each press and call it.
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
    /// <summary>
    /// Null until the first refresh, which looks it up again each time.
    /// </summary>
    [NonSerialized] public LevelManager? _levelManager;

    /// <summary>The word before the level number, translated; the number follows after a space.</summary>
    public const string LevelKey = "Level";

    protected override void OnActivate()
    {
        this.addListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.addListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.addListener<object>(Events.LEVEL_FAILED, onLevelFailed);
    }

    /// <summary>
    /// Mirrors OnActivate pair for pair: an event added there needs its removal here, or its
    /// handler stays registered after the menu is switched off.
    /// </summary>
    protected override void OnDeactivate()
    {
        this.removeListener<object>(Events.LEVEL_LOADED, onLevelLoaded);
        this.removeListener<object>(Events.LEVEL_COMPLETED, onLevelCompleted);
        this.removeListener<object>(Events.LEVEL_FAILED, onLevelFailed);
    }

    private void onLevelLoaded(object sender, Event<object> e) => refresh();
    private void onLevelCompleted(object sender, Event<object> e) => showSuccess();
    private void onLevelFailed(object sender, Event<object> e) => showFailure();

    public void refresh()
    {
        _levelManager = LevelManager.instance;
        if (_levelText != null && _levelManager != null)
            _levelText.Content = Localization.localized(LevelKey) + " " + _levelManager.level;
        hideImages();
        // Runs even when no level manager was found: it makes the overlay opaque and arms it
        // again, so the next touch can start the new round.
        _uiTutorial?.reset();
    }

    public void hideImages()
    {
        SetActive(_levelFailure, false);
        SetActive(_levelSuccess, false);
        SetActive(_retryBtn, false);
        SetActive(_nextBtn, false);
    }

    /// <summary>
    /// Sets all four parts, so the outcome does not depend on which result was showing before.
    /// </summary>
    public void showFailure()
    {
        SetActive(_levelFailure, true);
        SetActive(_retryBtn, true);
        SetActive(_levelSuccess, false);
        SetActive(_nextBtn, false);
    }

    public void showSuccess()
    {
        SetActive(_levelSuccess, true);
        SetActive(_nextBtn, true);
        SetActive(_levelFailure, false);
        SetActive(_retryBtn, false);
    }

    public void onNextAction() => Manager(nameof(onNextAction))?.nextLevel();
    public void onRetryAction() => Manager(nameof(onRetryAction))?.retryLevel();

    public override void menuWillAppear() { }
    public override void menuDidAppear() { }
    public override void menuWillDisappear() { }
    public override void menuDidDisappear() { }

    /// <summary>
    /// Switches the component's whole entity. An unassigned field is skipped, because the existence
    /// test comes before the null-forgiving access.
    /// </summary>
    private static void SetActive(Component? c, bool on)
    {
        if (EngineObject.Exists(c)) c!.Entity.SetActive(on);
    }

    private static GameManager? Manager(string action)
    {
        var manager = GameManager.instance;
        if (manager == null) Log.Warning($"[UIGameMenuCanvas::{action}] No game manager in the scene: the button does nothing.");
        return manager;
    }
}
