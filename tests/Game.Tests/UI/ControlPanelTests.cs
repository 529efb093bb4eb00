/*
 * Runs the panel's template in a registered scene and checks what touches, buttons and direct
 * controller calls do to the panel, the player data and the save file. One DataSO instance is
 * loaded in the constructor and handed to the Database each time the scene is built, so a test can
 * change it and still see it after a reload. Saved reads the file back separately, which tells a
 * change in memory from one that was written.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Content;
using Engine.UI;
using Orvel;

namespace Game.Tests.UI;

/// <summary>The shipped debug control panel in a scene of its own with the save database: the
/// three-finger gesture, the level steps, the flag, the reset and the restart.</summary>
public sealed class ControlPanelTests : IDisposable
{
    private const string SceneName = "panel-test";
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly ContentLoader _loader = GameContent.CreateLoader();
    private readonly DataSO _data;

    public ControlPanelTests()
    {
        _host.Runtime.AddSystem(_loader);
        _data = _loader.LoadAsset<DataSO>("data/player.asset.json");
        // The callback runs again at each reload. The database entity is inactive while its save
        // list is assigned, so the list is in place when the entity is activated.
        Scenes.Register(SceneName, _ =>
        {
            var db = new Entity("Database");
            db.SetActive(false);
            db.AddComponent<Database>()._saveData = [_data];
            db.SetActive(true);
            _loader.LoadTemplate("ui/control-panel.template.json").Instantiate();
        });
        Scenes.LoadNow(SceneName);
        _host.RunFrame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up afresh at each use, because a scene reload replaces the controller and a kept
    /// reference would point at the old one.
    /// </summary>
    private static ControlPanelController Controller => Entity.Find("Control Panel")!.GetComponent<ControlPanelController>()!;
    private static bool Open => Controller.panel!.ActiveSelf;
    private static string LevelText => Controller.levelText!.Content;
    /// <summary>
    /// Pixel positions above the middle of the 960-pixel-high screen, which is at 480.
    /// </summary>
    private static readonly Vector2[] Upper = [new(100, 700), new(270, 800), new(440, 700)];

    /// <summary>
    /// Without y the fingers go to the Upper points, and a fourth lands 20 pixels above the first,
    /// at (100, 720). With y they stand in a row at that height, 100 pixels apart. NaN marks the
    /// missing value and needs IsNaN, as it equals nothing.
    /// </summary>
    private void Fingers(int count, float y = float.NaN)
    {
        for (int i = 0; i < count; i++)
            _host.Input.TouchDown(i, float.IsNaN(y) ? Upper[i % 3] + new Vector2(0, 20 * (i / 3)) : new Vector2(100 + 100 * i, y));
    }

    /// <summary>
    /// The path is relative to the controller's entity. The tap uses finger 0, so gesture fingers
    /// must be lifted first; the two frames cover press and release.
    /// </summary>
    private void Press(string button)
    {
        var rect = Controller.Transform.Find(button)!.Entity.GetComponent<RectTransform>()!;
        _host.Input.Tap(0, rect.ScreenRect.Center);
        _host.RunFrames(2);
    }

    [Fact]
    public void Three_fingers_on_the_upper_half_open_after_sixty_frames_and_close_after_sixty_more()
    {
        Assert.False(Open);
        Assert.True(Controller.Entity.ActiveSelf);
        Fingers(3);
        _host.RunFrames(59);
        Assert.False(Open);
        _host.RunFrame();
        Assert.True(Open);
        // The fingers were never lifted: the count starts over once the panel opens, and the same
        // hold closes it.
        _host.RunFrames(59);
        Assert.True(Open);
        _host.RunFrame();
        Assert.False(Open);
    }

    public enum Break { LiftOne, MoveOneBelowTheMiddle }

    [Theory]
    [InlineData(Break.LiftOne)]
    [InlineData(Break.MoveOneBelowTheMiddle)]
    public void Breaking_the_gesture_restarts_the_count(Break how)
    {
        Fingers(3);
        // If these 40 frames were kept, the panel would open 20 frames into the second hold
        // instead of at its sixtieth.
        _host.RunFrames(40);
        if (how == Break.LiftOne) _host.Input.TouchUp(2);
        else _host.Input.TouchMove(2, new Vector2(440, 470));
        _host.RunFrame();
        Fingers(3);
        _host.RunFrames(59);
        Assert.False(Open);
        _host.RunFrame();
        Assert.True(Open);
    }

    [Theory]
    [InlineData(4, float.NaN)]
    [InlineData(2, float.NaN)]
    [InlineData(3, 300f)]
    public void Other_touches_never_open_it(int fingers, float y)
    {
        Fingers(fingers, y);
        // More than three times the 60 frames a valid gesture needs.
        _host.RunFrames(200);
        Assert.False(Open);
    }

    [Fact]
    public void Five_levels_up_from_three_shows_eight_and_saves_it_and_the_flag_is_saved_with_the_next_refresh()
    {
        _data.level = 3;
        Fingers(3);
        _host.RunFrames(60);
        // Held on, the three fingers would close the panel again after 60 more frames.
        _host.Input.ReleaseAll();
        _host.RunFrame();
        Assert.Equal("Level: 3", LevelText);

        Press("Panel/Box/Level Up 5/Button");
        Assert.Equal("Level: 8", LevelText);
        Assert.Equal(8, Saved().level);

        Press("Panel/Box/Skip Ads");
        Assert.True(_data.disableAds);
        Assert.False(Saved().disableAds);                  // written at the next refresh
        // Called for the refresh it causes, which writes the flag; the level text must stay as it
        // was.
        Controller.increaseGold(10);
        Assert.True(Saved().disableAds);
        Assert.Equal("Level: 8", LevelText);
    }

    [Fact]
    public void Reset_save_reloads_the_scene_with_the_first_values()
    {
        _data.level = 9;
        _data.disableAds = true;
        var scene = Scenes.ActiveScene;
        Controller.resetSave();
        // The reloaded scene has the same name, so the wait compares scene instances and gives up
        // after 60 frames.
        Assert.True(_host.RunUntil(() => Scenes.ActiveScene != scene && Scenes.ActiveScene.Name == SceneName, 60));
        _host.RunFrame();
        Assert.Equal(1, _data.level);
        Assert.False(_data.disableAds);
        Assert.Equal("Level: 1", LevelText);
        Assert.False(Controller.skipAdstoggle!.IsOn);
        Assert.False(Open);
        Assert.Equal(1, Saved().level);
    }

    [Fact]
    public void Closing_restarts_the_scene_with_the_changed_level()
    {
        Controller.increaseLevel(2);
        var scene = Scenes.ActiveScene;
        Controller.hidePanel();
        Assert.True(_host.RunUntil(() => Scenes.ActiveScene != scene, 60));
        _host.RunFrame();
        Assert.Equal("Level: 3", LevelText);
    }

    /// <summary>
    /// Lays the save file's JSON over a new DataSO, so the result owes nothing to the instance the
    /// game holds.
    /// </summary>
    private static DataSO Saved()
    {
        var saved = new DataSO();
        AssetJson.Overlay(SaveFile.ReadText(SaveFile.PathFor("DataSO", 0)), saved);
        return saved;
    }
}
