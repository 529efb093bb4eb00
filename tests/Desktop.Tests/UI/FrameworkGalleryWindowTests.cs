using _Game.Demo;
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

    [DisplayFact]
    public void A_menu_half_way_through_its_slide_is_half_on_screen()
    {
        using var scene = new WindowScene();
        var input = new ScriptedInput();
        UIRenderer.Attach(scene.Host);
        scene.Host.Runtime.Input.Source = input;
        _Game.GameBoot.Start("framework-gallery");
        scene.Frames(2);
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
        scene.Frames(60);
        var settled = scene.Frames(1, "framework-gallery-pushed");
        Assert.True(Share(settled, 0, (int)width) > 95, "the pushed menu covers the strip");
        Assert.Equal("Orange", Entity.Find("Gallery Menus")!.GetComponent<GalleryMenus>()!.currentPresentation!.canvas.type.ToString());
    }
}
