using Engine;
using Engine.Audio;

namespace Orvel;

/// <summary>
/// Plays sound assets on a pool of audio sources routed into the mixer's "Master" group, remembers which
/// asset plays where, takes sources back once they fall silent, and honours the global sound switch.
/// The pool grows as needed and never shrinks.
/// </summary>
public class AudioManager : BaseSingleton<AudioManager>
{
    public const string ExposedVolumeParam = "MasterVolume";
    /// <summary>The "Master" volume set when the scene starts, in decibels.</summary>
    public const float MasterVolumeDecibels = 10f;

    /// <summary>The mixer of "Master" and "MasterVolume"; a default one is made when none is given.</summary>
    [Serialized] internal AudioMixer? _mixer;
    /// <summary>The entity that receives the pooled sources (this entity when empty).</summary>
    [Serialized] internal Transform? _audioParent;
    [Serialized] internal bool _soundOn = true;
    [NonSerialized] private AudioMixerGroup? _masterGroup;
    [NonSerialized] private List<AudioElement> _playingAudioElements = null!;
    [NonSerialized] private Stack<AudioSource> _availableAudioSources = null!;
    [NonSerialized] private List<AudioSource> _inUseAudioSources = null!;
    [NonSerialized] private readonly List<AudioElement> _silent = new(ListRoom);
    private const int ListRoom = 32;

    public bool isSoundOn
    {
        get => _soundOn;
        set => setSoundState(value);
    }

    public AudioMixer? mixer { get => _mixer; set => _mixer = value; }
    public AudioMixerGroup? masterGroup => _masterGroup;
    public IReadOnlyList<AudioElement> playingAudioElements => _playingAudioElements;
    public int availableSourceCount => _availableAudioSources.Count;
    public IReadOnlyList<AudioSource> inUseAudioSources => _inUseAudioSources;

    // Registration is left to the singleton's scene search: a second manager is not removed here.
    protected override void OnCreate()
    {
        // Room for a busy fight's overlapping sounds, so that the lists don't grow while it plays.
        _availableAudioSources = new Stack<AudioSource>(ListRoom);
        _inUseAudioSources = new List<AudioSource>(ListRoom);
        _playingAudioElements = new List<AudioElement>(ListRoom);
        if (_mixer == null)
        {
            _mixer = new AudioMixer("Audio");
            _mixer.ExposeVolume(ExposedVolumeParam, _mixer.Master);
        }
        var groups = _mixer.FindMatchingGroups("Master");
        if (groups.Length == 0) Log.Info("[AudioManager::Awake] could not found 'Master' group in audio mixer!");
        else _masterGroup = groups[0];
    }

    protected override void OnFirstFrame() => _mixer!.SetFloat(ExposedVolumeParam, MasterVolumeDecibels);

    protected override void OnActivate() =>
        this.addListener<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, onSoundStateChange);

    protected override void OnDeactivate()
    {
        stopAllAudio();
        this.removeListener<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, onSoundStateChange);
    }

    /// <summary>Plays the asset on a pooled source, flat (2D) or positioned (3D).</summary>
    public void play(AudioSO audioSO, bool mode3D = false)
    {
        if (!_soundOn) return;
        var source = generateAudioSourceIfNeeded(audioSO);
        source.SpatialBlend = mode3D ? 1f : 0f;
        audioSO.source = source;
        _playingAudioElements.Add(new AudioElement(audioSO, source));
        Internal(audioSO).playInternal(source);
    }

    /// <summary>Plays the asset on a source the caller owns.</summary>
    public void play(AudioSO audioSO, AudioSource audioSource)
    {
        if (!_soundOn) return;
        var element = new AudioElement(audioSO, audioSource);
        if (!_playingAudioElements.Contains(element)) _playingAudioElements.Add(element);
        Internal(audioSO).playInternal(audioSource);
    }

    /// <summary>Stops the asset on the source it last used.</summary>
    public void stop(AudioSO audioSO)
    {
        var source = audioSO.source;
        if (source == null) return;
        Internal(audioSO).stopInternal();
        audioSO.source = null;
        if (hasInternalAudioSource(source)) returnPoolAudioSource(source);
    }

    /// <summary>Stops the asset playing on <paramref name="audioSource"/>; the element leaves the list in the next sweep.</summary>
    public void stop(AudioSO audioSO, AudioSource audioSource)
    {
        var element = new AudioElement(audioSO, audioSource);
        int index = _playingAudioElements.IndexOf(element);
        if (index >= 0) Internal(_playingAudioElements[index].audioSO).stopInternal();
        if (hasInternalAudioSource(audioSource)) returnPoolAudioSource(audioSource);
    }

    public bool isPlaying(AudioSO audioSO) => EngineObject.Exists(audioSO.source) && audioSO.source!.IsPlaying;

    /// <summary>A free pooled source, or a new one on the audio parent. The argument is not used.</summary>
    public AudioSource generateAudioSourceIfNeeded(AudioSO audioSO)
    {
        if (!_availableAudioSources.TryPop(out var source)) source = newSource();
        _inUseAudioSources.Add(source);
        return source;
    }

    /// <summary>Makes pooled sources until the pool holds <paramref name="count"/>, so that a scene's
    /// overlapping sounds find theirs ready rather than adding them while it plays.</summary>
    public void reserveSources(int count)
    {
        for (int i = _availableAudioSources.Count + _inUseAudioSources.Count; i < count; i++)
            _availableAudioSources.Push(newSource());
    }

    private AudioSource newSource()
    {
        var parent = _audioParent != null ? _audioParent.Entity : Entity;
        var source = parent.AddComponent<AudioSource>();
        source.OutputAudioMixerGroup = _masterGroup;
        source.PlayOnAwake = false;
        return source;
    }

    public bool hasInternalAudioSource(AudioSource source) => _inUseAudioSources.Contains(source);

    public void returnPoolAudioSource(AudioSource source)
    {
        _inUseAudioSources.Remove(source);
        _availableAudioSources.Push(source);
    }

    public void onSoundStateChange(object sender, Event<bool> e) => setSoundState(e.data);

    // Takes back the sources that fell silent: a one-shot's source is free again the frame after its clip ends.
    protected override void Update()
    {
        for (int i = 0; i < _playingAudioElements.Count; i++)
        {
            var element = _playingAudioElements[i];
            if (!EngineObject.Exists(element.audioSource) || !element.audioSource.IsPlaying) _silent.Add(element);
        }
        if (_silent.Count == 0) return;
        foreach (var element in _silent)
        {
            _playingAudioElements.Remove(element);
            if (hasInternalAudioSource(element.audioSource)) returnPoolAudioSource(element.audioSource);
        }
        _silent.Clear();
    }

    private void setSoundState(bool on)
    {
        _soundOn = on;
        if (!on) stopAllAudio();
    }

    // Each element's own source is stopped too: an asset played on several sources only remembers the last.
    private void stopAllAudio()
    {
        foreach (var element in _playingAudioElements)
        {
            Internal(element.audioSO).stopInternal();
            if (EngineObject.Exists(element.audioSource)) element.audioSource.Stop();
            if (hasInternalAudioSource(element.audioSource)) returnPoolAudioSource(element.audioSource);
        }
    }

    private static IAudioInternal Internal(AudioSO audioSO) => audioSO as IAudioInternal
        ?? throw new InvalidOperationException($"[AudioManager] '{audioSO.name}' ({audioSO.GetType().Name}) cannot be played: it does not implement IAudioInternal.");
}
