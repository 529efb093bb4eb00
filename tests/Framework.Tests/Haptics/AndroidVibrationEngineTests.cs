/*
 * Checks which Android vibration calls the static AndroidVibrationEngine makes at different API
 * levels, and what it logs when it has to fall back. A test calls Device to put a SimulatedAndroid
 * behind the runtime's Java bridge, drives the engine, then compares the recorded Calls and
 * captured log lines as exact text. Device has to come before the engine call, because the engine
 * reaches Java through whatever bridge the runtime holds at that moment. The waveform conversion
 * is tested on its own, without a device.
 */
using Engine;
using Engine.Platform;
using Orvel;

namespace Framework.Tests.Haptics;

public sealed class AndroidVibrationEngineTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Installing a new bridge also makes the static engine look up its handles afresh, so one test
    /// can move from one simulated device to another.
    /// </summary>
    private SimulatedAndroid Device(int api, bool hasVibrator = true)
    {
        var android = new SimulatedAndroid(api, hasVibrator);
        _host.Runtime.JavaBridge = android;
        return android;
    }

    /// <summary>
    /// Fallback messages up to the point where the device's API level is appended, so Predefined29
    /// + "27" is the full line expected on API 27.
    /// </summary>
    private const string Predefined29 = "[AndroidVibrationEngine::createPredefined] API 29 Not Supported! Current API Level: ";
    private const string OneShot26 = "[AndroidVibrationEngine::createOneShot] API 26 Not Supported! Current API Level: ";
    private const string Waveform26 = "[AndroidVibrationEngine::createWaveform] API 26 Not Supported! Current API Level: ";
    private const string Waveform21 = "[AndroidVibrationEngine::createWaveform] API 21 Not Supported! Current API Level: ";

    /// <summary>
    /// Rows hold API level, kind, expected calls and expected logs in order. Each step down adds a
    /// log: a light pulse on API 23 misses createPredefined (29), then createOneShot (26), and ends
    /// as vibrate(20) with two lines. Waveform kinds use a plain timing pattern on 21 to 25 and a
    /// 20 ms buzz below 21, with a single line either way. Soft, Rigid and the undefined value 42
    /// expect no call and no log.
    /// </summary>
    public static TheoryData<int, HapticFeedbackType, string[], string[]> Feedbacks => new()
    {
        { 30, HapticFeedbackType.FeedbackMedium, ["vibrate(createPredefined(2))"], [] },
        { 30, HapticFeedbackType.FeedbackLight, ["vibrate(createPredefined(1))"], [] },
        { 29, HapticFeedbackType.FeedbackHeavy, ["vibrate(createPredefined(5))"], [] },
        { 30, HapticFeedbackType.FeedbackSelection, ["vibrate(createPredefined(0))"], [] },
        { 27, HapticFeedbackType.FeedbackMedium, ["vibrate(createOneShot(20, 150))"], [Predefined29 + "27"] },
        { 26, HapticFeedbackType.FeedbackSelection, ["vibrate(createOneShot(20, 15))"], [Predefined29 + "26"] },
        { 23, HapticFeedbackType.FeedbackLight, ["vibrate(20)"], [Predefined29 + "23", OneShot26 + "23"] },
        { 30, HapticFeedbackType.FeedbackSuccess, ["vibrate(createWaveform([25, 125, 25], [50, 0, 50], -1))"], [] },
        { 23, HapticFeedbackType.FeedbackWarning, ["vibrate([200, 25, 0, 25], -1)"], [Waveform26 + "23"] },
        { 21, HapticFeedbackType.FeedbackError, ["vibrate([75, 25, 75, 25, 75, 25, 0, 25], -1)"], [Waveform26 + "21"] },
        { 19, HapticFeedbackType.FeedbackError, ["vibrate(20)"], [Waveform21 + "19"] },
        { 30, HapticFeedbackType.FeedbackSoft, [], [] },
        { 19, HapticFeedbackType.FeedbackRigid, [], [] },
        { 30, (HapticFeedbackType)42, [], [] },
    };

    [Theory, MemberData(nameof(Feedbacks))]
    public void Each_feedback_kind_makes_the_calls_of_its_api_level(int api, HapticFeedbackType type, string[] calls, string[] logs)
    {
        var android = Device(api);
        AndroidVibrationEngine.feedback(type);
        Assert.Equal(calls, android.Calls);
        // The whole capture is compared, so an extra or reordered log line fails the row too.
        Assert.Equal(logs, _log.Lines.Select(l => l.Text));
        Assert.All(_log.Lines, l => Assert.Equal(LogLevel.Info, l.Level));
    }

    [Fact]
    public void Soft_feedback_does_not_touch_the_bridge_at_all()
    {
        var android = Device(30);
        AndroidVibrationEngine.feedback(HapticFeedbackType.FeedbackSoft);
        // Stricter than an empty Calls list: BridgeCalls records class lookups, so even preparing
        // the handles would show here.
        Assert.Empty(android.BridgeCalls);
    }

    [Theory]
    [InlineData(30, "vibrate(createWaveform([10, 20], -1))", "")]
    [InlineData(23, "vibrate([10, 20], -1)", Waveform26 + "23")]
    [InlineData(20, "vibrate(20)", Waveform21 + "20")]
    public void An_on_off_waveform_falls_back_to_the_timings_as_a_pattern_then_to_a_buzz(int api, string call, string log)
    {
        var android = Device(api);
        // The repeat argument 3 is expected unchanged from API 26 on, while the pattern call on 23
        // carries -1.
        AndroidVibrationEngine.createWaveform([10, 20], 3);
        Assert.Equal(api >= 26 ? "vibrate(createWaveform([10, 20], 3))" : call, Assert.Single(android.Calls));
        Assert.Equal(log.Length == 0 ? [] : [log], _log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// Rows hold timings, amplitudes and the expected pattern, which lists off time before on time.
    /// In the first row 25 on and 125 off give the pair 125, 25, and the last 25 on has no pause
    /// left, so it gets 0, 25. Neighbouring on times add up (10 + 20 = 30), off time left at the
    /// end is dropped, and a timing beyond the last amplitude, such as 99, is ignored.
    /// </summary>
    public static TheoryData<long[], int[], long[]> Waveforms => new()
    {
        { [25, 125, 25], [50, 0, 50], [125, 25, 0, 25] },
        { [25, 75, 25, 75, 25, 75, 25], [50, 0, 50, 0, 50, 0, 250], [75, 25, 75, 25, 75, 25, 0, 25] },
        { [100, 50], [0, 80], [100, 50] },
        { [10, 20, 30], [0, 0, 0], [] },
        { [10, 20, 30, 40], [5, 5, 0, 0], [30, 30] },
        { [10, 20, 99], [5, 5], [0, 30] },
    };

    [Theory, MemberData(nameof(Waveforms))]
    public void A_waveform_becomes_pairs_of_off_and_on_times(long[] timings, int[] amplitudes, long[] pattern) =>
        Assert.Equal(pattern, AndroidVibrationEngine.remapWaveFormToPattern(timings, amplitudes));

    [Fact]
    public void A_waveform_with_fewer_timings_than_amplitudes_is_refused_with_the_reason()
    {
        var e = Assert.Throws<ArgumentException>(() => AndroidVibrationEngine.remapWaveFormToPattern([10], [5, 5]));
        // Only the start is compared because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith("A waveform needs a timing for each of its 2 amplitudes, not 1.", e.Message);
    }

    [Theory]
    [InlineData(30, true, true)]
    [InlineData(30, false, false)]
    [InlineData(10, true, false)]
    public void Has_vibrator_asks_the_service_from_api_11(int api, bool hardware, bool expected)
    {
        var android = Device(api, hardware);
        Assert.Equal(expected, AndroidVibrationEngine.hasVibrator);
        // Below API 11 the answer must be false without asking, since the simulated service throws
        // for hasVibrator there.
        Assert.Equal(api >= 11 ? ["hasVibrator()"] : [], android.Calls);
    }

    [Fact]
    public void Handles_are_made_once_per_bridge_and_the_vibrator_is_unusable_after_dispose()
    {
        var android = Device(30);
        AndroidVibrationEngine.vibrate(15);
        AndroidVibrationEngine.vibrate([1, 2], 0);
        AndroidVibrationEngine.Cancel();
        Assert.Equal(["vibrate(15)", "vibrate([1, 2], 0)", "cancel()"], android.Calls);
        // Three separate vibration calls share these lookups; a larger count would mean that
        // handles are being looked up again per call.
        Assert.Equal(3, android.BridgeCalls.Count); // player, version, effect class: once
        AndroidVibrationEngine.Dispose();
        Assert.Equal(1, android.Released);
        // The same bridge is still installed, so disposing must not lead to a silent new lookup:
        // the next call fails instead.
        Assert.Throws<JavaException>(() => AndroidVibrationEngine.Cancel());

        // A different bridge brings the engine back to life with a fresh API level. On 23 the
        // one-shot keeps its 40 ms and loses its amplitude of 99.
        var next = Device(23);
        AndroidVibrationEngine.createOneShot(40, 99);
        Assert.Equal(["vibrate(40)"], next.Calls);
        Assert.Equal(23, AndroidVibrationEngine.androidAPILevel);
    }

    [Fact]
    public void Without_a_java_runtime_the_layer_says_so()
    {
        // Device is not called here, so the host has no Java bridge to offer.
        var e = Assert.Throws<InvalidOperationException>(() => AndroidVibrationEngine.feedback(HapticFeedbackType.FeedbackHeavy));
        Assert.Contains("no Java runtime", e.Message);
    }
}
