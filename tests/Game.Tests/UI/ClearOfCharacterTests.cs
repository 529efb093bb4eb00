using System.Numerics;
using _Game;
using Engine;
using Engine.Rendering;

namespace Game.Tests.UI;

/// <summary>The bottom row of panels slides aside from a character whose figure reaches the band, and back
/// once it has gone.</summary>
public sealed class ClearOfCharacterTests
{
    // Wide windows: there the figure grows tall enough to reach the band and the band has room beside it.
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_tap_plate_slides_aside_from_a_figure_in_the_band_and_back(int width, int height)
    {
        Camera? camera = null;
        CharacterController? figure = null;
        using var rig = new GameScreenRig(width: width, height: height, beforeMenu: _ =>
        {
            camera = new Entity("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            figure = new Entity("Figure").AddComponent<CharacterController>();
            figure.Transform.Position = new Vector3(0, 0, 8f);   // straight ahead, in the middle of the screen
        });
        rig.Host.RunFrame();
        var home = rig.ScreenRect("Tap Plate");
        // Lower the figure, straight ahead of the camera, until its middle stands in the plate's band.
        float y = 0f;
        while (camera!.WorldToScreenPoint(new Vector3(0, y + 0.9f, 8f)).Y > home.Center.Y && y > -20f) y -= 0.05f;
        figure!.Transform.Position = new Vector3(0, y, 8f);
        for (int i = 0; i < 3; i++) rig.Host.RunFrame();
        var aside = rig.ScreenRect("Tap Plate");
        var feet = camera.WorldToScreenPoint(figure.Transform.Position);
        Assert.True(aside.XMax < feet.X - 0.45f || aside.X > feet.X + 0.45f, $"the plate {aside} leaves the figure at {feet} clear");
        Assert.True(aside.X >= 0f && aside.XMax <= width, $"the plate {aside} stays whole in the window");
        Assert.Equal(home.Y, aside.Y, 0.01f);
        figure.Transform.Position = new Vector3(0, 0, 8f);
        rig.Host.RunFrame();
        Assert.Equal(home, rig.ScreenRect("Tap Plate"));
    }
}
