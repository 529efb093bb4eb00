using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.UI;

/// <summary>The UI gallery in a real window, judged from screenshots as a person would.</summary>
public sealed class UIGalleryWindowTests
{
    private sealed class Gallery : IDisposable
    {
        public readonly WindowScene Scene;
        public readonly ScriptedInput Input = new();
        public readonly UIRenderer Renderer;

        /// <summary>With <paramref name="realInput"/> the window's own mouse and keys drive it, else the script.</summary>
        public Gallery(bool realInput = false, int width = 540, int height = 960)
        {
            Scene = new WindowScene(width, height);
            Renderer = UIRenderer.Attach(Scene.Host);
            if (!realInput) Scene.Host.Runtime.Input.Source = Input;
            _Game.GameBoot.Start("ui-gallery", global::Gallery.GalleryContent.CreateLoader());
        }

        public Texture2D Shot(string name, int frames = 2) => Scene.Frames(frames, name);
        public Rect ScreenRect(string name) => Entity.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        public void Dispose() => Scene.Dispose();
    }

    private static bool Orange(Color c) => c.R > 0.8f && c.G > 0.45f && c.G < 0.75f && c.B < 0.35f;
    private static bool Dark(Color c) => c.R < 0.3f && c.G < 0.3f && c.B < 0.3f;
    // The label's plate: darker and less blue than the gallery's background.
    private static bool Plate(Color c) => c.R < 0.09f && c.B < 0.13f;
    private static bool Light(Color c) => c.R > 0.75f && c.G > 0.75f && c.B > 0.75f;
    private static int Area(Rect r) => (int)(r.Width * r.Height);
    private static int Count(Texture2D t, Rect r, Func<Color, bool> test) =>
        Pixels.Count(t, (int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, test);

    [DisplayFact]
    public void The_panel_and_its_text_sit_at_their_anchors_and_the_bar_is_filled_to_half()
    {
        using var g = new Gallery();
        Assert.NotNull(g.Renderer.Font.Path);                    // a real scalable font was found
        var shot = g.Shot("ui-gallery");

        // The panel: 40 units in from the left, 180 down from the top, 480 × 300, at half scale.
        var panel = g.ScreenRect("Panel");
        Assert.Equal(new Rect(20, 960 - 90 - 150, 240, 150), panel);
        Assert.True(Count(shot, panel, Orange) > Area(panel) * 0.75f, "the panel is orange");
        Assert.Equal(0, Count(shot, new Rect(panel.XMax + 4, panel.Y, 10, panel.Height), Orange));
        Assert.Equal(0, Count(shot, new Rect(panel.X, panel.YMax + 4, panel.Width, 10), Orange));
        // Its text runs along the panel's top left: dark glyph pixels there, none in the lower half.
        var textBand = new Rect(panel.X + 14, panel.YMax - 40, panel.Width - 28, 30);
        Assert.True(Count(shot, textBand, Dark) > 200, "text at the panel's top left");
        Assert.Equal(0, Count(shot, new Rect(panel.X + 14, panel.Y + 14, panel.Width - 28, panel.Height / 2 - 14), Dark));

        // The bar: green over its left half, the track's grey over its right half (the label sits in the middle).
        var track = g.ScreenRect("Half Track");
        var leftQuarter = new Rect(track.X + 2, track.Y + 2, track.Width * 0.3f, track.Height - 4);
        var rightQuarter = new Rect(track.X + track.Width * 0.7f - 2, track.Y + 2, track.Width * 0.3f, track.Height - 4);
        Assert.True(Count(shot, leftQuarter, Pixels.IsGreen) > Area(leftQuarter) * 0.9f, "left part filled");
        Assert.Equal(0, Count(shot, rightQuarter, Pixels.IsGreen));
        int greenRight = (int)track.X;
        for (int x = (int)track.X; x < track.XMax; x++)
            if (Pixels.IsGreen(Pixels.Average(shot, x, (int)track.Y + 4, 0))) greenRight = x;
        Assert.InRange(greenRight, track.Center.X - 3, track.Center.X + 2);
    }

    // A landscape window and the widest phone shape: every row of the gallery stays inside the window and
    // the panel is drawn whole.
    [DisplayTheory]
    [InlineData(800, 600)]
    [InlineData(2100, 900)]
    public void Every_row_stays_inside_a_landscape_window(int width, int height)
    {
        using var g = new Gallery(width: width, height: height);
        var shot = g.Shot($"ui-gallery-{width}x{height}");
        var window = new Rect(0, 0, width, height);
        var gallery = Entity.Find("Gallery")!.Transform;
        for (int i = 0; i < gallery.ChildCount; i++)
        {
            var row = gallery.GetChild(i);
            var r = row.Entity.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f, $"{row.Entity.Name} {r} leaves the window {window}");
        }
        var panel = g.ScreenRect("Panel");
        Assert.True(Count(shot, panel, Orange) > Area(panel) * 0.75f, "the panel is drawn whole");
        var button = g.ScreenRect("Press Button");
        Assert.True(Pixels.IsBlue(Pixels.Average(shot, (int)button.X + 10, (int)button.Center.Y)), "the button is drawn");
    }

