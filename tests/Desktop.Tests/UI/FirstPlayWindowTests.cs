/*
 * Plays the game through scripted input in a window of a chosen size and judges it by component
 * state, by the screen rectangles of named UI entities and by the pixels of rendered frames. The
 * nested Game boots a level and advances it only when a test asks for frames, so a key or tap
 * takes effect in the frames run after it. Tests call TapToPlay before they walk, win or lose,
 * since the overlay holds the level until the first touch. Entities are looked up through static
 * calls, so one Game is disposed before the next starts. Screen coordinates have their origin at
 * the bottom left.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.UI;

/// <summary>The game as a new player meets it in a real window: the hints of the first play, the end
/// panels over the arena, and the second play without hints.</summary>
public sealed class FirstPlayWindowTests
{
    /// <summary>
    /// Owns the window scene and its input for one play. Dispose has to run before another Game is
    /// made, hence the using at each place that creates one.
    /// </summary>
    private sealed class Game : IDisposable
    {
        public readonly WindowScene Scene;
        public readonly ScriptedInput Input = new();
        public readonly int Width, Height;

        public Game(int width, int height, int? level = null)
        {
            (Width, Height) = (width, height);
            // The scene's own camera is switched off and untagged before the boot, so that the
            // game's camera does the drawing and is the one OnScreen projects through. Input and
            // UI drawing are also attached first, to be in place when the level's objects start.
            Scene = new WindowScene(width, height);
            Scene.Camera.Enabled = false;
            Scene.Camera.Entity.Tag = "Untagged";
            Scene.Host.Runtime.Input.Source = Input;
            UIRenderer.Attach(Scene.Host);
            GameBoot.Start(startLevel: level);
            Scene.Frames(2);
        }

        /// <summary>
        /// Throws with the type's name when there is none, so a test stops at the missing component
        /// and not at a later null.
        /// </summary>
        public T Find<T>() where T : Component => Entity.FindFirstOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name}");

        /// <summary>Runs real frames until the condition holds (at most <paramref name="seconds"/> of game time).</summary>
        public bool RunUntil(Func<bool> condition, float seconds = 10f)
        {
            // Game time is the real limit; the 60 seconds on the wall clock end the loop if frames
            // run very slowly or game time stops advancing.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            float end = Time.Now + seconds;
            while (!condition() && Time.Now < end && clock.Elapsed.TotalSeconds < 60) Scene.Host.RunFrame();
            // Asked once more after the loop, so a condition met by the very last frame still
            // counts as reached.
            return condition();
        }

        /// <summary>Taps the middle of the screen once the tap-to-play overlay takes touches, and waits for the start.</summary>
        public void TapToPlay()
        {
            var tutorial = Find<UITutorial>();
            // A touch while the overlay is still busy would not start the level, so the tap waits
            // for it to be ready.
            Assert.True(RunUntil(() => !tutorial.isBusy), "the overlay is armed");
            Input.Tap(0, new Vector2(Width / 2f, Height / 2f));
            Assert.True(RunUntil(() => !tutorial.isAvailable), "the first touch starts the level");
        }

        /// <summary>
        /// Looked up and measured at each call, because panels move and levels reload; keep a
        /// result only as long as no frame runs.
        /// </summary>
        public Rect Rect(string name) => Entity.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;

        public Vector2 OnScreen(Vector3 world)
        {
            // Drops the depth, so the point can be compared with UI rectangles, which share these
            // pixel coordinates.
            var p = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Near white, the colour the hint text is looked for by: all three channels must pass, so a
    /// bright but coloured pixel does not count.
    /// </summary>
    private static bool Light(Color c) => c.R > 0.8f && c.G > 0.8f && c.B > 0.8f;

    /// <summary>
    /// Fails when the point lies inside the panel; a point exactly on an edge counts as covered.
    /// </summary>
    private static void Covers(Rect r, Vector2 p, string what, string panel) =>
        Assert.False(p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax, $"the {panel} panel {r} covers the {what} at {p}");

    // The level is won with the debug key, then lost by health on the next: each end panel is read over the arena.
    private static void EndPanelReads(Game g, bool success, string shot)
    {
        string panel = success ? "Success" : "Failure";
        Assert.True(g.RunUntil(() => Entity.Find(panel) is { ActiveInHierarchy: true }, 5f), $"the {panel} panel comes up");
        // The picture is taken before any position is read and no frame runs after it, so title,
        // boss and character are measured as they were drawn.
        var picture = g.Scene.Frames(3, shot);
        var title = g.Rect(panel + " Title");
        float contrast = Pixels.Contrast(picture, (int)title.X, (int)title.Y, (int)title.XMax, (int)title.YMax);
        Assert.True(contrast >= 4.5f, $"{panel}: its title reads {contrast:F2} : 1 against what is behind it");
        // Contrast is a ratio and says nothing about how much is drawn; more than 40 bright pixels
        // show that there is a title in the rectangle.
        Assert.True(Pixels.Count(picture, (int)title.X, (int)title.Y, (int)title.XMax, (int)title.YMax, c => Pixels.Luminance(c) > 0.4f) > 40, $"{panel}: its title is drawn");
        var level = Entity.FindFirstOfType<Level>()!;
        var boss = level.bossHead!.Transform.Position;
        var character = level.character!.Position;
        var rect = g.Rect(panel);
        Covers(rect, g.OnScreen(boss), "boss", panel);
        // The character's position is at its feet, so the point tested is one unit up, on the
        // body.
        Covers(rect, g.OnScreen(character + Vector3.UnitY), "character", panel);
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void Hints_show_on_the_first_play_only_and_the_end_panels_read_over_the_arena(int width, int height)
    {
        using var g = new Game(width, height);
        var hints = g.Find<UIFirstPlayHints>();
        Assert.True(hints.isFirstPlay, "a new player's first level shows the hints");
        Assert.Null(hints.current);
        // A pulse draws no box at the top left: the game leaves the on-screen view of vibration off.
        Orvel.HapticManager.Feedback(Orvel.HapticFeedbackType.FeedbackHeavy);
        var pulsed = g.Scene.Frames(2, $"first-play-pulse-{width}x{height}");
        Assert.False(Orvel.HapticManager.instance!.viewEnabled);
        // With y counted upward, the rows from height - 110 to height are the top of the window,
        // so this is the 110-pixel square in its top left corner.
        Assert.Equal(0, Pixels.Count(pulsed, 0, height - 110, 110, height, Pixels.IsRed));
        g.TapToPlay();
        Assert.True(g.RunUntil(() => hints.current == UIFirstPlayHints.Hint.Move, 1f), "the first hint is to move");
        var shot = g.Scene.Frames(2, $"first-play-hint-{width}x{height}");
        var plate = g.Rect("Hint Move");
        Assert.True(Pixels.Count(shot, (int)plate.X, (int)plate.Y, (int)plate.XMax, (int)plate.YMax, Light) > 100, "its text is on the screen");
        var rect = g.Rect("Health Bar");
        Assert.True(rect.Height >= 0.02f * height, $"the health bar {rect} is at least 2 % of the window's height");
        // More than half of the bar's area must be red, which leaves room for its frame and
        // rounded parts but not for a half-empty bar.
        Assert.True(Pixels.Count(shot, (int)rect.X, (int)rect.Y, (int)rect.XMax, (int)rect.YMax, Pixels.IsRed) > rect.Width * rect.Height * 0.5f, "the health bar is full and red");

        // Walking on does the first hint; the next asks for a rocket.
        g.Input.PressKey(KeyCode.UpArrow);
        // The key stays down until the hint changes, since walking has to last over several frames
        // to count.
        Assert.True(g.RunUntil(() => hints.current != UIFirstPlayHints.Hint.Move, 3f), "walking does the first hint");
        g.Input.ReleaseKey(KeyCode.UpArrow);
        // RunUntil stops at the first frame where the hint is no longer Move, and none runs in
        // between, so Collect has to follow at once with no empty gap.
        Assert.Equal(UIFirstPlayHints.Hint.Collect, hints.current);

        // Held, not tapped, until the panel is up and checked, so that the frames run inside
        // EndPanelReads see it.
        g.Input.PressKey(KeyCode.P);
        EndPanelReads(g, success: true, $"end-success-{width}x{height}");
        g.Input.ReleaseKey(KeyCode.P);
        Assert.Null(hints.current);

        // Next: the second play shows no hint, not even once the level has run a while.
        var next = g.Rect("Next Button");
        g.Input.Tap(0, new Vector2(next.X + next.Width / 2f, next.Y + next.Height / 2f));
        // The old level's component may still be found while the next one loads. Waiting for a
        // live one that is not the old reference keeps the checks below from reading the first
        // play's hints.
        Assert.True(g.RunUntil(() => EngineObject.Exists(Entity.FindFirstOfType<UIFirstPlayHints>()) && Entity.FindFirstOfType<UIFirstPlayHints>() != hints, 5f), "the next level loads");
        hints = g.Find<UIFirstPlayHints>();
        Assert.False(hints.isFirstPlay);
        g.TapToPlay();
        // The result is ignored on purpose: this gives a hint up to three seconds to appear, and
        // the next line requires that none did.
        g.RunUntil(() => hints.current != null, 3f);
        Assert.Null(hints.current);
        var second = g.Scene.Frames(1, $"second-play-{width}x{height}");
        // No current hint is not enough, as a plate could still be fading out; each one must be
        // fully transparent.
        foreach (var name in new[] { "Hint Move", "Hint Collect", "Hint Load", "Hint Dodge" })
            Assert.Equal(0f, Entity.Find(name)!.GetComponent<CanvasGroup>()!.Alpha);
        var bottom = g.Rect("Hint Move");
        // The same place and colour test that found over 100 pixels in the first play; a few light
        // ones may come from the arena behind.
        Assert.True(Pixels.Count(second, (int)bottom.X, (int)bottom.Y, (int)bottom.XMax, (int)bottom.YMax, Light) < 20, "no hint text where the hints show");

        // A hit makes the screen's edge glow red; losing all health brings up the failure panel.
        var character = Entity.FindFirstOfType<Level>()!.character!.GetComponent<CharacterController>()!;
        character.AddHealth(-30f);
        // One frame lets the game react to the lost health before the one that is pictured.
        g.Scene.Frames(1);
        var hit = g.Scene.Frames(1, $"hit-flash-{width}x{height}");
        // The strip is 6 pixels wide over the middle third of the height. At 960 high that is 6 ×
        // 320 = 1920 pixels, of which more than 240 must be red.
        Assert.True(Pixels.Count(hit, 0, height / 3, 6, height * 2 / 3, Pixels.IsRed) > height / 4, "the left edge glows red");
        Assert.True(Pixels.Count(hit, width - 6, height / 3, width, height * 2 / 3, Pixels.IsRed) > height / 4, "the right edge glows red");
        // Far more than the health left, so the level is lost whatever the earlier hit took.
        character.AddHealth(-1000f);
        EndPanelReads(g, success: false, $"end-failure-{width}x{height}");
    }

    // The window shapes and levels whose start the panels are held against: a phone, a narrow phone, a
    // desktop and a wide screen; the first arena, a hall with columns and the last level's.
    public static TheoryData<int, int, int> StartViews()
    {
        // Four window shapes by three levels give 12 cases, and the test plays each twice, once
        // won and once lost.
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (540, 960), (444, 960), (800, 600), (1920, 1080) })
            foreach (int level in new[] { 1, 7, 10 }) data.Add(w, h, level);
        return data;
    }

    // The screen rectangle the character's figure takes: the corners of a box round it, 0.9 m wide and
    // 1.8 m tall, projected.
    private static Rect Figure(Game g)
    {
        // The box stands on the position, from 0 to 1.8 up, and reaches 0.45 to each side. All
        // eight corners are needed because perspective decides which of them end up outermost.
        var position = Entity.FindFirstOfType<Level>()!.character!.Position;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // Each bit of the counter picks one side: bit 0 for x, bit 1 for y, bit 2 for z.
            // Corner 5 is binary 101, so it is right, bottom and far: (+0.45, 0, +0.45).
            var p = g.OnScreen(position + new Vector3((corner & 1) == 0 ? -0.45f : 0.45f, (corner & 2) == 0 ? 0f : 1.8f, (corner & 4) == 0 ? -0.45f : 0.45f));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rect(min, max - min);
    }

    /// <summary>
    /// Holds the named panels against the character's figure and the boss's head as they stand in
    /// the current frame. It runs no frames itself, so callers bring the panels up first.
    /// </summary>
    private static void Clear(Game g, string what, params string[] panels)
    {
        var figure = Figure(g);
        var head = g.OnScreen(Entity.FindFirstOfType<Level>()!.bossHead!.Transform.Position);
        // Checked first, because a figure off the screen or shrunk to nothing would overlap no
        // panel and let the test pass without meaning. Partly in view is enough.
        Assert.True(figure.Width > 4 && figure.Height > 4 && figure.XMax > 0 && figure.X < g.Width && figure.YMax > 0 && figure.Y < g.Height,
            $"{what}: the character {figure} is on the screen");
        foreach (var name in panels)
        {
            var r = g.Rect(name);
            // Rectangles overlap only if they do so on both axes; those that merely share an edge
            // are let through.
            bool overlaps = r.X < figure.XMax && figure.X < r.XMax && r.Y < figure.YMax && figure.Y < r.YMax;
            Assert.False(overlaps, $"{what}: the {name} {r} overlaps the character {figure} in the {g.Width} × {g.Height} window");
            Covers(r, head, "boss's head", name);
            // Half a pixel of slack allows for rounding in the layout: a left edge at -0.3 passes,
            // one at -0.6 fails.
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= g.Width + 0.5f && r.YMax <= g.Height + 0.5f, $"{what}: the {name} {r} is whole in the window");
        }
    }

    [DisplayTheory]
    [MemberData(nameof(StartViews))]
    public void The_tap_to_play_hint_and_end_panels_leave_the_character_and_the_boss_clear(int width, int height, int level)
    {
        foreach (bool win in new[] { true, false })
        {
            using var g = new Game(width, height, level);
            string at = $"level {level} at its start";
            // The hand sways along the bottom: over a whole swing it stays clear.
            float end = Time.Now + MathF.PI;
            // Checked after each frame, not just at the end, since the hand could cross the figure
            // midway and be clear again later.
            while (Time.Now < end) { g.Scene.Host.RunFrame(); Clear(g, at, "Tap Plate", "Hand"); }
            g.TapToPlay();
            var hints = g.Find<UIFirstPlayHints>();
            // A level that shows no hint within a second is no failure here; only a hint that does
            // come up is held against the figure.
            if (g.RunUntil(() => hints.current != null, 1f)) Clear(g, at + $", the {hints.current} hint up", "Hint " + hints.current);
            if (win) g.Input.PressKey(KeyCode.P);
            else Entity.FindFirstOfType<Level>()!.character!.GetComponent<CharacterController>()!.AddHealth(-1000f);
            string panel = win ? "Success" : "Failure";
            Assert.True(g.RunUntil(() => Entity.Find(panel) is { ActiveInHierarchy: true }, 5f), $"the {panel} panel comes up");
            g.Scene.Frames(3, $"clear-{panel.ToLowerInvariant()}-{level}-{width}x{height}");
            // Only the button of this outcome is asked for: Next after a win, Retry after a loss.
            Clear(g, $"level {level} {(win ? "won" : "lost")}", panel, panel + " Title", win ? "Next Button" : "Retry Button");
            if (win) g.Input.ReleaseKey(KeyCode.P);
        }
    }

    [DisplayFact]
    public void Walked_off_the_front_edge_the_figure_tumbles_and_the_failure_panel_comes_up_over_the_arena()
    {
        // Bright and warm: (0.8, 0.7, 0.5) passes, since 0.8 is above 0.5 × 1.25 = 0.625, while an
        // even grey of 0.7 fails because it would need a red above 0.875.
        static bool Sand(Color c) => c.R > 0.55f && c.R > c.B * 1.25f && c.G > c.B;
        using var g = new Game(540, 960);
        g.TapToPlay();
        var character = Entity.FindFirstOfType<Level>()!.character!.GetComponent<CharacterController>()!;
        g.Input.PressKey(KeyCode.DownArrow);
        // The message is built after the run, so on failure it reports where the character
        // stopped, not where it began.
        Assert.True(g.RunUntil(() => character.isFallingOff, 8f), $"walking toward the front it goes over the edge (at {character.Transform.Position})");
        g.Input.ReleaseKey(KeyCode.DownArrow);
        var falling = g.Scene.Frames(8, "falling-off");
        Assert.True(g.RunUntil(() => Entity.Find("Failure") is { ActiveInHierarchy: true }, 5f), "the failure panel comes up");
        var shot = g.Scene.Frames(3, "fell-off-failure");
        int sand = Pixels.Count(shot, 0, 0, 540, 960, Sand);
        // At least an eighth of the window, 64,800 pixels, must still look like sand, which a
        // panel or backdrop hiding the arena would prevent.
        Assert.True(sand > 540 * 960 / 8, $"the arena stays in view behind the failure panel ({sand} sand pixels)");
        // With the animator off, no walking or standing pose is played over the tumbling body.
        Assert.False(character._animator!.Enabled, "the figure falls limp");
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(444, 960)]
    [InlineData(800, 600)]
    [InlineData(1080, 1920)]
    public void The_corner_labels_leave_the_next_arena_in_the_distance_in_view(int width, int height)
    {
        // Level 2 has a second boss: its arena lies ahead, seen far off above the first.
        using var g = new Game(width, height, level: 2);
        g.Scene.Frames(3, $"far-arena-{width}x{height}");
        var road = Entity.FindFirstOfType<Level>()!._bossRoads[0];
        // Collects points that mark the far arena: its boss's head, its rocks and its floor. Each
        // is later projected and tested as a single point.
        var far = new List<Vector3> { road.bossHead!.Transform.Position };
        foreach (var rock in road.rocks) far.Add(rock.Transform.Position);
        // The far arena's floor: its corners and the middles of its sides.
        var floor = road.bossHead.GetComponentInParent<Level>() is { } level
            ? FarFloor(level, road.bossHead.Transform.Position) : null;
        // Steps of 0, 0.5 and 1 are exact in a float, so both loops reach 1 and give nine points
        // on the floor's top, its centre included. Without a floor found, the boss and rocks are
        // the only marks.
        if (floor is { } b)
            for (float u = 0; u <= 1; u += 0.5f)
                for (float v = 0; v <= 1; v += 0.5f)
                    far.Add(new Vector3(b.Min.X + (b.Max.X - b.Min.X) * u, b.Max.Y, b.Min.Z + (b.Max.Z - b.Min.Z) * v));
        int seen = 0;
        foreach (var point in far)
        {
            var p = g.OnScreen(point);
            // A mark outside the window cannot be hidden by a label, so it is neither tested nor
            // counted.
            if (p.X < 0 || p.X > width || p.Y < 0 || p.Y > height) continue;
            seen++;
            foreach (var plate in new[] { "Level Plate", "Health Plate" }) Covers(g.Rect(plate), p, $"far arena's mark {point}", plate);
        }
        // Without this minimum the test would pass with the whole arena out of view, as no mark
        // would ever be tested.
        Assert.True(seen >= 3, $"the far arena is in view ({seen} of its marks on the screen)");
    }

    // The walkable floor nearest the far boss.
    private static Bounds? FarFloor(Level level, Vector3 boss)
    {
        // Stays null when no collider qualifies, and the caller then adds no floor points.
        Bounds? best = null;
        float nearest = float.MaxValue;
        var colliders = new List<Engine.Physics.BoxCollider>();
        level.Entity.GetComponentsInChildren(colliders);
        foreach (var c in colliders)
        {
            // The level's children include colliders of other kinds, so both the ground layer and
            // the name must match.
            if (c.Entity.Layer != Layers.Ground || c.Entity.Name != "Floor") continue;
            var b = c.Bounds;
            // Measured on the ground plane from the floor's centre, leaving height out, so a
            // raised head does not count as further away. The first arena has a floor too, and
            // nearness to the far boss is what tells them apart.
            float d = Vector2.Distance(new Vector2(b.Center.X, b.Center.Z), new Vector2(boss.X, boss.Z));
            if (d < nearest) (nearest, best) = (d, b);
        }
        return best;
    }
}
