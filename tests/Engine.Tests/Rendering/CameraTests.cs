/*
 * Checks how a camera is found, shaped, projected and refused without a window. The headless
 * screen is 540 by 960 pixels, and the expected screen points and aspect follow from that size.
 * Errors are compared by their exact text where they name the camera or the reason.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_main()
    {
        using var host = HeadlessHost.WithTemporaryData();
        // The untagged camera made next must not serve as a substitute either, which the last
        // check shows once the main one is disabled.
        Assert.Null(Camera.Main);
        new Entity("Other").AddComponent<Camera>();
        var main = new Entity("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        main.Entity.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Aspect_follows_the_screen_or_the_target_until_set()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var cam = new Entity("Cam").AddComponent<Camera>();
        Assert.Equal(540f / 960f, cam.Aspect, 5);
        // The target's shape now replaces the screen's: 512 / 256 = 2.
        cam.TargetTexture = new RenderTarget(512, 256);
        Assert.Equal(2f, cam.Aspect);
        cam.Aspect = 1f;
        Assert.Equal(1f, cam.Aspect);
        // Dropping the set value returns to the target, not to the screen, because the target is
        // still assigned.
        cam.ResetAspect();
        Assert.Equal(2f, cam.Aspect);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.Aspect = 0f);
    }

    [Fact]
    public void World_points_land_on_screen_with_plus_x_on_the_right()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var cam = new Entity("Cam").AddComponent<Camera>();
        // The camera looks along +Z, so the origin is 10 in front of it and lands in the middle of
        // the screen, at 270, 480; Z carries the distance.
        cam.Transform.Position = new Vector3(0, 0, -10);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 0)).X > 270f);
        // Screen Y grows upward, so a higher point has a larger Y.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 0)).Y > 480f);
        // The top edge of the view at the distance of the origin: tan(fov / 2) × 10 up.
        float top = MathF.Tan(30f * Rotations.Deg2Rad) * 10f;
        // Half the field of view is 30°, so the point is about 5.77 up and lands on the top edge,
        // Y = 960.
        Assert.Equal(960f, cam.WorldToScreenPoint(new Vector3(0, top, 0)).Y, 1);
    }

    [Fact]
    public void Without_a_window_drawing_and_reading_images_fail_clearly()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var cam = new Entity("Cam").AddComponent<Camera>();
        // The missing target is reported before the missing renderer; only with a target set does
        // the second message appear.
        var e = Assert.Throws<InvalidOperationException>(cam.Render);
        Assert.Equal("[Camera::Render] Camera 'Cam' has no target image to render into.", e.Message);
        cam.TargetTexture = new RenderTarget(8, 8);
        Assert.Equal("[Camera::Render] No renderer is running (headless): nothing is drawn.", Assert.Throws<InvalidOperationException>(cam.Render).Message);
        Assert.Throws<InvalidOperationException>(() => cam.TargetTexture.ReadPixels());
        using var log = Log.Capture();
        // Unlike Render and ReadPixels, a screenshot without a window only logs a warning and lets
        // the program go on.
        ScreenCapture.CaptureScreenshot("shot.png");
        Assert.Single(log.Texts(LogLevel.Warning));
    }
}
