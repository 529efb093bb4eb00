/*
 * Tests a component that keeps a camera's horizontal view fixed by deriving the vertical field of
 * view and orthographic size from the aspect. The aspect is set before the component is added, and
 * the first test reads the result without running a frame.
 */
using Engine;
using Engine.Rendering;
using Orvel;

namespace Framework.Tests.Cameras;

public sealed class HorizontalCameraTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();

    public void Dispose() => _host.Dispose();

    private static (Camera, HorizontalCamera) Make(float aspect)
    {
        var e = new Entity("View");
        var camera = e.AddComponent<Camera>();
        camera.Aspect = aspect;
        return (camera, e.AddComponent<HorizontalCamera>());
    }

    /// <summary>
    /// At 16:9 a horizontal 60 degrees gives 2 × atan(tan 30° / 1.7778) = 35.98 vertically, and a
    /// size of 5 becomes 5 / 1.7778 = 2.8125.
    /// </summary>
    [Theory]
    [InlineData(16f / 9f, 35.98f, 2.8125f)]
    [InlineData(9f / 16f, 91.49f, 8.8889f)]
    [InlineData(1f, 60f, 5f)]
    public void The_vertical_view_follows_from_the_aspect(float aspect, float fov, float orthographicSize)
    {
        var (camera, _) = Make(aspect);
        Assert.Equal(fov, camera.FieldOfView, 1);
        Assert.Equal(orthographicSize, camera.OrthographicSize, 3);
    }

    [Fact]
    public void A_new_aspect_is_applied_in_the_next_update_and_an_unchanged_setting_applies_nothing()
    {
        var (camera, horizontal) = Make(1f);
        camera.Aspect = 16f / 9f;
        _host.RunFrame();
        Assert.Equal(35.98f, camera.FieldOfView, 1);
        // A marker value: setting the horizontal view to the 60 it already has must leave this 70
        // alone, while 90 recalculates at once to 58.72.
        camera.FieldOfView = 70f;
        horizontal.FieldOfView = 60f;
        Assert.Equal(70f, camera.FieldOfView);
        horizontal.FieldOfView = 90f;
        Assert.Equal(58.72f, camera.FieldOfView, 1);
    }
}
