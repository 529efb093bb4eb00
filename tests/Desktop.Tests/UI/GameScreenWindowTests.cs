/*
 * Opens the in-play menu in windows of six sizes and judges it from screenshots and from the
 * screen rectangles of named elements. Each theory row builds its own Screens, which sets up the
 * window, the content, the managers and the menu, then announces a loaded level. The test drives
 * that menu by scripted touches or direct calls, draws frames, and counts pixels of a given colour
 * inside the rectangles. Shot and rectangles must therefore come from the same state of the menu.
 * Positions are window pixels, with y running up from the bottom.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Content;
using Engine.Desktop;
using Engine.Rendering;
using Engine.UI;
using Orvel;
using ScriptableObjects;

namespace Desktop.Tests.UI;

/// <summary>The in-play menu in real windows of phone, tablet-like and desktop shapes: the tap-to-play
/// overlay, the success and the failure screens each show and are whole.</summary>
public sealed class GameScreenWindowTests
{
    private sealed class Screens : IDisposable
    {
        public readonly WindowScene Scene;
        public readonly UIGameMenuCanvas Menu;
        public readonly Engine.Input.ScriptedInput Input = new();
        public readonly int Width, Height;
        public readonly ContentLoader Loader;

        /// <summary>
        /// Builds from the bottom up: the dispatcher, the level data, the UIManager under its
        /// tagged parent and the menu all exist before initalize runs. One frame then passes before
        /// LEVEL_LOADED goes out, so everything is in place when the event is sent.
        /// </summary>
        public Screens(int width, int height)
        {
            (Width, Height) = (width, height);
            Scene = new WindowScene(width, height);
            Scene.Host.Runtime.Input.Source = Input;
            UIRenderer.Attach(Scene.Host);
            var loader = Loader = GameContent.CreateLoader();
            Scene.Host.Runtime.AddSystem(loader);
            new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
            var levels = new Entity(nameof(LevelManager)).AddComponent<LevelManager>();
            levels._dataSO = loader.LoadAsset<DataSO>("data/player.asset.json");
            // The tests expect this number back, as "Level 7" on the plate and "Level: 7" in the
            // control panel, so change all three together.
            levels._dataSO.level = 7;
            levels._levels = [new LevelSO { name = "level" }];
            var ui = new Entity("UI") { Tag = "UIParentTag" };
            new Entity(nameof(UIManager)).AddComponent<UIManager>().Transform.SetParent(ui.Transform);
            Menu = loader.LoadTemplate("ui/game-menu.template.json").Instantiate().GetComponent<UIGameMenuCanvas>()!;
            UIManager.instance!.initalize();
            Scene.Frames(1);
            Dispatcher.instance!.dispatch(Menu, new Event<object>(Events.LEVEL_LOADED, Menu), false);
        }

        /// <summary>Runs frames of real time until the condition holds (at most ten seconds).</summary>
        public void RunUntil(Func<bool> condition)
        {
            // The wait is bounded by the clock and not by a frame count, because frames may come
            // at any rate; a condition that stays false ends in a failed assertion instead of a
            // hang.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!condition() && clock.Elapsed.TotalSeconds < 10) Scene.Host.RunFrame();
            Assert.True(condition(), "the screen did not get there in ten seconds");
        }

        /// <summary>
        /// Looks the element up anew on each call, so a moving one gives its present place. A
        /// missing entity or RectTransform throws here, before any assertion is reached.
        /// </summary>
        public Rect Rect(string name) => Entity.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        public void Dispose() => Scene.Dispose();

        /// <summary>The element lies inside the window.</summary>
        public void Inside(string name)
        {
            var r = Rect(name);
            // Half a pixel of slack allows for rounding: in a window 540 wide, a right edge at
            // 540.5 passes and one at 541 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= Width + 0.5f && r.YMax <= Height + 0.5f, $"{name} {r} leaves the {Width} × {Height} window");
            // An element squeezed to nothing would pass the bounds check above, hence the least
            // size.
            Assert.True(r.Width >= 8 && r.Height >= 8, $"{name} {r} is too small to use");
        }
    }

    /// <summary>
    /// The six colour tests do not overlap, so a pixel counts for at most one of them: Gold needs
    /// green above 0.6 where Red needs it below 0.3, and Skin stops at the blue of 0.8 where Light
    /// begins. Keep them apart when changing a threshold.
    /// </summary>
    private static bool Gold(Color c) => c.R > 0.85f && c.G > 0.6f && c.G < 0.85f && c.B < 0.3f;
    private static bool Red(Color c) => c.R > 0.7f && c.G < 0.3f && c.B < 0.3f;
    private static bool Light(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;
    private static bool Skin(Color c) => c.R > 0.9f && c.G > 0.75f && c.G < 0.95f && c.B > 0.6f && c.B < 0.8f;
    private static bool Greenish(Color c) => c.G > 0.6f && c.R < 0.3f && c.B < 0.45f;
    private static bool Blueish(Color c) => c.B > 0.85f && c.R < 0.3f && c.G > 0.45f && c.G < 0.65f;

    /// <summary>
    /// The casts drop the fraction, so a rectangle from 10.7 to 50.7 is counted from 10 to 50.
    /// </summary>
    private static int Count(Texture2D t, Rect r, Func<Color, bool> test) => Pixels.Count(t, (int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, test);
    /// <summary>
    /// Matching pixels over the rectangle's area: 1,200 in a 60 × 40 rectangle give 0.5. The floor
    /// of 1 avoids dividing by zero when the rectangle is empty.
    /// </summary>
    private static float Share(Texture2D t, Rect r, Func<Color, bool> test) => Count(t, r, test) / MathF.Max(1f, r.Width * r.Height);

    // Phone, full HD phone, desktop, a tall phone, and the two extreme shapes 9:21 and 21:9.
    private static readonly (int W, int H)[] Shapes = [(540, 960), (1080, 1920), (800, 600), (444, 960), (412, 960), (2100, 900)];

    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Shapes) data.Add(w, h);
        return data;
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void The_tap_to_play_overlay_shows_whole(int width, int height)
    {
        using var s = new Screens(width, height);
        var shot = s.Scene.Frames(2, $"game-overlay-{width}x{height}");
        foreach (var name in new[] { "Level Plate", "Health Plate", "Tap Plate", "Hand" }) s.Inside(name);
        Assert.True(Count(shot, s.Rect("Level Text"), Light) > 20, "the level label is drawn");
        Assert.True(Count(shot, s.Rect("Tap Text"), Light) > 20, "the tap-to-play text is drawn");
        Assert.True(Share(shot, s.Rect("Hand"), Skin) > 0.2f, "the hand is drawn");
        // Gold is the success medal's colour, so a single such pixel would mean that an end screen
        // already shows.
        Assert.Equal(0, Count(shot, new Rect(0, 0, width, height), Gold));
        Assert.Equal("Level 7", s.Menu._levelText!.Content);
        // The hand sways from 10 % to 90 % of its plate: over a full swing it never leaves the window.
        float end = Time.Now + MathF.PI;
        // Game time ends the loop; the frame cap keeps it finite when each frame advances that
        // time very little.
        for (int i = 0; i < 5000 && Time.Now < end; i++)
        {
            s.Scene.Host.RunFrame();
            s.Inside("Hand");
        }
    }

    /// <summary>
    /// The member names are used as data: "Success" becomes the entity names "Success", "Success
    /// Title" and "Success Medal" and, in lower case, part of the screenshot's name. Renaming a
    /// member breaks those lookups.
    /// </summary>
    public enum End { Success, Failure }

    [DisplayTheory]
    [MemberData(nameof(EndScreens))]
    public void An_end_screen_shows_its_picture_title_and_button_whole(End end, int width, int height)
    {
        using var s = new Screens(width, height);
        // The level is played: the first touch fades the overlay out, then the level ends.
        var tutorial = s.Menu._uiTutorial!;
        // The tap waits until the overlay is no longer busy, and the end screen waits until the
        // overlay is no longer available, so the two are not on screen together in the shot.
        s.RunUntil(() => !tutorial.isBusy);
        s.Input.Tap(0, new Vector2(width / 2f, height / 2f));
        s.RunUntil(() => !tutorial.isAvailable);
        if (end == End.Success) s.Menu.showSuccess(); else s.Menu.showFailure();
        var shot = s.Scene.Frames(2, $"game-{end.ToString().ToLowerInvariant()}-{width}x{height}");
        string picture = end.ToString(), button = end == End.Success ? "Next Button" : "Retry Button", title = picture + " Title", medal = picture + " Medal";
        foreach (var name in new[] { picture, medal, title, button, "Level Plate", "Health Plate" }) s.Inside(name);
        Assert.Equal(0f, Entity.Find("Tutorial")!.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(Share(shot, s.Rect(medal), end == End.Success ? Gold : Red) > 0.35f, "the medal is drawn in its colour");
        Assert.True(Share(shot, s.Rect(medal), Light) > 0.04f, "its mark is drawn");
        // Blue is left open here, so title pixels from gold to white all count.
        Assert.True(Count(shot, s.Rect(title), c => c.R > 0.9f && c.G > 0.55f) > 30, "its title is drawn");
        Assert.True(Share(shot, s.Rect(button), end == End.Success ? Greenish : Blueish) > 0.6f, "its button is drawn");
        Assert.True(Count(shot, s.Rect(button), Light) > 20, "the button has its label");
        // The other screen's medal is not on screen (the health bar in its corner is red too).
        var whole = new Rect(0, 0, width, height);
        // Equal counts in the plate and in the whole window prove that no pixel of that colour
        // lies outside the plate: 300 red in the plate and 301 overall would fail. After a success
        // the colour sought is red, after a failure gold.
        Assert.Equal(Count(shot, s.Rect("Health Plate"), end == End.Success ? Red : Gold), Count(shot, whole, end == End.Success ? Red : Gold));
        // The medal and the title lie side by side on their panel, the button beside it, the corner plates above.
        var panel = s.Rect(picture);
        foreach (var part in new[] { medal, title })
        {
            var r = s.Rect(part);
            Assert.True(r.X >= panel.X - 1 && r.XMax <= panel.XMax + 1 && r.Y >= panel.Y - 1 && r.YMax <= panel.YMax + 1, $"{part} {r} lies on its panel {panel}");
        }
        Assert.True(s.Rect(medal).XMax <= s.Rect(title).X + 1, "the medal is left of the title");
        var key = s.Rect(button);
        // Beside means starting at or past the panel's right edge with overlapping heights.
        // Against a panel from y 10 to 60, a button from 20 to 50 passes, while one from 60 to 90
        // fails.
        Assert.True(key.X >= panel.XMax && key.Y < panel.YMax && panel.Y < key.YMax, $"the button {key} stands beside the panel {panel}");
        // Both keep to the bottom band, under 7 % of the window's height, far below the corner plates.
        foreach (var r in new[] { panel, key })
            Assert.True(r.YMax <= 0.07f * height && r.YMax < s.Rect("Level Plate").Y && r.YMax < s.Rect("Health Plate").Y, $"{r} keeps to the bottom band");
    }

    [DisplayTheory]
    [MemberData(nameof(Windows))]
    public void The_control_panel_opens_whole_over_the_menu(int width, int height)
    {
        using var s = new Screens(width, height);
        var panel = s.Loader.LoadTemplate("ui/control-panel.template.json").Instantiate().GetComponent<ControlPanelController>()!;
        panel.check3FingerDuration = panel.check3FingerCounter = 3; // the hold itself is tested headless
        s.Scene.Frames(1);
        // Three fingers go down at 30, 50 and 70 % of the width (x = 162, 270 and 378 in a window
        // 540 wide) and stay down until the panel is active; they are released only after that.
        for (int i = 0; i < 3; i++) s.Input.TouchDown(i, new Vector2(width * (0.3f + 0.2f * i), height * 0.8f));
        s.RunUntil(() => panel.panel!.ActiveSelf);
        s.Input.ReleaseAll();
        var shot = s.Scene.Frames(2, $"control-panel-{width}x{height}");
        foreach (var name in new[] { "Box", "Level Up 10", "Skip Ads", "Reset Save", "Restart" }) s.Inside(name);
        Assert.Equal("Level: 7", panel.levelText!.Content);
        Assert.True(Count(shot, s.Rect("Title"), Light) > 30, "the title is drawn");
        Assert.True(Share(shot, s.Rect("Restart"), Greenish) > 0.6f, "the restart button is drawn");
    }

    /// <summary>
    /// Crosses the two endings with the six shapes into twelve rows, the ending first to match the
    /// order of the theory's parameters.
    /// </summary>
    public static TheoryData<End, int, int> EndScreens()
    {
        var data = new TheoryData<End, int, int>();
        foreach (var end in new[] { End.Success, End.Failure })
            foreach (var (w, h) in Shapes) data.Add(end, w, h);
        return data;
    }
}
