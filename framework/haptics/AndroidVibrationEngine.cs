using Engine;
using Engine.Platform;

namespace Orvel;

/// <summary>
/// Turns feedback kinds into calls of the Android vibration service through the engine's Java bridge.
/// It adapts to the device's API level: predefined effects from API 29, one-shot and waveform effects
/// with amplitudes from API 26, the old on/off pattern from API 21, and a plain 20 ms buzz below that.
/// Each fallback logs one line naming the missing API level. The handles are made on first use and kept
/// for the run (a new engine run with another bridge makes them again).
/// </summary>
public static class AndroidVibrationEngine
{
    public const long DEFAULT_MILLISECONDS = 20;

    private static IJavaBridge? _bridge;
    private static JavaObject? _vibrator;
    private static JavaClass? _vibrationEffectClass;
    private static int _androidAPILevel;

    [Flags]
    private enum ConvertingOperation
    {
        None = 0,
        Delay = 1,
        Duration = 2,
    }

    public static bool isAndroid => true;

    /// <summary>On API 11 or later, whether the device has a vibrator; false below.</summary>
    public static bool hasVibrator
    {
        get
        {
            var vibrator = Vibrator;
            return checkAPICondition(11) && vibrator.Call<bool>("hasVibrator");
        }
    }

    /// <summary>The device's API level (SDK_INT).</summary>
    public static int androidAPILevel
    {
        get
        {
            _ = Vibrator;
            return _androidAPILevel;
        }
    }

    public static void feedback(HapticFeedbackType type)
    {
        switch (type)
        {
            case HapticFeedbackType.FeedbackLight: createPredefined((int)VibrationEffectID.EffectDoubleClick); break;
            case HapticFeedbackType.FeedbackMedium: createPredefined((int)VibrationEffectID.EffectTick); break;
            case HapticFeedbackType.FeedbackHeavy: createPredefined((int)VibrationEffectID.EffectHeavyClick); break;
            case HapticFeedbackType.FeedbackSuccess: createWaveform([25, 125, 25], [50, 0, 50], -1); break;
            case HapticFeedbackType.FeedbackWarning: createWaveform([25, 200, 25], [50, 0, 150], -1); break;
            case HapticFeedbackType.FeedbackError: createWaveform([25, 75, 25, 75, 25, 75, 25], [50, 0, 50, 0, 50, 0, 250], -1); break;
            case HapticFeedbackType.FeedbackSelection: createPredefined((int)VibrationEffectID.EffectClick); break;
            // Soft and rigid have no Android counterpart.
        }
    }

    public static void createPredefined(int effectId)
    {
        var vibrator = Vibrator;
        if (checkAPICondition(29))
        {
            vibrate(vibrator, createVibrationEffect("createPredefined", effectId));
            return;
        }
        Log.Info("[AndroidVibrationEngine::createPredefined] API 29 Not Supported! Current API Level: " + _androidAPILevel);
        createOneShot(DEFAULT_MILLISECONDS, amplitudeMapper(effectId));
    }

    public static void createOneShot(long milliseconds, int amplitude)
    {
        var vibrator = Vibrator;
        if (checkAPICondition(26))
        {
            vibrate(vibrator, createVibrationEffect("createOneShot", milliseconds, amplitude));
            return;
        }
        Log.Info("[AndroidVibrationEngine::createOneShot] API 26 Not Supported! Current API Level: " + _androidAPILevel);
        vibrate(milliseconds);
    }

