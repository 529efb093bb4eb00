/*
 * Tests the player's settings by running the whole game headless on a temporary data folder. Boot
 * starts a run on that folder; a test changes a setting through Manager or simulated input, checks
 * the effect, and often disposes the host and boots again to see what was saved. Manager and
 * TapText look up the game that is running now, so they are of use only between a Boot and the
 * disposal of its host. The remaining tests write or parse settings text directly, to cover
 * damaged and unknown content.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Audio;
using Engine.UI;
using Orvel;

namespace Game.Tests.Flow;

/// <summary>
/// The player's settings in the whole game: each one changed, saved, read again by a new run of the game
/// on the same data folder, and put into effect there (and at once in the run that changed it); a damaged
/// settings file is kept aside and the defaults are used.
/// </summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Only the path is made here, not the folder; a test that writes a file before its first Boot
    /// has to create the folder itself.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stonehead-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Localization is reached statically rather than through a host, so the language a test
        // chose is dropped here before the next test.
        Localization.Forget();
        // IOException also covers a folder that does not exist and a file still in use, so a
        // failed clean-up does not fail the test.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The caller owns the host and must dispose it before booting again on the same folder. The
    /// three frames let the scene's components come to life before a test looks for them.
    /// </summary>
    private HeadlessHost Boot(EngineSettings? settings = null)
    {
        settings ??= new EngineSettings();
        // Set on the caller's object too, so settings passed in for other reasons still use this
        // test's folder.
        settings.DataDirectory = _data;
        var host = new HeadlessHost(settings);
        GameBoot.Start();
        host.RunFrames(3);
        return host;
    }

    /// <summary>
    /// A property and not a field, because a second Boot brings a new manager and a stored one
    /// would belong to the ended run.
    /// </summary>
    private static SettingsManager Manager => SettingsManager.instance!;
    private static string TapText => Entity.Find("Tap Text")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Shows runs twice, once after Change and once in a new run where Change was never called, so
    /// it must assert on the game's state alone.
    /// </summary>
    public sealed record Case(string Name, Action<SettingsManager> Change, Action<HeadlessHost> Shows)
    {
        /// <summary>
        /// Gives the test case a short readable name in place of the record's generated text, which
        /// would list the delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The values differ from the defaults asserted further down (volumes 1, shake on, vibration
    /// view off, 540 × 960), so a setting that is not applied or not saved makes its row fail.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("master volume", m => m.setMasterVolume(0.3f), _ => Assert.Equal(0.3f, AudioSystem.Current.MasterVolume, 4)),
        new Case("music volume", m => m.setMusicVolume(0.4f), _ =>
        {
            Assert.Equal(0.4f, AudioSystem.Current.MusicVolume, 4);
            var music = Entity.Find("Music")!.GetComponent<AudioSource>()!;
            // The master volume is still 1 here, so the heard volume is the source's own volume
            // times 0.4.
            Assert.Equal(music.Volume * 0.4f, music.HeardVolume, 3);
        }),
        new Case("effects volume", m => m.setEffectsVolume(0.5f), _ => Assert.Equal(0.5f, AudioSystem.Current.EffectsVolume, 4)),
        new Case("sound", m => m.setSound(false), _ =>
        {
            Assert.False(AudioManager.instance!.isSoundOn);
            // The switch is checked in the save data as well as in the manager, because it is kept
            // there and not in the settings file.
            Assert.False(((DataSO)BaseDatabase.instance!.saveData[0]).sound);
        }),
        new Case("vibration view", m => m.setVibrationView(true), _ => Assert.True(HapticManager.instance!.viewEnabled)),
        new Case("camera shake", m => m.setCameraShake(false), _ =>
        {
            Assert.False(SettingsManager.cameraShakeOn);
            var camera = CameraFollow.instance!;
            // A shake of 1 s is far from over after two frames of 1/60 s. The first frame lets the
            // camera settle, and any movement in the second would be the shake.
            camera.shakeDuration = 1f;
            Runtime.Current.RunFrame(1f / 60f);
            var calm = camera.Transform.Position;
            Runtime.Current.RunFrame(1f / 60f);
            Assert.Equal(calm, camera.Transform.Position);
        }),
        new Case("language", m => m.setLanguage("de"), _ =>
        {
            Assert.Equal("Tippen zum Spielen", TapText);
            // The German text for the level label reads the same as the English one, so this
            // checks that the number is still filled in.
            Assert.Equal("Level 1", Entity.Find("Level Text")!.GetComponent<Text>()!.Content);
        }),
        new Case("fullscreen", m => m.setFullscreen(true), h => Assert.True(h.Runtime.FullScreen)),
        new Case("window size", m => m.setWindowSize(800, 600), _ => Assert.Equal((800, 600), (Screen.Width, Screen.Height))),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_setting_takes_effect_at_once_is_saved_and_holds_after_a_restart(Case c)
    {
        // The first host is disposed at the end of this block, before the second Boot, so the
        // second run can know the setting only from the data folder.
        using (var host = Boot())
        {
            c.Change(Manager);
            host.RunFrames(2);
            c.Shows(host);
        }
        // The sound switch is the player's saved flag; everything else is in the settings file.
        Assert.Equal(c.Name != "sound", File.Exists(GameSettings.PathIn(_data)));
        using (var again = Boot())
        {
            c.Shows(again);
            // No file was set aside, so what the first run wrote was accepted when read back.
            Assert.Empty(Directory.GetFiles(_data, "*.damaged"));
        }
    }

    [Fact]
    public void The_defaults_leave_the_game_as_it_was_and_the_vibration_view_off()
    {
        using var host = Boot();
        var audio = AudioSystem.Current;
        Assert.Equal((1f, 1f, 1f), (audio.MasterVolume, audio.MusicVolume, audio.EffectsVolume));
        Assert.True(SettingsManager.cameraShakeOn);
        Assert.False(HapticManager.instance!.viewEnabled);
        Assert.False(host.Runtime.FullScreen);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
        Assert.Equal("Tap to play", TapText);
        Assert.False(File.Exists(GameSettings.PathIn(_data)), "nothing is written before a change");
    }

    [Fact]
    public void The_choices_step_both_ways_with_the_d_pad_and_the_press_steps_on()
    {
        using var host = Boot();
        // Runs two frames after the tap, so the menu has handled it before the next one is sent.
        void Pad(Engine.Input.GamepadButton b) { host.Input.TapGamepadButton(b); host.RunFrames(2); }
        UIPauseMenu.instance!.openSettings();
        host.RunFrame();
        // Seven steps down lead from the first focused control to the language row; a row added or
        // moved above it changes this count.
        for (int i = 0; i < 7; i++) Pad(Engine.Input.GamepadButton.DpadDown);
        var focus = host.Runtime.GetSystem<UISystem>().EventSystem;
        // The focused control is a child of the row, and the row carries the name.
        Assert.Equal("Language", focus.Focused!.Transform.Parent!.Entity.Name);
        var seen = new List<string>();
        foreach (var move in new[] { Engine.Input.GamepadButton.DpadRight, Engine.Input.GamepadButton.DpadLeft, Engine.Input.GamepadButton.DpadLeft, Engine.Input.GamepadButton.South })
        {
            Pad(move);
            seen.Add(Manager.settings.language);
        }
        // Right goes from the first choice to en and left comes back; left again goes round to the
        // last, es, and the press steps forward from there round to the first.
        Assert.Equal(["en", "", "es", ""], seen);
        Assert.Equal("Language", focus.Focused!.Transform.Parent!.Entity.Name);   // the focus stayed on the choice

        Pad(Engine.Input.GamepadButton.DpadDown);
        Pad(Engine.Input.GamepadButton.DpadLeft);   // 540 × 960 is first: left goes round to the last
        Assert.Equal((1600, 1000), (Screen.Width, Screen.Height));
        // Right from the last size goes round to the first, the reverse of the step before.
        Pad(Engine.Input.GamepadButton.DpadRight);
        Assert.Equal((540, 960), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void A_window_size_chosen_while_paused_refits_the_camera_at_once()
    {
        using var host = Boot();
        var fov = Entity.FindFirstOfType<FOVController>()!;
        // Taken at the default 540 × 960, to compare with the wide 1280 × 720 below.
        float portrait = fov.currentFOV;
        // Paused before the change, so the refit cannot depend on the game's time moving on.
        host.Runtime.IsPaused = true;
        Manager.setWindowSize(1280, 720);
        host.RunFrames(2);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        Assert.NotEqual(portrait, fov.currentFOV);
        Assert.Equal(fov.currentFOV, Engine.Rendering.Camera.Main!.FieldOfView);
    }

    [Fact]
    public void The_command_line_fullscreen_and_window_size_win_over_the_saved_ones()
    {
        // The first run only saves a size for the later runs to find.
        using (var host = Boot()) Manager.setWindowSize(1080, 1920);
        using (var again = Boot(new EngineSettings { FullScreen = true, ScreenWidth = 444, ScreenHeight = 960, FixedWindowSize = true }))
        {
            Assert.Equal((444, 960), (Screen.Width, Screen.Height));
            Assert.True(Manager.settings.fullscreen, "--fullscreen is remembered");
            // The fixed size applies to this run alone: the window is 444 × 960 while the settings
            // still hold 1080 × 1920.
            Assert.Equal((1080, 1920), (Manager.settings.windowWidth, Manager.settings.windowHeight));
        }
        using var third = Boot();
        // This run is given no arguments, so full screen can come only from what the second run
        // saved.
        Assert.True(third.Runtime.FullScreen);
    }

    [Theory]
    [InlineData(Engine.Input.KeyCode.F11, Engine.Input.KeyCode.None)]
    [InlineData(Engine.Input.KeyCode.Return, Engine.Input.KeyCode.LeftAlt)]
    [InlineData(Engine.Input.KeyCode.Return, Engine.Input.KeyCode.RightAlt)]
    public void F11_and_alt_enter_switch_fullscreen_and_back_also_while_paused(Engine.Input.KeyCode key, Engine.Input.KeyCode held)
    {
        using var host = Boot();
        void Press()
        {
            // The modifier goes down before the key, so it is already held when the key press is
            // read.
            if (held != Engine.Input.KeyCode.None) host.Input.PressKey(held);
            host.Input.PressKey(key);
            // Press and release fall before the same frame, so a tap shorter than a frame has to
            // count.
            host.Input.ReleaseKey(key);
            host.RunFrames(2);
            // Releases the modifier too, and the frame after it lets the game see the keys up, so
            // the next Press is a new one.
            host.Input.ReleaseAll();
            host.RunFrame();
        }
        Press();
        Assert.True(host.Runtime.FullScreen);
        // Read from disk while the game still runs: the switch is saved at once, not on exit.
        Assert.True(GameSettings.Load(GameSettings.PathIn(_data)).fullscreen);
        host.Runtime.IsPaused = true;
        Press();
        Assert.False(host.Runtime.FullScreen);
        Assert.False(GameSettings.Load(GameSettings.PathIn(_data)).fullscreen);
    }

    [Theory]
    [InlineData("{ not json", "unreadable")]
    [InlineData("[1, 2]", "the file holds no object")]
    [InlineData("{ \"masterVolume\": 1.5 }", "field 'masterVolume' 1.5 is outside 0 to 1")]
    [InlineData("{ \"musicVolume\": \"loud\" }", "field 'musicVolume' is not a number")]
    [InlineData("{ \"cameraShake\": 1 }", "field 'cameraShake' is not true or false")]
    [InlineData("{ \"language\": \"xx\" }", "field 'language' 'xx' is not one of the languages offered")]
    [InlineData("{ \"windowWidth\": 50, \"windowHeight\": 600 }", "field 'windowWidth' 50 is not 0 or 200 to 8192 pixels")]
    [InlineData("{ \"windowWidth\": 800 }", "windowWidth and windowHeight must be set together")]
    public void A_damaged_settings_file_is_kept_aside_and_the_defaults_are_used(string content, string reason)
    {
        Directory.CreateDirectory(_data);
        string path = GameSettings.PathIn(_data);
        // Puts a valid field ahead of the bad one: the third row becomes an object with
        // effectsVolume 0.2 followed by masterVolume 1.5.
        File.WriteAllText(path, "{ \"effectsVolume\": 0.2, " + content.TrimStart('{'));
        // Content that is no object, such as the array, is written as it stands, because the
        // prefix would change what is wrong with it.
        if (!content.StartsWith('{')) File.WriteAllText(path, content);
        // Capture starts before Boot, since the file is read and the error logged while the game
        // starts.
        using var log = Log.Capture();
        using var host = Boot();
        // The valid 0.2 is dropped with the rest: one bad field rejects the whole file.
        Assert.Equal(1f, AudioSystem.Current.EffectsVolume);
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(_data, GameSettings.FileName + ".*.damaged"));
        Assert.Equal(path + ".1.damaged", aside);
        var error = Assert.Single(log.Texts(LogLevel.Error), t => t.StartsWith("[GameSettings::Load]"));
        Assert.Contains(path, error);
        // For text that does not parse, the row's reason is only a label, and the wording of the
        // error is left open.
        if (reason != "unreadable") Assert.Contains(reason, error);
        // The next change writes a clean file beside the kept one.
        Manager.setEffectsVolume(0.6f);
        Assert.Equal(0.6f, GameSettings.Load(path).effectsVolume);
    }

    [Fact]
    public void A_file_of_a_later_version_keeps_its_known_fields_and_skips_the_others()
    {
        // Holds an unknown field, a comment and a trailing comma, all of which the parser must
        // accept; masterVolume is absent and so gets its default of 1.
        var s = GameSettings.Parse("{ \"musicVolume\": 0.25, \"hdr\": true, // a comment\n \"language\": \"fr\", }");
        Assert.Equal((0.25f, "fr", 1f), (s.musicVolume, s.language, s.masterVolume));
        // Writing and reading again must lose nothing, which comparing the two JSON texts checks
        // for all written fields at once.
        var back = GameSettings.Parse(s.ToJson());
        Assert.Equal(s.ToJson(), back.ToJson());
    }
}