    [DisplayFact]
    public void The_button_darkens_under_a_press_and_counts_the_click()
    {
        using var g = new Gallery();
        var idle = g.Shot("button-idle");
        var button = g.ScreenRect("Press Button");
        var spot = new Vector2(button.X + 20, button.Center.Y);   // beside the label
        var before = Pixels.Average(idle, (int)spot.X, (int)spot.Y);
        Assert.True(Pixels.IsBlue(before), $"idle button {before}");

        g.Input.TouchDown(0, spot);
        var pressed = Pixels.Average(g.Shot("button-pressed", 1), (int)spot.X, (int)spot.Y);
        Assert.True(pressed.B < before.B * 0.8f && pressed.R < before.R * 0.8f + 0.01f, $"pressed {pressed} against {before}");
        Assert.True(Pixels.IsBlue(pressed));

        g.Input.TouchUp(0);
        var after = Pixels.Average(g.Shot("button-released"), (int)spot.X, (int)spot.Y);
        Assert.Equal(before.B, after.B, 2);
        Assert.StartsWith("Clicks: 1", Entity.Find("Readout")!.GetComponent<Text>()!.Content);
    }

    // Real X events from xdotool on the window's own input: each quick click is pressed and released at
    // once (both edges reach the window in one poll), each slow one is held across frames.
    [DisplayFact]
    public void Ten_quick_clicks_of_the_real_mouse_on_the_button_count_ten() =>
        TenRealClicks("quick", "click --repeat 10 --delay 120 1");

    [DisplayFact]
    public void Ten_slow_clicks_of_the_real_mouse_on_the_button_count_ten() =>
        TenRealClicks("slow", string.Join(" sleep 0.1 ", Enumerable.Repeat("mousedown 1 sleep 0.1 mouseup 1", 10)));

    private static void TenRealClicks(string speed, string clicks)
    {
        using var g = new Gallery(realInput: true);
        g.Shot(speed + "-clicks-before");
        var button = g.ScreenRect("Press Button");
        var window = Raylib_cs.Raylib.GetWindowPosition();
        // The engine's y runs up from the bottom; the screen's down from the top.
        int x = (int)(window.X + button.X + 20), y = (int)(window.Y + Raylib_cs.Raylib.GetScreenHeight() - button.Center.Y);
        using var xdotool = Xdotool.Start($"mousemove {x} {y} sleep 0.2 {clicks}");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!xdotool.HasExited && clock.Elapsed.TotalSeconds < 30) g.Scene.Host.RunFrame();
        g.Scene.Frames(10);
        Assert.True(xdotool.ExitCode == 0, xdotool.StandardError.ReadToEnd());
        Assert.StartsWith("Clicks: 10 ", Entity.Find("Readout")!.GetComponent<Text>()!.Content);
    }

    [DisplayFact]
    public void The_floating_joystick_is_drawn_where_the_drag_began()
    {
        using var g = new Gallery();
        var start = new Vector2(110, 200);
        // Before any touch: no ring there.
        Assert.Equal(0, Pixels.Count(g.Shot("joystick-idle"), 30, 120, 190, 280, Light));

        g.Input.TouchDown(0, start);
        g.Scene.Host.RunFrame();
        g.Input.TouchMove(0, start + new Vector2(40, 30));
        var shot = g.Shot("joystick-drag");
        // The ring (150 units across, 75 pixels of radius) is centred on the touch-down point…
        foreach (var dir in new[] { new Vector2(1, 0), new Vector2(-1, 0), new Vector2(0, 1), new Vector2(0, -1) })
        {
            var p = start + dir * 72;
            Assert.True(Pixels.Average(shot, (int)p.X, (int)p.Y, 1).G > 0.45f, $"ring at {p}: {Pixels.Average(shot, (int)p.X, (int)p.Y, 1)}");
        }
        // …and the knob follows the finger, 50 pixels off the centre, which is left uncovered.
        Assert.True(Light(Pixels.Average(shot, 150, 230, 4)), "knob under the finger");
        Assert.False(Light(Pixels.Average(shot, 110, 200, 2)), "ring centre stays open");

        g.Input.TouchUp(0);
        Assert.Equal(0, Pixels.Count(g.Shot("joystick-released"), 30, 120, 190, 280, Light));
    }

    [DisplayFact]
    public void The_world_label_faces_the_camera_from_any_side()
    {
        using var g = new Gallery();
        var label = Entity.Find("World Label")!;
        var camera = Camera.Main!;
        Assert.Equal("Main Camera", camera.Name);

        int WidthOfPlate(Texture2D shot, string name)
        {
            var at = camera.WorldToScreenPoint(label.Transform.Position);
            int y = (int)at.Y, left = (int)at.X, right = (int)at.X;
            while (left > 0 && Plate(shot.GetPixel(left - 1, y + 19))) left--;
            while (right < shot.Width - 1 && Plate(shot.GetPixel(right + 1, y + 19))) right++;
            int white = Pixels.Count(shot, left, y - 20, right, y + 20, Light);
            Assert.True(white > 150, $"{name}: label text drawn ({white} light pixels)");
            return right - left;
        }

        int front = WidthOfPlate(g.Shot("world-label-front"), "front");
        Assert.InRange(front, 170, 230);                          // 360 units × 0.007, 11 units away

        // Swing the camera 60° round the box, turned to keep it in the same place on screen: the label turns with it.
        float yaw = 60f * Rotations.Deg2Rad;
        camera.Transform.Position = new Vector3(11f * MathF.Sin(yaw), 2.4f, -11f * MathF.Cos(yaw));
        camera.Transform.Rotation = Rotations.FromEuler(-13f, -60f, 0f);
        int side = WidthOfPlate(g.Shot("world-label-side"), "side");
        Assert.InRange(side, front - 12, front + 12);              // not foreshortened: it faces the view
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, label.Transform.Rotation) > 0.9999f);
    }
}
