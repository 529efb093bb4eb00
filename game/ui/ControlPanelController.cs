using Engine;
using Engine.Input;
using Engine.UI;
using Orvel;

namespace _Game;

/// <summary>
/// The hidden panel for testers. Three fingers held on the upper half of the screen for
/// <see cref="check3FingerDuration"/> frames open or close it (on the desktop: the left button with keys
/// 1 and 2 held). It shows the saved level and the ad-skipping flag, changes both, resets the save and
/// restarts the scene. Every refresh writes the save.
/// </summary>
public class ControlPanelController : Behaviour
{
    public DataSO? data;
    public Text? levelText;
    /// <summary>Kept for a gold readout; the game data has no gold.</summary>
    public Text? goldText;
    public Toggle? skipAdstoggle;
    /// <summary>Kept for a language choice; the language follows the device.</summary>
    public Dropdown? languageDropdown;
    public Entity? panel;
    public int check3FingerDuration = 60;
    [NonSerialized] public int check3FingerCounter;
    [NonSerialized] private Action<bool>? _onSkipAds;

    protected override void OnFirstFrame()
    {
        check3FingerCounter = check3FingerDuration;
        refresh();
        Entity.SetActive(true);
        panel?.SetActive(false);
    }

    protected override void OnActivate()
    {
        if (skipAdstoggle != null) skipAdstoggle.OnValueChanged.AddListener(_onSkipAds ??= setSkipAds);
    }

    protected override void OnDeactivate()
    {
        if (skipAdstoggle != null && _onSkipAds != null) skipAdstoggle.OnValueChanged.RemoveListener(_onSkipAds);
    }

    protected override void Update()
    {
        if (threeFingersOnUpperHalf()) check3FingerCounter -= 1;
        else check3FingerCounter = check3FingerDuration;
        if (check3FingerCounter <= 0) toggle();
    }

    // A finger lifted in this frame is still listed, ended: it no longer counts as down.
    private static bool threeFingersOnUpperHalf()
    {
        float middle = Screen.Height / 2f;
        int down = 0;
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (touch.Position.Y <= middle) return false;
            down++;
        }
        return down == 3;
    }

    /// <summary>True while the panel is open.</summary>
    public bool isOpen => panel != null && panel.ActiveSelf;

    /// <summary>Opens the panel, or closes it.</summary>
    public void toggle()
    {
        check3FingerCounter = check3FingerDuration;
        panel?.SetActive(!panel.ActiveSelf);
        refresh();
    }

    private void refresh()
    {
        var d = Data(nameof(refresh));
        if (levelText != null) levelText.Content = "Level: " + d.level;
        skipAdstoggle?.SetIsOnWithoutNotify(d.disableAds);
        Database(nameof(refresh))?.saveGame();
    }

    /// <summary>Closes the panel and restarts the scene, which then plays the level shown.</summary>
    public void hidePanel()
    {
        panel?.SetActive(false);
        reloadScene();
    }

    public void increaseLevel(int level)
    {
        Data(nameof(increaseLevel)).level += level;
        refresh();
    }

    public void increaseGold(int gold) => refresh();

    /// <summary>Sets the flag; it is written with the next refresh.</summary>
    public void setSkipAds(bool skipAds) => Data(nameof(setSkipAds)).disableAds = skipAds;

    public void resetSave()
    {
        var database = Database(nameof(resetSave));
        if (database == null) return;
        database.reset();
        database.saveGame();
        reloadScene();
    }

    // Actions the panel's layout may bind; they have nothing to do in this game.
    public void onRateUsPressed() { }
    public void onMechanicCompletePressed() { }
    public void onLevelCompletePressed() { }
    public void onLevelFailedPressed() { }

    private static void reloadScene() => Scenes.LoadAsync(Scenes.ActiveScene.Name);

    private DataSO Data(string action) =>
        data ?? throw new InvalidOperationException($"[ControlPanelController::{action}] '{Name}' has no DataSO in 'data'.");

    private static BaseDatabase? Database(string action)
    {
        var database = BaseDatabase.instance;
        if (database == null) Log.Warning($"[ControlPanelController::{action}] No save database is running: nothing is saved.");
        return database;
    }
}
