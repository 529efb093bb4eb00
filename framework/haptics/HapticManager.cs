using Engine;
using Engine.Tasks;

namespace Orvel;

/// <summary>
/// The persistent service for vibration feedback: single pulses by kind, repeated pulses, custom
/// sequences with gaps and an endless train, all behind one master switch. Pulses go to the Android
/// vibration layer where the device has a Java runtime, otherwise to the host's vibrator; a host that
/// has no motor (the desktop) gets the debug view, so every pulse shows on screen.
/// </summary>
public class HapticManager : SingletonDontDestroy<HapticManager>
{
    [Serialized] internal bool _isActive = true;
    /// <summary>Optional on-screen view of the pulses.</summary>
    [Serialized] internal HapticDebugger? _debugger;
    [NonSerialized] private FrameTask _repeatCoroutine;
    [NonSerialized] private FrameTask _customCoroutine;
    [NonSerialized] private FrameTask _conditionalRepetableCoroutine;

    public bool isActive { get => _isActive; set => _isActive = value; }

    /// <summary>The player's choice to see the pulses drawn on screen where nothing rumbles (the debug
    /// view's enabled flag); a gamepad that rumbles takes the pulses instead.</summary>
    public bool viewEnabled
    {
        get => _viewEnabled;
        set
        {
            _viewEnabled = value;
            if (EngineObject.Exists(_debugger)) _debugger!.Enabled = value;
        }
    }
    [NonSerialized] private bool _viewEnabled = true;
    public FrameTask conditionalRepetableCoroutine => _conditionalRepetableCoroutine;
    public HapticDebugger? debugger => _debugger;

    public static void Feedback(HapticFeedbackType type) => instance?.feedback(type);
    public static void Repeat(HapticFeedbackType type, float count, float interval) => instance?.repeat(type, count, interval);
    public static void CreateCustom(HapticFeedbackType[] types, float[] intervals) => instance?.createCustom(types, intervals);
    public static void StartHaptic(HapticFeedbackType type, float interval) => instance?.startHaptic(type, interval);

    /// <summary>Stops the endless pulse train; the manager must exist.</summary>
    public static void StopHaptic() =>
        (instance ?? throw new InvalidOperationException("[HapticManager::StopHaptic] There is no HapticManager to stop.")).stopHaptic();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDestroyed || EngineObject.Exists(_debugger)) return;
        if (Runtime.Current.JavaBridge == null && Runtime.Current.Vibrator is { ShowsOnScreen: true })
            _debugger = Entity.GetComponent<HapticDebugger>() ?? Entity.AddComponent<HapticDebugger>();
    }

    public void feedback(HapticFeedbackType type)
    {
        if (!_isActive) return;
        if (EngineObject.Exists(_debugger) && _debugger!.Enabled && Runtime.Current.Vibrator is not { ShowsOnScreen: false }) _debugger.Feedback(type);
        if (Runtime.Current.JavaBridge != null) HapticAndroidInterface.nativeHapticFeedeback(type);
        else Runtime.Current.Vibrator?.Pulse((int)type);
    }

    /// <summary>Pulses <paramref name="count"/> times (a fraction counts as one more), the first at once,
    /// then one every <paramref name="interval"/> seconds. Replaces a running repeat.</summary>
    public void repeat(HapticFeedbackType type, float count, float interval)
    {
        if (_repeatCoroutine.IsRunning) StopTask(_repeatCoroutine);
        _repeatCoroutine = StartTask(RepeatRoutine(type, count, interval));
    }

    /// <summary>Plays <paramref name="types"/> in order, each after its own gap of <paramref name="intervals"/>.
    /// Replaces a running sequence; arrays of different lengths are refused and the old one keeps running.</summary>
    public void createCustom(HapticFeedbackType[] types, float[] intervals)
    {
        if (types.Length != intervals.Length)
            throw new ArgumentException("[HapticManageR::createCustom] type and interval list length is not equal!");
        if (_customCoroutine.IsRunning) StopTask(_customCoroutine);
        _customCoroutine = StartTask(CustomRoutine(types, intervals));
    }

    /// <summary>Pulses at once and then every <paramref name="interval"/> seconds until <see cref="stopHaptic"/>.</summary>
    public void startHaptic(HapticFeedbackType type, float interval)
    {
        if (_conditionalRepetableCoroutine.IsRunning) StopTask(_conditionalRepetableCoroutine);
        _conditionalRepetableCoroutine = StartTask(EndlessRoutine(type, interval));
    }

    public void stopHaptic()
    {
        if (_conditionalRepetableCoroutine.IsRunning) StopTask(_conditionalRepetableCoroutine);
    }

    public bool isSupport() => Runtime.Current.JavaBridge != null
        ? HapticAndroidInterface.nativeHapticIsSupport()
        : Runtime.Current.Vibrator?.HasVibrator ?? false;

    // The platform needs no switching on or off.
    public void enable() { }
    public void disable() { }

    private IEnumerator<FrameWait> RepeatRoutine(HapticFeedbackType type, float count, float interval)
    {
        for (int i = 0; i < count; i++)
        {
            feedback(type);
            yield return FrameWait.Seconds(interval);
        }
    }

    private IEnumerator<FrameWait> CustomRoutine(HapticFeedbackType[] types, float[] intervals)
    {
        for (int i = 0; i < types.Length; i++)
        {
            yield return FrameWait.Seconds(intervals[i]);
            feedback(types[i]);
        }
    }

    private IEnumerator<FrameWait> EndlessRoutine(HapticFeedbackType type, float interval)
    {
        while (true)
        {
            feedback(type);
            yield return FrameWait.Seconds(interval);
        }
    }
}
