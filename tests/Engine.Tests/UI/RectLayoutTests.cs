/*
 * Checks how anchors, pivots, offsets and the canvas scale turn into rectangles on screen. Tests
 * build a canvas through UIFactory, set layout values in canvas units, run a frame, and compare
 * ScreenRect in pixels with figures worked out by hand. The reference canvas is 1080 × 1920, so
 * the 540 × 960 screen has scale 0.5. Anchored positions, offsets and sizes are read back at once
 * after a change, while the tests run a frame before they read ScreenRect.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Only stores the new size; the callers run a frame afterwards so that the canvas is scaled
    /// and laid out again.
    /// </summary>
    private void SetScreen(int w, int h) { _host.Runtime.ScreenWidth = w; _host.Runtime.ScreenHeight = h; }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, then the screen rectangle (x, y, w, h)
    // at 540 × 960 (scale 0.5 of the 1080 × 1920 reference) and at 1080 × 1080 (scale 1, a square canvas).
    public static TheoryData<float[], float[], float[]> Cases => new()
    {
        // lower-left corner, pivot at the corner
        { [0, 0, 0, 0, 0, 0, 100, 200, 300, 100], [50, 100, 150, 50], [100, 200, 300, 100] },
        // upper-right corner, inset
        { [1, 1, 1, 1, 1, 1, -20, -20, 200, 100], [430, 900, 100, 50], [860, 960, 200, 100] },
        // stretched over the canvas, 50 and 100 units in from each side
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -100, -200], [25, 50, 490, 860], [50, 100, 980, 880] },
        // centred anchor, pivot at the bottom edge, moved down
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, -300, 400, 200], [170, 330, 200, 100], [340, 240, 400, 200] },
        // a bar across the top
        { [0, 1, 1, 1, 0.5f, 1, 0, -50, 0, 150], [0, 860, 540, 75], [0, 880, 1080, 150] },
    };

    /// <summary>
    /// Traced for the upper-right case at 540 × 960: the anchor is (1080, 1920) and the pivot lies
    /// 20 units inside it, at (1060, 1900). The box reaches 200 left and 100 down from there, to
    /// (860, 1800), and halving gives 430, 900, 100, 50.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_and_pivot_place_the_rectangle_at_two_screen_sizes(float[] layout, float[] atPhone, float[] atSquare)
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.CreateRect(canvas.Entity, "Box");
        rt.Set(new(layout[0], layout[1]), new(layout[2], layout[3]), new(layout[4], layout[5]), new(layout[6], layout[7]), new(layout[8], layout[9]));

        SetScreen(540, 960);
        _host.RunFrame();
        AssertRect(atPhone, rt.ScreenRect);

        // The same rectangle is laid out again on a canvas 1080 units high instead of 1920, so
        // anchors at the top or middle move while the sizes in units stay the same.
        SetScreen(1080, 1080);
        _host.RunFrame();
        AssertRect(atSquare, rt.ScreenRect);
        // Layout reads the anchored position and must not write a resolved value back, or the
        // second screen size would have changed it.
        Assert.Equal(new Vector2(layout[6], layout[7]), rt.AnchoredPosition);
    }

    [Fact]
    public void A_child_lays_out_inside_its_parent_and_offsets_move_its_edges()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect(canvas.Entity, "Panel");
        panel.SizeDelta = new(600, 400);
        var child = UIFactory.CreateRect(panel.Entity, "Child");
        // Both anchors and the pivot are the panel's lower-right corner, so the child's right edge
        // is 10 units inside the panel and its lower edge 10 above the bottom.
        child.Set(new(1, 0), new(1, 0), new(1, 0), new(-10, 10), new(100, 50));
        _host.RunFrame();
        // Panel spans 240..840 × 760..1160 canvas units; the child hugs its lower-right corner.
        AssertRect([(840 - 110) * 0.5f, (760 + 10) * 0.5f, 50, 25], child.ScreenRect);
        // Offsets run from the anchor to the child's corners. The lower-left one is the position
        // minus size times pivot: -10 - 100 × 1 = -110 and 10 - 50 × 0 = 10. Adding the size gives
        // the upper-right one.
        Assert.Equal(new Vector2(-110, 10), child.OffsetMin);
        Assert.Equal(new Vector2(-10, 60), child.OffsetMax);

        child.OffsetMax = new Vector2(-10, 110);   // raise the top edge by 50
        // Setting one offset holds the other, so the height becomes 110 - 10 = 100 while the width
        // stays 100.
        Assert.Equal(new Vector2(100, 100), child.SizeDelta);
        Assert.Equal(new Vector2(-110, 10), child.OffsetMin);
        Assert.Equal(new Vector2(100, 100), child.Rect.Size);

        panel.SizeDelta = new(800, 400);            // the parent grows: the child follows its anchor
        _host.RunFrame();
        // The panel's right edge moves from 840 to 540 + 400 = 940, and the child's left edge
        // stays 110 units from it.
        Assert.Equal((940 - 110) * 0.5f, child.ScreenRect.X, 3);
    }

    [Fact]
    public void Moving_the_transform_directly_moves_the_anchored_position()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        var rt = UIFactory.CreateRect(canvas.Entity, "Box");
        rt.AnchoredPosition = new(10, 20);
        _host.RunFrame();
        rt.Transform.LocalPosition += new Vector3(5, -5, 0);
        // No frame has run since the move: the anchored position follows the transform directly,
        // (10 + 5, 20 - 5).
        Assert.Equal(new Vector2(15, 15), rt.AnchoredPosition);
        rt.Transform.Position = new Vector3(100, 200, 0);     // screen pixels under a screen canvas
        _host.RunFrame();
        Assert.Equal(new Vector2(100, 200), rt.ScreenRect.Center);
        // Pixels become canvas units by doubling, and the centred anchor at (540, 960) is then
        // subtracted, which gives (-340, -560).
        Assert.Equal(new Vector2(100 * 2 - 540, 200 * 2 - 960), rt.AnchoredPosition);

        // Moved under a panel in the lower-left corner, keeping its place on screen: the anchored
        // position is now relative to the panel's centre.
        var panel = UIFactory.CreateRect(canvas.Entity, "Panel");
        panel.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 400));
        // Places the panel before the reparenting, which needs its position to work out the new
        // local one.
        _host.RunFrame();
        rt.Transform.SetParent(panel.Transform, worldPositionStays: true);
        // The box is at (200, 400) in canvas units and the panel's centre at (200, 200), so the
        // result is (0, 200).
        Assert.Equal(new Vector2(200 - 200, 400 - 200), rt.AnchoredPosition);
        _host.RunFrame();
        Assert.Equal(new Vector2(100, 200), rt.ScreenRect.Center);
    }

    /// <summary>
    /// Match 0 takes width / 1080, match 1 takes height / 1920, and values between blend the two
    /// geometrically. For 1080 × 1080 the ratios are 1 and 0.5625, and halfway is √0.5625 = 0.75,
    /// where a plain average would give 0.78125.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(540, 960, 1f, 0.5f)]
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    public void The_scaler_matches_width_or_height(int w, int h, float match, float scale)
    {
        SetScreen(w, h);
        var canvas = UIFactory.CreateCanvas("Canvas", match: match);
        _host.RunFrame();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        // The canvas measures the screen in its own units: 1080 pixels at scale 0.5625 are 1920
        // units.
        Assert.Equal(new Vector2(w, h) / scale, canvas.RectTransform.Size);
        var full = UIFactory.CreateRect(canvas.Entity, "Full");
        full.Stretch();
        _host.RunFrame();
        AssertRect([0, 0, w, h], full.ScreenRect);
    }

    [Fact]
    public void A_world_canvas_keeps_its_transform_and_faces_the_camera()
    {
        // The canvas is never handed this camera; the main-camera tag is what marks it as the one
        // to face.
        var camera = new Entity("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        var canvas = UIFactory.CreateCanvas("Label", mode: RenderMode.WorldSpace);
        canvas.FaceCamera = true;
        canvas.Transform.Position = new Vector3(1, 2, 3);
        canvas.Transform.LocalScale = new Vector3(0.01f);
        canvas.RectTransform.SizeDelta = new Vector2(200, 50);
        var text = UIFactory.CreateText(canvas.Entity, "Text", "3/5", 40, Color.White);
        text.RectTransform.Stretch();
        _host.RunFrame();
        Assert.Equal(new Vector3(1, 2, 3), canvas.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal; above 0.9999 leaves
        // less than two degrees between them.
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, canvas.Transform.Rotation) > 0.9999f);
        // Sizes stay in canvas units. The 0.01 scale sits on the transform and does not shrink the
        // text's rectangle.
        Assert.Equal(new Vector2(200, 50), text.RectTransform.Size);
        Assert.Same(canvas, text.Canvas);
    }

    /// <summary>
    /// Expected values are x, y, width, height, compared to three decimals because scaling leaves
    /// small float errors.
    /// </summary>
    private static void AssertRect(float[] expected, Rect actual)
    {
        Assert.Equal(expected[0], actual.X, 3);
        Assert.Equal(expected[1], actual.Y, 3);
        Assert.Equal(expected[2], actual.Width, 3);
        Assert.Equal(expected[3], actual.Height, 3);
    }
}
