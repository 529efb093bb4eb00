/*
 * Tests the general helpers: number and colour formatting, screen checks, random picks, line
 * geometry, clock functions, timing and repeated tasks, and texture conversion. Several of them
 * read ambient state, so the class controls it: the constructor fixes the culture to en-US, tests
 * replace Utils.Clock or the host's screen size, and Dispose puts culture and clock back. Log
 * output is checked through the capture, and time for the task helpers passes only when the host
 * is told to run frames. Most value tests are tables of inputs and expected results.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Orvel;
using Orvel.Math;
using Orvel.Utility;

namespace Framework.Tests.Core;

public sealed class UtilitiesTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch to en-US.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public UtilitiesTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        // Clock is static, so a fixed time left in it would leak into later tests.
        Utils.Clock = static () => DateTimeOffset.Now;
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The size is judged without the sign, so -2500 becomes -2.5K. One decimal is kept and dropped
    /// when zero: 2000 gives 2K. B is the last suffix used here, so 1234567890123 stays in billions
    /// with a group separator: 1,234.6B.
    /// </summary>
    [Theory]
    [InlineData(999.5f, false, "999.5")]
    [InlineData(1000f, false, "1K")]
    [InlineData(1500f, true, "$1.5K")]
    [InlineData(1500f, false, "1.5K")]
    [InlineData(2000f, false, "2K")]
    [InlineData(1234567f, false, "1.2M")]
    [InlineData(999f, false, "999")]
    [InlineData(-2500f, false, "-2.5K")]
    [InlineData(3000000000f, true, "$3B")]
    [InlineData(1234.5f, false, "1.2K")]
    [InlineData(1234567890123f, false, "1,234.6B")]
    public void AbbreviateNumber_uses_the_first_threshold_reached(float number, bool currency, string expected) =>
        Assert.Equal(expected, AppUtility.AbbreviateNumber(number, currency));

    [Fact]
    public void AbbreviateNumber_formats_with_the_current_culture()
    {
        // Overrides the constructor's en-US; decimal comma and group point must follow it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("1,5K", AppUtility.AbbreviateNumber(1500f, false));
        Assert.Equal("1.234,6B", AppUtility.AbbreviateNumber(1234567890123f, false));
        Assert.Equal("999,5", AppUtility.AbbreviateNumber(999.5f, false));
    }

    /// <summary>
    /// The decimal comma appears although the current culture is en-US, so this parser, unlike
    /// AbbreviateNumber, does not follow it. Three digits are kept in total: 5,00K, 12,3K, 123K. ZZ
    /// is the last suffix: 1e95 is 100ZZ, and 1e96 would need a fourth digit, so it gives ERR.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(5000, "5,00K")]
    [InlineData(1234, "1,23K")]
    [InlineData(12345, "12,3K")]
    [InlineData(123456, "123K")]
    [InlineData(1234567, "1,23M")]
    [InlineData(1e95, "100ZZ")]
    [InlineData(1e96, "ERR")]
    public void parseNumber_gives_three_digits_and_a_suffix(double value, string expected) =>
        Assert.Equal(expected, NumberParser.parseNumber(value));

    [Fact]
    public void testParse_logs_a_hundred_powers_of_eight()
    {
        NumberParser.testParse();
        var lines = _log.Texts(LogLevel.Info).ToList();
        Assert.Equal(100, lines.Count);
        // 4096 is 4.096 thousand and is shown as 4,09K: extra digits are cut, not rounded.
        Assert.Equal(["Parsing : 8 - 8", "Parsing : 64 - 64", "Parsing : 512 - 512", "Parsing : 4096 - 4,09K"], lines.Take(4));
    }

    /// <summary>
    /// The factor is 1080 divided by the screen width: 1080 / 1536 = 0.703125 and 1080 / 640 =
    /// 1.6875. The height plays no part in these values, only in telling the devices apart.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, false, false, false, 1f)]
    [InlineData(1536, 2048, true, false, false, 0.703125f)]
    [InlineData(1125, 2436, false, true, false, 0.96f)]
    [InlineData(640, 1136, false, false, true, 1.6875f)]
    public void Screen_tests_and_movement_factor(int w, int h, bool iPad, bool iPhoneX, bool phone5s, float factor)
    {
        _host.Runtime.ScreenWidth = w;
        _host.Runtime.ScreenHeight = h;
        Assert.Equal((iPad, iPhoneX, phone5s), (AppUtility.isIPad, AppUtility.isIPhoneX, AppUtility.isPhone5s));
        Assert.Equal(factor, AppUtility.MOVEMENT_FACTOR, 4);
    }

    /// <summary>
    /// The second result is cost / max, 100 / 4 = 25, and the first is the cost less one such share
    /// for the one already done, 75. With max 0 the share is infinite and the first result is the
    /// full cost. The first expected value is an object because it is a boxed float in one row and
    /// a boxed int in the other.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 4, 75f, 25f)]
    [InlineData(100, 0, 0, 100, float.PositiveInfinity)]
    public void Social_item_cost_by_ad(int cost, int current, int max, object first, float second)
    {
        var result = AppUtility.CalculateSocialItemCostByAd(cost, current, max);
        Assert.Equal(first, result[0]);
        Assert.Equal(second, (float)result[1]);
    }

    [Fact]
    public void Random_picks_fail_clearly_on_empty_collections()
    {
        Assert.Equal("Cannot select a random item from an empty list", Assert.Throws<IndexOutOfRangeException>(() => ListHelper.RandomItem(new List<int>())).Message);
        Assert.Equal("Cannot remove a random item from an empty list", Assert.Throws<IndexOutOfRangeException>(() => ListHelper.RemoveRandom(new List<int>())).Message);
        // The extension methods throw a different exception type from the ListHelper methods
        // above, so callers cannot catch both the same way.
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().getRandomElement());
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().getRandomElementRemove());
    }

    [Fact]
    public void Random_picks_cover_the_collection_and_removing_picks_empty_it()
    {
        var list = new List<int> { 1, 2, 3 };
        var seen = new HashSet<int>();
        // With 200 draws from three items, the chance of missing one is about 1 in 10^35, so the
        // check does not fail by luck.
        for (int i = 0; i < 200; i++) seen.Add(ListHelper.RandomItem(list));
        Assert.Equal([1, 2, 3], seen.Order());
        var drained = new List<int>();
        while (list.Count > 0) drained.Add(list.getRandomElementRemove());
        // Sorting hides the random order; the equal contents show that each pick removed exactly
        // the element it returned.
        Assert.Equal([1, 2, 3], drained.Order());
        var set = new HashSet<string> { "a", "b" };
        var removed = ListHelper.RandomRemoveHashItem(set);
        Assert.Single(set);
        Assert.DoesNotContain(removed, set);
    }

    [Fact]
    public void Shuffles_keep_every_element_and_count_counts_equal_ones()
    {
        int[] array = [1, 2, 2, 3, 4, 5, 6, 7, 8, 9];
        ListHelper.ShuffleArray(array);
        // Compared after sorting, because the shuffled order is not fixed. The double 2 shows that
        // equal elements are not merged or lost.
        Assert.Equal([1, 2, 2, 3, 4, 5, 6, 7, 8, 9], array.Order());
        Assert.Equal(2, ListHelper.CountTimes(array, 2));
    }

    [Fact]
    public void Random_ranges_include_both_ends()
    {
        var ints = new HashSet<int>();
        // Both ends are cut to whole numbers, 1.9 to 1 and 3.9 to 3, and both can be drawn.
        // Rounding would give 2 to 4 instead.
        for (int i = 0; i < 300; i++) ints.Add(new Vector2(1.9f, 3.9f).randomBetweenXYInt());
        Assert.Equal([1, 2, 3], ints.Order());
        for (int i = 0; i < 300; i++)
        {
            float f = new Vector2(2f, 3f).randomBetweenXY();
            Assert.InRange(f, 2f, 3f);
            Assert.InRange(new RangedFloat(-1f, 1f).random, -1f, 1f);
        }
        // The conversion from a single float makes both ends 4, so the draw has only one possible
        // result.
        RangedFloat single = 4f;
        Assert.Equal(4f, single.random);
    }

    [Fact]
    public void Destroy_helpers_destroy_at_the_end_of_the_frame_and_remove()
    {
        var list = new List<Entity> { new("a"), new("b"), new("c") };
        var b = list[1];
        Assert.True(ListHelper.IndexDestroyAndRemove(list, b));
        // b has already left the list, so the second call finds nothing and returns false.
        Assert.False(ListHelper.IndexDestroyAndRemove(list, b));
        // A copy is needed because the next call empties the list, and the entities must still be
        // checked afterwards.
        var rest = list.ToList();
        ListHelper.ListDestroyAndClear(list);
        Assert.Empty(list);
        // Removal from the list is immediate but destruction waits for the frame, so b is still
        // alive here.
        Assert.False(b.IsDestroyed);
        _host.RunFrame();
        Assert.True(b.IsDestroyed && rest.TrueForAll(e => e.IsDestroyed));
    }

    /// <summary>
    /// Rows are the position, two points on the line, and the expected closest point. In the first,
    /// x and z give (5, 0) and the height is the mean of 0 and 2, so 1.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> ClosestPoints => new()
    {
        { new(5, 9, 5), new(0, 0, 0), new(10, 2, 0), new(5, 1, 0) },       // height ignored, mean line height
        { new(-5, 0, 3), new(0, 0, 0), new(10, 0, 0), new(-5, 0, 0) },     // the line is unbounded
        { new(3, 0, 3), new(1, 4, 1), new(1, 6, 1), new(1, 5, 1) },        // no horizontal extent
    };

    [Theory]
    [MemberData(nameof(ClosestPoints))]
    public void Closest_point_on_a_line_works_in_the_horizontal_plane(Vector3 pos, Vector3 p1, Vector3 p2, Vector3 expected)
    {
        Assert.Equal(expected, MathExtension.closestPointOnLine(pos, p1, p2));
        // The distance is the full 3D one, height included, even though the closest point is found
        // in the horizontal plane. First row: differences 8 and 5, so the root of 89.
        Assert.Equal(Vector3.Distance(pos, expected), MathExtension.distanceToLine(pos, p1, p2));
    }

    /// <summary>
    /// The rows place the point beside the segment, before its start, past its end, and against a
    /// segment of zero length, where the result must be the start itself.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3> SegmentPoints => new()
    {
        { new(5, 3, 0), new(0, 0, 0), new(10, 0, 0), new(5, 0, 0) },
        { new(-5, 0, 0), new(0, 0, 0), new(10, 0, 0), new(0, 0, 0) },
        { new(15, 1, 0), new(0, 0, 0), new(10, 0, 0), new(10, 0, 0) },
        { new(7, 7, 7), new(2, 2, 2), new(2, 2, 2), new(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(SegmentPoints))]
    public void Projection_onto_a_segment_is_clamped_to_its_ends(Vector3 point, Vector3 start, Vector3 end, Vector3 expected)
    {
        Assert.Equal(expected, MathExtension.projectPointLine(point, start, end));
        Assert.Equal((expected - point).Length(), MathExtension.distanceToLinePart(point, start, end));
    }

    [Fact]
    public void Time_stamps_and_the_minutes_and_seconds_parts()
    {
        var now = new DateTimeOffset(2026, 12, 22, 20, 0, 0, TimeSpan.Zero);
        Utils.Clock = () => now;
        Assert.Equal(now.ToUnixTimeSeconds(), Utils.timestamp());
        long stamp = 1_000_000;
        var start = Utils.UnixTimeStampToDateTime(stamp);
        // Checked separately because DateTime equality ignores Kind, so the next assertion would
        // not notice a wrong one.
        Assert.Equal(DateTimeKind.Local, start.Kind);
        // 1,000,000 seconds are 11 days, 13 hours, 46 minutes and 40 seconds, counted from 1
        // January 1970.
        Assert.Equal(new DateTime(1970, 1, 12, 13, 46, 40), start);
        // The clock stands 65 minutes and 7 seconds after the stamp. The result is (5, 7) because
        // the minutes are the part within the hour, not the total.
        Utils.Clock = () => new DateTimeOffset(start.AddMinutes(65).AddSeconds(7));
        Assert.Equal((5, 7), (Utils.getMinutesFrom(stamp), Utils.getSecondsFrom(stamp)));
    }

    /// <summary>
    /// Digits are read in either case. An alpha pair may follow but is ignored, so the result is
    /// opaque. Input with no hash or too few digits gives opaque black instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 1f, 0f, 0f)]
    [InlineData("#FF000080", 1f, 0f, 0f)]
    [InlineData("#0a8Bff", 10 / 255f, 139 / 255f, 1f)]
    [InlineData("red", 0f, 0f, 0f)]
    [InlineData("#FF00", 0f, 0f, 0f)]
    [InlineData("FF0000", 0f, 0f, 0f)]
    public void hexToColor_reads_six_digits_after_a_hash(string hex, float r, float g, float b) =>
        Assert.Equal(new Color(r, g, b, 1f), Utils.hexToColor(hex));

    [Theory]
    [InlineData(0f, 0f, 1f, "#0000FF")]
    [InlineData(10 / 255f, 1f, 0.5f, "#AAFF7F")]
    [InlineData(1f, 1f, 1f, "#FFFFFF")]
    public void colorToHex_writes_each_channel_in_upper_case(float r, float g, float b, string expected) =>
        Assert.Equal(expected, Utils.colorToHex(new Color(r, g, b, 0.2f)));

    [Fact]
    public void Benchmark_logs_a_started_watch_once_and_ignores_unknown_names()
    {
        Benchmark.stop("never", out long none);
        // Stopping an unknown name yields 0 and logs nothing, so a caller cannot tell it from a
        // very short run by the number alone.
        Assert.Equal(0, none);
        Assert.Empty(_log.Lines);
        Benchmark.start("load");
        Benchmark.start("load");
        Assert.Equal("[Benchmark::start] Performance watcher with name load already exist.", Assert.Single(_log.Texts(LogLevel.Info)));
        Thread.Sleep(5);
        Benchmark.stop("load", out long ms);
        Assert.InRange(ms, 5, 5000);
        Assert.Matches($@"^\[Benchmark::load\] Elapsed Time: 0\.00s {ms}ms tick: \d+$", _log.Texts(LogLevel.Info).Last());
        Benchmark.stop("load", out long again);
        // Stopping removes the watch, so a second stop is treated like an unknown name.
        Assert.Equal(0, again);
    }

    [Fact]
    public void MemoryAddress_is_a_hex_identity()
    {
        Assert.Matches("^0x[0-9A-F]+$", Utils.MemoryAddress.Get(new object()));
    }

    private sealed class Host : Behaviour { }

    [Fact]
    public void TaskInterval_runs_at_most_once_per_interval()
    {
        var owner = new Entity("owner").AddComponent<Host>();
        int runs = 0;
        var interval = new TaskInterval(owner, 0.5f, () => runs++);
        Assert.True(interval.requestTaskExecution()); // the last run is at -1: due at once
        Assert.False(interval.requestTaskExecution());
        _host.RunSeconds(0.4f);
        Assert.False(interval.requestTaskExecution());
        // Brings the total to 0.5 seconds, and the interval counts as over when exactly reached.
        // The refused request at 0.4 did not restart it, or this one would be refused too.
        _host.RunSeconds(0.1f);
        Assert.True(interval.requestTaskExecution());
        Assert.Equal(2, runs);
    }

    [Fact]
    public void TaskRepeater_runs_at_the_first_check_after_each_interval_while_active()
    {
        var owner = new Entity("owner").AddComponent<Host>();
        var runs = new List<float>();
        var repeater = new TaskRepeater(owner, 1f, () => runs.Add(Time.Now));
        _host.RunSeconds(0.5f);
        Assert.Empty(runs); // inactive until activated
        repeater.activate();
        // The second call must not start a second loop, which would double the three runs counted
        // below.
        repeater.activate();
        _host.RunSeconds(3.1f);
        Assert.Equal(3, runs.Count);
        // The first run comes at about 1 second, not at 1.5, so the interval is not counted from
        // the activation at 0.5. The small margins allow for float rounding in summed frame times.
        Assert.InRange(runs[0], 1f, 1.2f + 1e-3f);
        for (int i = 1; i < runs.Count; i++) Assert.True(runs[i] - runs[i - 1] >= 1f - 1e-3f);
        repeater.deactivate();
        _host.RunSeconds(2f);
        Assert.Equal(3, runs.Count);
        // The value is the gap in seconds between runs. At the old gap of 1 second, the half
        // second below could add only one run; reaching five shows that the new value is in use.
        repeater.Frequency = 0.1f;
        repeater.activate();
        _host.RunSeconds(0.5f);
        Assert.True(runs.Count >= 5);
    }

    [Fact]
    public void A_square_shot_without_a_renderer_fails_and_leaves_the_camera_as_it_was()
    {
        var camera = new Entity("cam").AddComponent<Engine.Rendering.Camera>();
        var e = Assert.Throws<InvalidOperationException>(() => Utils.makeSquarePngFromOurVirtualThingy(camera));
        Assert.Contains("headless", e.Message);
        // The call fails partway, so these checks show that the camera gets back its target and
        // its 540 by 960 aspect, and that no image file is written.
        Assert.Null(camera.TargetTexture);
        Assert.Equal(540f / 960f, camera.Aspect, 4);
        Assert.False(File.Exists(Application.PersistentDataPath + "/p.png"));
    }

    [Fact]
    public void textureFromSprite_keeps_the_picture_the_right_way_up()
    {
        // Two rows, top red, bottom blue, in the sprite's top-first order.
        byte[] pixels = [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255];
        var texture = Utils.textureFromSprite(new Engine.UI.Sprite("s", 2, 2, pixels));
        // The texture counts y from the bottom while the sprite's bytes start at the top, so the
        // red first row must be found at y = 1 and the blue one at y = 0.
        Assert.Equal(new Engine.Rendering.Color32(255, 0, 0), texture.GetPixel(0, 1));
        Assert.Equal(new Engine.Rendering.Color32(0, 0, 255), texture.GetPixel(1, 0));
    }
}
