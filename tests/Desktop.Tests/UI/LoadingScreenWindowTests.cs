/*
 * Starts the framework gallery, presses N to change the scene, and follows the change through
 * screenshots: uncovered, covered with a loading bar, uncovered again. Each wait steps frames up
 * to a fixed limit, so a stalled change ends in a failed assertion.
 */
using Engine;
using Engine.Desktop;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Orvel;

namespace Desktop.Tests.UI;

/// <summary>The framework gallery's scene change in a real window: what the covered screen shows.</summary>
public sealed class LoadingScreenWindowTests
{
    private static bool Green(Color c) => Pixels.IsGreen(c);
    private static bool NearBlack(Color c) => c.R < 0.06f && c.G < 0.06f && c.B < 0.08f;

    [DisplayFact]
    public void The_loading_bar_is_drawn_over_the_cover_while_the_scene_changes()
    {
        using var scene = new WindowScene();
        UIRenderer.Attach(scene.Host);
        var input = new ScriptedInput();
        scene.Host.Runtime.Input.Source = input;
        _Game.GameBoot.Start("framework-gallery", Gallery.GalleryContent.CreateLoader());
        var before = scene.Frames(3, "loading-before");
        // At most 5,400 of the strip's 108,000 pixels may be near black; this baseline gives the
        // later check for a covered strip its meaning.
        Assert.True(Pixels.Count(before, 0, 0, 540, 200, NearBlack) < 540 * 200 * 0.05f, "the gallery's lower strip is not covered");

        input.PressKey(KeyCode.N);
        scene.Frames(1);
        input.ReleaseKey(KeyCode.N);
        var agent = Entity.FindFirstOfType<TransitionAgent>()!;
        for (int i = 0; i < 600 && !agent.showsLoadingBar; i++) scene.Frames(1);
        Assert.True(agent.showsLoadingBar, "the screen was covered");
        var bar = Entity.Find("Bar")!.GetComponent<Image>()!;
        Texture2D shot = scene.Frames(1);
        // Each pass replaces the shot, so the picture and the FillAmount read below belong to the
        // same frame.
        for (int i = 0; i < 200 && bar.FillAmount < 0.5f; i++) shot = scene.Frames(1, "loading-covered");

        var track = Entity.Find("Bar Background")!.GetComponent<RectTransform>()!.ScreenRect;
        // Leaves out a 6-pixel border of the track on every side, so that the green share is
        // measured over the fill's own area and can be compared with FillAmount: at 0.5, between
        // 42 and 58 % must be green.
        var inner = new Rect(track.X + 6, track.Y + 6, track.Width - 12, track.Height - 12);
        int green = Pixels.Count(shot, (int)inner.X, (int)inner.Y, (int)inner.XMax, (int)inner.YMax, Green);
        float drawn = green / (inner.Width * inner.Height);
        Assert.InRange(drawn, bar.FillAmount - 0.08f, bar.FillAmount + 0.08f);
        // Green from the left edge: the fill starts at the bar's left.
        Assert.True(Green(Pixels.Average(shot, (int)inner.X + 4, (int)inner.Center.Y, 1)), "the bar fills from the left");
        // Above and below the widgets the cover hides the scene.
        Assert.True(Pixels.Count(shot, 0, 0, 540, 200, NearBlack) > 540 * 200 * 0.95f, "the lower screen is covered");
        Assert.True(Pixels.Count(shot, 0, 760, 540, 960, NearBlack) > 540 * 200 * 0.95f, "the upper screen is covered");

        // The active scene's name is checked only after the change has ended or the frame limit is
        // reached.
        for (int i = 0; i < 1200 && SceneManager.instance!.isChangingScene; i++) scene.Frames(1);
        Assert.Equal("framework-stage", Scenes.ActiveScene.Name);
        var after = scene.Frames(2, "loading-after");
        Assert.True(Pixels.Count(after, 0, 760, 540, 960, NearBlack) < 540 * 200 * 0.05f, "uncovered again");
    }
}
