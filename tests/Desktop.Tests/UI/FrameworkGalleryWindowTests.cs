using Gallery;
using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Tests.UI;

/// <summary>The framework gallery's menus in a real window, judged from screenshots.</summary>
public sealed class FrameworkGalleryWindowTests
{
    // The stage strip along the bottom, clear of the sections above and the menu's name below (pixels, y up).
    private const int StripBottom = 100, StripTop = 190;

    private static bool Orange(Color c) => c.R > 0.8f && c.G > 0.4f && c.G < 0.7f && c.B < 0.3f;

    private sealed class Gallery : IDisposable
    {
        public readonly WindowScene Scene = new();
        public readonly ScriptedInput Input = new();

        public Gallery()
        {
            UIRenderer.Attach(Scene.Host);
            Scene.Host.Runtime.Input.Source = Input;
            _Game.GameBoot.Start("framework-gallery", global::Gallery.GalleryContent.CreateLoader());
            Scene.Frames(2);
        }

        public void Click(string button)
        {
            Input.TouchDown(0, Entity.Find(button)!.GetComponent<RectTransform>()!.ScreenRect.Center);
            Scene.Frames(1);
            Input.TouchUp(0);
            Scene.Frames(1);
        }

        /// <summary>Frames until <paramref name="seconds"/> of game time have passed (frames are not paced)
        /// and the screen as drawn in the last.</summary>
        public Texture2D Wait(float seconds, string name)
        {
            float until = Time.Now + seconds;
            while (Time.Now < until) Scene.Frames(1);
            return Scene.Frames(1, name);
        }

        public void Dispose() => Scene.Dispose();
    }

    private static bool Cream(Color c) => c.R > 0.85f && c.G > 0.85f && c.B > 0.75f && c.B < c.R;
    private static bool Slate(Color c) => Math.Abs(c.R - 0.16f) < 0.05f && Math.Abs(c.G - 0.19f) < 0.05f && Math.Abs(c.B - 0.27f) < 0.05f;

    [DisplayFact]
    public void A_menu_half_way_through_its_slide_is_half_on_screen()
    {
        using var g = new Gallery();
        var scene = g.Scene;
        var input = g.Input;
        var panel = Entity.Find("Home Menu")!.Transform.Parent!.Find("Orange Menu/Panel")!;
        float width = scene.Host.Runtime.ScreenWidth;
        int Share(Texture2D shot, int x0, int x1) => Pixels.Count(shot, x0, StripBottom, x1, StripTop, Orange) * 100 / Math.Max(1, (x1 - x0) * (StripTop - StripBottom));

        // Slow time down so that some frame of the 0.35 s slide lands near its middle, however fast the frames come.
        Time.TimeScale = 0.05f;
        var button = Entity.Find("Push Slide")!.GetComponent<RectTransform>()!.ScreenRect.Center;
        input.TouchDown(0, button);
        scene.Frames(1);
        input.TouchUp(0);
        Texture2D shot;
        float left;
        do
        {
            shot = scene.Frames(1, "framework-gallery-mid-slide");
            left = panel.Position.X - width / 2f;              // the panel's left edge on screen, in pixels
        } while (left > width * 0.6f);
        Assert.InRange(left, width * 0.3f, width * 0.6f);

        int edge = (int)left;
        Assert.Equal(0, Share(shot, 0, edge - 4));              // nothing of the menu left of its edge yet
        Assert.True(Share(shot, edge + 4, (int)width) > 95, $"orange right of x = {edge}");

        Time.TimeScale = 1f;
        var settled = g.Wait(0.5f, "framework-gallery-pushed");
        Assert.True(Share(settled, 0, (int)width) > 95, "the pushed menu covers the strip");
        Assert.Equal("Orange", Entity.Find("Gallery Menus")!.GetComponent<GalleryMenus>()!.currentPresentation!.canvas.type.ToString());
    }

    [DisplayFact]
    public void The_sheet_drops_over_the_menu_and_a_pop_up_dims_everything_until_Escape()
    {
        using var g = new Gallery();
        g.Click("Present");
        var sheet = g.Wait(0.5f, "framework-gallery-sheet");
        // The card spans the bottom strip, 15 pixels in from each side.
        Assert.True(Pixels.Count(sheet, 30, 30, 510, 170, Cream) > 480 * 140 * 0.8f, "the sheet's card is down");

        g.Click("Popup");
        var open = g.Wait(0.5f, "framework-gallery-popup");
        Assert.True(Slate(Pixels.Average(open, 270, 520, 4)), "the pop-up's box in the middle");
        var button = Pixels.Average(open, 97, 960 - 197, 2);                 // "Push (slide)", under the dimmer
        Assert.True(button.B < 0.6f && Pixels.IsBlue(button), $"dimmed button {button}");

        g.Input.PressKey(KeyCode.Escape);
        g.Scene.Frames(1);
        g.Input.ReleaseKey(KeyCode.Escape);
        var closed = g.Wait(0.5f, "framework-gallery-closed");
        Assert.False(Slate(Pixels.Average(closed, 270, 520, 4)), "the pop-up is gone");
        Assert.True(Pixels.Average(closed, 97, 960 - 197, 2).B > 0.8f, "the buttons are bright again");
    }
}
