using Engine;
using Engine.Audio;

namespace Orvel;

/// <summary>
/// A sound asset of one or more clips for single play and a second set for batch play, with the rules
/// for the clip (in turn or at random), the volume (random in a range) and the pitch (stepped through a
/// range, or random). The turn indexes live in the shared asset, so every user advances one sequence.
/// </summary>
public class BasicAudioSO : AudioSO, IAudioInternal
{
    [Serialized] internal AudioClip?[] _clips = [];
    [Serialized] internal AudioClip?[] _batch = [];
    [Serialized] internal int _requiredCountForBatch = 3;
    [Serialized] internal RangedFloat _volume = 1f;
    [Serialized] internal RangedFloat _batchVolume = 1f;
    [Serialized] internal RangedFloat _pitch = 1f;
    [Serialized] internal int _pitchStepCount = 10;
    [Serialized] internal bool _randomClipPlay;
    [Serialized] internal bool _randomPitch;
    [Serialized] internal bool _usePitch;
    [Serialized] internal bool _loop;
    [NonSerialized] private int _clipPlayIndex;
    [NonSerialized] private int _batchPlayIndex;
    [NonSerialized] private int _pitchStep;
    [NonSerialized] private AudioSource? _source;

    /// <summary>Called in single play just before the source starts (it may change the pitch).</summary>
    [NonSerialized] public Action<AudioSource>? onAudioBeforePlay;

    public override AudioSource? source { get => _source; set => _source = value; }
    public override bool isLooped => _loop;
    public override int requiredCountForBatch => _requiredCountForBatch;

    /// <summary>Reading puts the source back to the low end of the range; writing makes the range that one value.</summary>
    public override float pitch
    {
        get
        {
            var s = RequireSource();
            s.Pitch = _pitch.minValue;
            return s.Pitch;
        }
        set
        {
            var s = RequireSource();
            _pitch.minValue = _pitch.maxValue = value;
            s.Pitch = value;
        }
    }

    protected override void OnLoaded()
    {
        if (_pitchStepCount < 1) throw new ArgumentException($"_pitchStepCount is {_pitchStepCount}: a pitch range needs at least 1 step.");
    }

    public override void play(AudioSource source)
    {
        if (source == null)
        {
            Log.Error("[BasicAudioSO::play] Source is null!");
            return;
        }
        _source = source;
        AudioManager.instance?.play(this, source);
    }

    public override void stop()
    {
        var manager = AudioManager.instance;
        if (manager == null) return;
        if (_source != null) manager.stop(this, _source);
        else manager.stop(this);
    }

    public override void resetIndexes() => _clipPlayIndex = _batchPlayIndex = _pitchStep = 0;

    // Entry points that bypass the manager and its sound switch.
    public void testPlay(AudioSource source)
    {
        _source = source;
        playInternal(source);
    }

    public void testStop() => stopInternal();
    public void testBatch(AudioSource source) => playBatchInternal(source);

    public void playInternal(AudioSource source)
    {
        if (_clips.Length == 0)
        {
            Log.Error("[BasicAudioSO::play(AudioSource)] No audio clip available.");
            return;
        }
        if (source == null)
        {
            Log.Info("[BasicAudioSO::play(AudioSource)] AudioSource is null!");
            return;
        }
        var clip = NextClip(_clips, ref _clipPlayIndex);
        source.Pitch = _pitch.minValue;
        if (_usePitch) source.Pitch = NextPitch();
        source.Loop = _loop;
        source.Volume = _volume.random;
        if (clip == null) Log.Info("[BasicAudioSO::play(AudioSource)] Clip is null!");
        source.Clip = clip;
        onAudioBeforePlay?.Invoke(source);
        source.Play();
    }

    public void playBatchInternal(AudioSource source)
    {
        if (_batch.Length == 0)
        {
            Log.Warning("[BasicAudioSO::play(AudioSource)] No batch audio clip available. Fallback to play method.");
            play(source);
            return;
        }
        var clip = NextClip(_batch, ref _batchPlayIndex);
        if (_usePitch) source.Pitch = NextPitch();
        source.Volume = _batchVolume.random;
        source.Clip = clip;
        source.Play();
    }

    public void stopInternal()
    {
        if (EngineObject.Exists(_source)) _source!.Stop();
    }

    private AudioClip? NextClip(AudioClip?[] clips, ref int index)
    {
        if (_randomClipPlay) return clips[SharedRandom.Range(0, clips.Length)];
        var clip = clips[index];
        index = (index + 1) % clips.Length;
        return clip;
    }

    private float NextPitch()
    {
        if (_randomPitch) return _pitch.random;
        float value = _pitch.minValue + (_pitch.maxValue - _pitch.minValue) * _pitchStep / _pitchStepCount;
        _pitchStep = (_pitchStep + 1) % _pitchStepCount;
        return value;
    }

    private AudioSource RequireSource() =>
        _source ?? throw new InvalidOperationException($"[BasicAudioSO::pitch] '{name}' has not played on a source yet.");
}