    public static void createWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        var vibrator = Vibrator;
        if (checkAPICondition(26)) vibrate(vibrator, createVibrationEffect("createWaveform", timings, amplitudes, repeat));
        else if (WaveformFallback()) vibrate(remapWaveFormToPattern(timings, amplitudes), -1);
    }

    public static void createWaveform(long[] timings, int repeat)
    {
        var vibrator = Vibrator;
        if (checkAPICondition(26)) vibrate(vibrator, createVibrationEffect("createWaveform", timings, repeat));
        else if (WaveformFallback()) vibrate(timings, -1);
    }

    public static void vibrate(long milliseconds) => Vibrator.Call("vibrate", milliseconds);

    public static void vibrate(long[] pattern, int repeat) => Vibrator.Call("vibrate", pattern, repeat);

    public static void Cancel() => Vibrator.Call("cancel");

    /// <summary>Releases the vibrator handle; the vibrator must not be used afterwards.</summary>
    public static void Dispose() => _vibrator?.Dispose();

    /// <summary>Waveforms below API 26: logs the missing level; true when the old pattern (API 21) is
    /// there to play, otherwise buzzes the plain fallback and returns false.</summary>
    private static bool WaveformFallback()
    {
        if (checkAPICondition(21))
        {
            Log.Info("[AndroidVibrationEngine::createWaveform] API 26 Not Supported! Current API Level: " + _androidAPILevel);
            return true;
        }
        Log.Info("[AndroidVibrationEngine::createWaveform] API 21 Not Supported! Current API Level: " + _androidAPILevel);
        vibrate(DEFAULT_MILLISECONDS);
        return false;
    }

    private static bool checkAPICondition(int neededAPILevel) => _androidAPILevel >= neededAPILevel;

    private static JavaObject createVibrationEffect(string functionName, params object?[] args) =>
        _vibrationEffectClass!.CallStatic<JavaObject>(functionName, args);

    private static void vibrate(JavaObject vibrator, JavaObject effect) => vibrator.Call("vibrate", effect);

    internal static int amplitudeMapper(int effectID) => effectID switch
    {
        0 => (int)AmplitudeValues.Selection,
        1 => (int)AmplitudeValues.Light,
        2 => (int)AmplitudeValues.Medium,
        5 => (int)AmplitudeValues.Heavy,
        _ => (int)AmplitudeValues.Default,
    };

    /// <summary>Turns a waveform into the old pattern: pairs of off time and on time, delay first.</summary>
    internal static long[] remapWaveFormToPattern(long[] timings, int[] amplitudes)
    {
        if (timings.Length < amplitudes.Length)
            throw new ArgumentException($"A waveform needs a timing for each of its {amplitudes.Length} amplitudes, not {timings.Length}.", nameof(timings));
        var pattern = new List<long>();
        long delay = 0, duration = 0;
        var flags = ConvertingOperation.None;
        for (int i = 0; i < amplitudes.Length; i++)
        {
            if (amplitudes[i] >= 1)
            {
                duration += timings[i];
                flags |= ConvertingOperation.Duration;
                if (flags == ConvertingOperation.Duration) continue;
            }
            else
            {
                delay += timings[i];
                if ((flags & ConvertingOperation.Duration) == 0)
                {
                    flags = ConvertingOperation.Delay;
                    continue;
                }
            }
            pattern.Add(delay);
            pattern.Add(duration);
            delay = duration = 0;
            flags = ConvertingOperation.None;
        }
        if (duration > 0 && flags == ConvertingOperation.Duration)
        {
            pattern.Add(delay);
            pattern.Add(duration);
        }
        return pattern.ToArray();
    }

    /// <summary>The vibrator service, after making the handles for the running engine's bridge if needed.</summary>
    private static JavaObject Vibrator
    {
        get
        {
            var bridge = Runtime.Current.JavaBridge
                ?? throw new InvalidOperationException("[AndroidVibrationEngine] There is no Java runtime on this device: the Android vibration layer cannot be used.");
            if (!ReferenceEquals(bridge, _bridge)) Initialize(bridge);
            return _vibrator!;
        }
    }

    private static void Initialize(IJavaBridge bridge)
    {
        _vibrator = null;
        _vibrationEffectClass = null;
        var activity = bridge.FindClass(IJavaBridge.PlayerClass).GetStatic<JavaObject>("currentActivity");
        var vibrator = activity.Call<JavaObject>("getSystemService", "vibrator");
        int level = bridge.FindClass("android.os.Build$VERSION").GetStatic<int>("SDK_INT");
        _vibrationEffectClass = level >= 26 ? bridge.FindClass("android.os.VibrationEffect") : null;
        _androidAPILevel = level;
        _vibrator = vibrator;
        _bridge = bridge;
    }
}
