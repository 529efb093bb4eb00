using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Platform;
using Orvel;

namespace Desktop.Tests.UI;

/// <summary>The desktop has no motor: in the framework gallery a pulse must show as a box on screen.</summary>
public sealed class HapticBoxWindowTests
{
    [DisplayFact]
    public void A_heavy_then_a_light_pulse_draw_a_red_and_a_green_box_along_the_top_left()
    {
        using var scene = new WindowScene();
        UIRenderer.Attach(scene.Host);
        var input = new ScriptedInput();
        scene.Host.Runtime.Input.Source = input;
        _Game.GameBoot.Start("framework-gallery", Gallery.GalleryContent.CreateLoader());
        // No gamepad on the test machine: the pulses are drawn.
        Assert.True(Assert.IsType<Engine.Desktop.GamepadVibrator>(scene.Host.Runtime.Vibrator).ShowsOnScreen);

        // Row 0 of a shot is the bottom, so the screen's top 100 pixels are rows 860 to 959.
        var idle = scene.Frames(3, "haptic-idle");
        Assert.Equal(0, Pixels.Count(idle, 0, 860, 200, 960, Pixels.IsRed));
        Assert.Equal(0, Pixels.Count(idle, 0, 860, 200, 960, Pixels.IsGreen));

        input.PressKey(KeyCode.D);      // heavy
        scene.Frames(1);
        input.ReleaseKey(KeyCode.D);
        input.PressKey(KeyCode.A);      // light
        var shot = scene.Frames(1, "haptic-boxes");
        input.ReleaseKey(KeyCode.A);

        Assert.NotNull(HapticManager.instance!.debugger);
        Assert.True(Pixels.Count(shot, 10, 870, 90, 950, Pixels.IsRed) > 80 * 80 * 0.8f, "a red box in the first column");
        Assert.True(Pixels.Count(shot, 110, 870, 190, 950, Pixels.IsGreen) > 80 * 80 * 0.8f, "a green box in the second column");
        Assert.Equal(0, Pixels.Count(shot, 210, 870, 400, 950, Pixels.IsRed));

        // Both boxes are gone once their lifetimes (0.45 s at most) have passed.
        var until = Time.RealtimeSinceStartup + 0.6;
        while (Time.RealtimeSinceStartup < until) scene.Frames(1);
        var after = scene.Frames(1, "haptic-after");
        Assert.Equal(0, Pixels.Count(after, 0, 860, 200, 960, Pixels.IsRed));
        Assert.Equal(0, Pixels.Count(after, 0, 860, 200, 960, Pixels.IsGreen));
    }
}
