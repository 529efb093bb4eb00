using Engine;
using Engine.Tweening;
using Engine.UI;
using Orvel;
using Orvel.UI;

namespace _Game;

/// <summary>
/// A test menu for the rising counter sound: its button runs a value from the start to the end of its
/// range over a few seconds and plays the counter effect along the way, at most once per interval and
/// with a pitch that rises with the value.
/// </summary>
public sealed class UIAudioTestCanvas : UIBaseMenuCanvas<UIMenuType>
{
    [Serialized] internal Button? _audioTestBtn;
    [Serialized] internal EaseType _animationType = EaseType.OutCubic;
    [Serialized] internal float _initialValue = 0.5f;
    [Serialized] internal float _targetValue = 1.5f;
    [Serialized] internal float _animationDuration = 3f;
    [Serialized] internal float _interval = 0.05f;
    [Serialized] internal float _currentRatio;
    [Serialized] internal float _completeRatio = 0.5f;
    [NonSerialized] private AudioPitcher? _audioPitcher;
    [NonSerialized] private Tween _tweenerSoundFX;
    [NonSerialized] private Action? _onAudioAction;

    private static readonly Action<float, object> s_onValue = static (v, o) => ((UIAudioTestCanvas)o).onValue(v);
    private static readonly Action<object> s_onEnd = static o => ((UIAudioTestCanvas)o)._audioPitcher?.reset();

    public AudioPitcher? audioPitcher => _audioPitcher;
    public Tween tweenerSoundFX => _tweenerSoundFX;

    protected override void OnCreate()
    {
        base.OnCreate();
        UIManager.instance?.initalize();
    }

    protected override void OnFirstFrame() => initialize();

    protected override void OnActivate()
    {
        if (_audioTestBtn != null) _audioTestBtn.OnClick.AddListener(_onAudioAction ??= onAudioAction);
    }

    protected override void OnDeactivate()
    {
        if (_audioTestBtn != null && _onAudioAction != null) _audioTestBtn.OnClick.RemoveListener(_onAudioAction);
    }

    /// <summary>Prepares the pitcher; without the counter effect in the audio player the button stays silent.</summary>
    public void initialize()
    {
        if (AudioPlayer.BringAuidoSO(AudioFX.Counter) == null)
        {
            Log.Error($"[UIAudioTestCanvas::initialize] '{Name}': the effect 'Counter' is not listed in the audio player, so the test button stays silent.");
            return;
        }
        _audioPitcher = new AudioPitcher(AudioFX.Counter, _initialValue, _targetValue, _interval);
    }

    public void onAudioAction() => playCounterAudioTestSFX();

    /// <summary>Restarts the run of the value; the pitcher starts afresh whenever a run ends or is cut short.</summary>
    public void playCounterAudioTestSFX()
    {
        if (_tweenerSoundFX.IsActive) _tweenerSoundFX.Kill();
        float span = _targetValue - _initialValue;
        // The kill callback also runs when the tween completes, so it covers both ends.
        _tweenerSoundFX = Tweens.Value(_initialValue + span * _currentRatio, _initialValue + span * _completeRatio, _animationDuration, s_onValue, this)
            .WithEase(_animationType)
            .OnKill(s_onEnd, this)
            .LinkTo(Entity);
    }

    private void onValue(float value) => _audioPitcher?.play(value / _targetValue);

    public override void menuWillAppear() { }
    public override void menuDidAppear() { }
    public override void menuWillDisappear() { }
    public override void menuDidDisappear() { }
}
