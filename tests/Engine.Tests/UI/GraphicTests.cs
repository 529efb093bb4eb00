/*
 * Exercises what a canvas draws: fill polygons, colours and draw order, fades, text layout and the
 * stock sprites. The tests place their graphics below a shared canvas that lives in a headless
 * host. Polygons and text layout are read straight after a property is set, while draw colours,
 * draw order and fades are read after the host has run frames. In the fill theories, Filled builds
 * the image and GetFillPolygon writes its corners into a stack buffer, which is then checked by
 * area or by edge angle.
 */
using System.Numerics;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class GraphicTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host starts fresh. Field
    /// initialisers run before the constructor body, so it exists when the canvas is created.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly Canvas _canvas;
    public void Dispose() => _host.Dispose();

    public GraphicTests() => _canvas = UIFactory.CreateCanvas("Canvas");

    /// <summary>
    /// Shoelace sum, with the modulo closing the loop from the last corner to the first. The sign
    /// matters too: a clockwise polygon gives a negative area and fails against a positive fill.
    /// The unit square from (0, 0) sums to 0 + 1 + 1 + 0 = 2 and returns 1.
    /// </summary>
    private static float Area(ReadOnlySpan<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Length; i++) { var u = p[i]; var v = p[(i + 1) % p.Length]; a += u.X * v.Y - v.X * u.Y; }
        return a * 0.5f;   // positive: counter-clockwise
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f)]
    [InlineData(FillMethod.Horizontal, 1, 0.3f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 1f)]
    [InlineData(FillMethod.Radial360, 0, 0.5f)]
    [InlineData(FillMethod.Radial360, 2, 0.125f)]
    [InlineData(FillMethod.Radial360, 1, 0.75f)]
    [InlineData(FillMethod.Radial360, 3, 1f)]
    public void A_filled_image_covers_the_fraction_of_its_rectangle_given_by_the_fill_amount(FillMethod method, int origin, float fill)
    {
        var image = Filled(method, origin, fill);
        // Seven points have room for the centre, both ends of a radial sweep and four corners;
        // only the first n count.
        Span<Vector2> points = stackalloc Vector2[7];
        int n = image.GetFillPolygon(points);
        Assert.Equal(fill, Area(points[..n]), 4);
        foreach (var p in points[..n]) Assert.True(p.X is >= -1e-5f and <= 1 + 1e-5f && p.Y is >= -1e-5f and <= 1 + 1e-5f);

        image.FillClockwise = false;                        // the other way round covers as much
        n = image.GetFillPolygon(points);
        Assert.Equal(fill, Area(points[..n]), 4);
    }

    // A radial fill amount is a fraction of the full turn: the moving edge sits at origin ± amount × 360°.
    [Theory]
    [InlineData(0, true, 0.25f, 180f)]
    [InlineData(0, false, 0.25f, 0f)]
    [InlineData(2, true, 0.1f, 54f)]
    [InlineData(1, false, 0.3f, 108f)]
    [InlineData(3, true, 0.8f, -108f)]
    public void A_radial_fill_sweeps_from_its_origin(int origin, bool clockwise, float fill, float edgeDegrees)
    {
        var image = Filled(FillMethod.Radial360, origin, fill);
        image.FillClockwise = clockwise;
        Span<Vector2> points = stackalloc Vector2[7];
        int n = image.GetFillPolygon(points);
        // The polygon runs counter-clockwise from the centre at index 0, so a clockwise sweep has
        // its moving edge at index 1 and the opposite sweep has it last. Origins 0 to 3 sit at
        // -90°, 0°, 90° and 180°: origin 2 with a clockwise 0.1 gives 90 - 36 = 54.
        var edge = (clockwise ? points[1] : points[n - 1]) - new Vector2(0.5f);
        float angle = MathF.Atan2(edge.Y, edge.X) * 180f / MathF.PI;
        // The remainder folds whole turns away, so 180° and -180° count as the same direction.
        Assert.Equal(0.0, Math.Abs(Math.IEEERemainder(angle - edgeDegrees, 360)), 2);
    }

    /// <summary>
    /// Type has to be Filled, because a Simple image returns its whole rectangle whatever the fill
    /// amount.
    /// </summary>
    private Image Filled(FillMethod method, int origin, float fill)
    {
        var image = UIFactory.CreateImage(_canvas.Entity, "Bar", Color.White);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = fill;
        return image;
    }

    [Fact]
    public void Fill_amount_is_clamped_and_its_origin_decides_which_side_shows()
    {
        var image = UIFactory.CreateImage(_canvas.Entity, "Bar", Color.White);
        image.Type = ImageType.Filled;
        image.FillAmount = 1.7f;
        Assert.Equal(1f, image.FillAmount);
        image.FillAmount = -2f;
        Assert.Equal(0f, image.FillAmount);
        // An amount of 0 yields no points at all, not a polygon of zero width.
        Span<Vector2> points = stackalloc Vector2[7];
        Assert.Equal(0, image.GetFillPolygon(points));

        image.FillAmount = 0.5f;
        image.FillOrigin = 1;                               // from the right: x from 0.5 to 1
        // FillMethod keeps its default, and these numbers need it to be horizontal. The first two
        // points span the bottom edge.
        image.GetFillPolygon(points);
        Assert.Equal(0.5f, points[0].X);
        Assert.Equal(1f, points[1].X);
        image.Type = ImageType.Simple;                      // not filled: the whole rectangle
        Assert.Equal(4, image.GetFillPolygon(points));
        Assert.Equal(1f, Area(points[..4]));
    }

    [Fact]
    public void Nested_group_alphas_multiply_into_the_drawn_colour()
    {
        var outer = UIFactory.CreateRect(_canvas.Entity, "Outer").Entity.AddComponent<CanvasGroup>();
        var inner = UIFactory.CreateRect(outer.Entity, "Inner").Entity.AddComponent<CanvasGroup>();
        var image = UIFactory.CreateImage(inner.Entity, "Image", new Color(1, 0.5f, 0.25f, 0.8f));
        outer.Alpha = 0.5f;
        inner.Alpha = 0.5f;
        _host.RunFrame();
        // Only alpha is multiplied down the hierarchy: 0.8 × 0.5 × 0.5 = 0.2. Once inner is
        // clamped to 1, 0.8 × 0.5 = 0.4 remains.
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.2f), image.DrawColor);
        inner.Alpha = 3f;
        Assert.Equal(1f, inner.Alpha);
        _host.RunFrame();
        Assert.Equal(0.4f, image.DrawColor.A, 5);
    }

    [Fact]
    public void Disabled_and_inactive_graphics_are_not_drawn_but_their_children_are()
    {
        var ui = _host.Runtime.GetSystem<UISystem>();
        var parent = UIFactory.CreateImage(_canvas.Entity, "Parent", Color.White);
        var child = UIFactory.CreateImage(parent.Entity, "Child", Color.White);
        var later = UIFactory.CreateImage(_canvas.Entity, "Later", Color.White);
        _host.RunFrame();
        Assert.Equal(3, ui.DrawnCount);
        Assert.Same(later, ui.GetDrawn(2));                 // hierarchy order: later siblings on top
        // Enabled takes just this graphic off the draw list, so child moves up to index 0.
        // SetActive removes the whole subtree and leaves only later.
        parent.Enabled = false;
        _host.RunFrame();
        Assert.Equal(2, ui.DrawnCount);
        Assert.Same(child, ui.GetDrawn(0));
        parent.Entity.SetActive(false);
        _host.RunFrame();
        Assert.Equal(1, ui.DrawnCount);
    }

    [Fact]
    public void Fades_drive_images_texts_and_groups()
    {
        var image = UIFactory.CreateImage(_canvas.Entity, "Image", Color.White);
        var text = UIFactory.CreateText(_canvas.Entity, "Text", "Hi", 40, Color.Black);
        var group = UIFactory.CreateRect(_canvas.Entity, "Group").Entity.AddComponent<CanvasGroup>();
        image.FadeTo(0f, 0.5f).WithEase(EaseType.Linear);
        text.FadeTo(0.5f, 0.5f).WithEase(EaseType.Linear);
        Tweens.Fade(group, 0f, 1f).WithEase(EaseType.Linear);
        // This is half of the image's fade (1 to 0.5) and of the text's (1 to 0.75), but a quarter
        // of the group's one-second fade (1 to 0.75).
        _host.RunSeconds(0.25f);
        Assert.Equal(0.5f, image.Alpha, 2);
        Assert.Equal(0.75f, text.Alpha, 2);
        Assert.Equal(0.75f, group.Alpha, 2);
        _host.RunSeconds(1f);
        // The end values are compared without tolerance, so a finished fade must land exactly on
        // its target.
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(0.5f, text.Alpha);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Color.White.WithAlpha(0), image.Color);
    }

    [Fact]
    public void Text_wraps_at_spaces_aligns_its_lines_and_reports_its_preferred_width()
    {
        var text = UIFactory.CreateText(_canvas.Entity, "Text", "Level 12", 50, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.SizeDelta = new Vector2(600, 300);
        var m = ApproximateTextMeasurer.Instance;
        Assert.Equal(m.MeasureWidth("Level 12", 50), text.PreferredWidth, 3);
        Assert.Equal(1, text.LineCount);
        var line = text.GetLine(0);
        Assert.Equal(-line.Width / 2, line.X, 3);            // centred on the pivot
        Assert.Equal(text.LineHeight / 2, line.Top, 3);

        // Too wide for 600 units, so it wraps. Around the central pivot the rectangle spans
        // -300..300 and -150..150, hence the 300 and 150 in the loop.
        text.Content = "one two three four five six seven";
        text.Alignment = TextAnchor.UpperRight;
        Assert.True(text.LineCount > 1);
        for (int i = 0; i < text.LineCount; i++)
        {
            var l = text.GetLine(i);
            Assert.True(l.Width <= 600);
            Assert.Equal(300, l.X + l.Width, 3);              // right edge of the rectangle
            Assert.Equal(150 - i * text.LineHeight, l.Top, 3);
            Assert.NotEqual(' ', text.Content[l.Start]);
        }
        // The preferred width ignores wrapping, but explicit newlines do split it: below, the
        // widest line decides and the trailing newline opens an empty third line.
        Assert.Equal(m.MeasureWidth("one two three four five six seven", 50), text.PreferredWidth, 3);

        text.Content = "a\nbb\n";
        Assert.Equal(3, text.LineCount);
        Assert.Equal(m.MeasureWidth("bb", 50), text.PreferredWidth, 3);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_follows_the_rectangle()
    {
        var text = UIFactory.CreateText(_canvas.Entity, "Text", "Tap to play", 40, Color.White);
        text.BestFit = true;
        text.MinSize = 10;
        text.MaxSize = 200;
        text.RectTransform.SizeDelta = new Vector2(400, 100);
        var m = ApproximateTextMeasurer.Instance;
        int size = text.ResolvedFontSize;
        // && binds tighter than ||: either a single line fits both ways or the text has wrapped.
        // The next check limits the height of all lines together.
        Assert.True(m.LineHeight(size) <= 100 && m.MeasureWidth("Tap to play", size) <= 400 || text.LineCount > 1);
        Assert.True(text.LineCount * m.LineHeight(size) <= 100.01f);
        // One size up does not fit any more.
        Assert.True(m.MeasureWidth("Tap to play", size + 1) > 400 || m.LineHeight(size + 1) > 100);

        // No frame runs before the next read, so a changed rectangle must take effect at once.
        text.RectTransform.SizeDelta = new Vector2(800, 200);
        Assert.True(text.ResolvedFontSize > size);
        text.RectTransform.SizeDelta = new Vector2(5, 5);
        Assert.Equal(10, text.ResolvedFontSize);             // nothing fits: the minimum
        text.BestFit = false;
        Assert.Equal(40, text.ResolvedFontSize);
    }

    [Fact]
    public void Stock_sprites_are_white_shapes_with_soft_edges()
    {
        var circle = SpriteFactory.Circle;
        Assert.Same(circle, SpriteFactory.Circle);
        int Alpha(Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];
        Assert.Equal(255, Alpha(circle, 64, 64));
        Assert.Equal(0, Alpha(circle, 0, 0));
        Assert.InRange(Alpha(circle, 1, 64), 1, 254);        // the rim is blended
        Assert.Equal(0, Alpha(SpriteFactory.Ring, 64, 64)); // hollow
        Assert.Equal(new Vector4(24), SpriteFactory.RoundedBox.Border);
        // Pixels need width × height × 4 bytes: 2 × 2 needs 16 and gets 3. The next sprite has its
        // full 64 bytes and fails on the border, since 3 + 3 exceeds 4 pixels.
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 2, 2, new byte[3]));
        Assert.Throws<ArgumentException>(() => new Sprite("bad", 4, 4, new byte[64], new Vector4(3)));
    }
}
