/*
 * Plays the game in this process and sends it real input through xdotool, then compares whole
 * screenshots to tell a frozen picture from a moving one. Input and time only take effect while
 * frames run, so each Real call is followed by RunSeconds before anything is checked. The test
 * goes from play to pause and back, checking the runtime's pause flag and the pixels at each
 * stage.
 */
using System.Diagnostics;
using _Game;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.UI;
using Raylib = Raylib_cs.Raylib;
using Texture2D = Engine.Rendering.Texture2D;

namespace Desktop.Tests;

/// <summary>The pause menu in a real window, driven by the real keyboard and mouse: Escape in play freezes
/// the picture under the menu, Escape again lets it move on.</summary>
public sealed class PauseWindowTests
{
    /// <summary>
    /// Compares pixel by pixel without tolerance, by index, so both pictures must have the same
    /// size.
    /// </summary>
    private static int Differing(Texture2D a, Texture2D b)
    {
        int n = 0;
        for (int i = 0; i < a.Pixels.Length; i++) if (!a.Pixels[i].Equals(b.Pixels[i])) n++;
        return n;
    }

    // Real input needs the pointer over the window: the display has no window manager to give focus.
    private static void Real(string actions)
    {
        // xdotool takes screen coordinates, so the window's position is added; (270, 480) is the
        // middle of a 540 × 960 window.
        var window = Raylib.GetWindowPosition();
        using var x = Xdotool.Start($"mousemove {(int)window.X + 270} {(int)window.Y + 480} sleep 0.1 {actions}");
        Assert.True(x.WaitForExit(10_000), "xdotool hung");
        Assert.True(x.ExitCode == 0, x.StandardError.ReadToEnd());
    }

    /// <summary>
    /// Measured in real time, so the number of frames varies with the machine's speed.
    /// </summary>
    private static void RunSeconds(WindowScene scene, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) scene.Host.RunFrame();
    }

    [DisplayFact]
    public void Escape_in_play_freezes_the_picture_under_the_pause_menu_and_escape_again_resumes()
    {
        using var scene = new WindowScene();
        UIRenderer.Attach(scene.Host);
        GameBoot.Start();
        RunSeconds(scene, 1);
        Real("click 1");
        RunSeconds(scene, 2);
        Assert.False(scene.Host.Runtime.IsPaused);
        var playing = scene.Frames(1, "pause-playing");

        Real("key Escape");
        RunSeconds(scene, 0.3);
        Assert.True(scene.Host.Runtime.IsPaused, "Escape paused the game");
        var first = scene.Frames(2, "pause-first");
        RunSeconds(scene, 1);
        var second = scene.Frames(1, "pause-second");
        // A second of frames lies between the two pictures, so a single pixel still moving under
        // the menu fails here.
        Assert.Equal(0, Differing(first, second));
        Assert.True(Differing(playing, first) > 10_000, "the menu covers the game");
        var resume = Entity.Find("Resume Button")!.GetComponent<RectTransform>()!.ScreenRect;
        // The button's screen rectangle serves directly as pixel bounds, with rows counted from
        // the bottom.
        int green = Pixels.Count(first, (int)resume.X, (int)resume.Y, (int)resume.XMax, (int)resume.YMax, Pixels.IsGreen);
        Assert.True(green > resume.Width * resume.Height * 0.4f, $"Resume shows green ({green} pixels)");

        Real("key Escape");
        RunSeconds(scene, 0.3);
        Assert.False(scene.Host.Runtime.IsPaused, "Escape again resumed");
        var moving = scene.Frames(1, "pause-resumed");
        RunSeconds(scene, 1);
        // A low bar, as only the moving parts of the scene need to differ.
        Assert.True(Differing(moving, scene.Frames(1, "pause-resumed-later")) > 100, "the picture moves again");
    }
}
