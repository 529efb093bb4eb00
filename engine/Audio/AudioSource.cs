using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch, looping, and a blend from flat 2D (0) to positioned 3D sound (1) heard
/// from the audio listener, routed through a mixer group. It stops when its clip ends (unless looping)
/// and when it is deactivated.
/// </summary>
public sealed class AudioSource : Behaviour
{
    [NonSerialized] private PlayState _state;
    [NonSerialized] private float _time;
    [NonSerialized] private int _playCount;

    private enum PlayState { Stopped, Playing, Paused }

    [field: Serialized] public AudioClip? Clip { get; set; }
    [field: Serialized] public bool Loop { get; set; }
    [field: Serialized] public bool PlayOnAwake { get; set; } = true;
    [field: Serialized] public bool Mute { get; set; }
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }
    /// <summary>Effects (the default) or music: which of the audio system's volumes it follows.</summary>
    [field: Serialized] public AudioChannel Channel { get; set; }
    /// <summary>Within this distance a 3D source is heard at full volume.</summary>
    [field: Serialized] public float MinDistance { get; set; } = 1f;
    /// <summary>Beyond this distance a 3D source gets no quieter.</summary>
    [field: Serialized] public float MaxDistance { get; set; } = 500f;

    [field: Serialized] public float Volume { get; set => field = Math.Clamp(value, 0f, 1f); } = 1f;
    /// <summary>Playback speed: 2 is an octave up and twice as fast (0.01 to 3).</summary>
    [field: Serialized] public float Pitch { get; set => field = Math.Clamp(value, 0.01f, 3f); } = 1f;
    [field: Serialized] public float SpatialBlend { get; set => field = Math.Clamp(value, 0f, 1f); }

    public bool IsPlaying => _state == PlayState.Playing;
    /// <summary>Playing and not held by a pause: what the device should be sounding.</summary>
    public bool IsSounding => _state == PlayState.Playing && !HeldByPause;
    public bool IsPaused => _state == PlayState.Paused || (IsPlaying && HeldByPause);
    /// <summary>An effect playing while the game is paused: it waits where it is until the game goes on.</summary>
    public bool HeldByPause { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => _time;
        set => _time = Clip == null ? 0f : Math.Clamp(value, 0f, Clip.Length);
    }

    /// <summary>The volume heard now: own volume × mixer groups × distance, 0 when muted.</summary>
    public float HeardVolume { get; private set; }
    /// <summary>Left (−1) to right (+1) as heard from the listener.</summary>
    public float Pan { get; private set; }
    /// <summary>Grows on every <see cref="Play"/>, so the device restarts the sound.</summary>
    internal int PlayCount => _playCount;
    internal object? BackendData { get; set; }

    /// <summary>Plays the clip from the start (a clip already playing starts again).</summary>
    public void Play()
    {
        if (Clip == null) return;
        _state = PlayState.Playing;
        _time = 0f;
        _playCount++;
    }

    public void Pause() { if (_state == PlayState.Playing) _state = PlayState.Paused; }
    public void UnPause() { if (_state == PlayState.Paused) _state = PlayState.Playing; }

    public void Stop()
    {
        _state = PlayState.Stopped;
        _time = 0f;
    }

    // Play on awake waits for the first frame, so that code that adds the source can still give it a clip
    // (or turn the flag off); later activations play at once.
    protected internal override void OnFirstFrame()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnActivate()
    {
        AudioSystem.Current.Add(this);
        if (PlayOnAwake && _started) Play();
    }

    protected internal override void OnDeactivate()
    {
        Stop();
        AudioSystem.Current.Remove(this);
    }

    internal void Advance(float realDt)
    {
        if (_state != PlayState.Playing) return;
        var clip = Clip;
        if (clip == null) { Stop(); return; }
        _time += realDt * Pitch;
        if (_time < clip.Length) return;
        if (Loop && clip.Length > 0f) _time %= clip.Length;
        else Stop();
    }

    internal void UpdateHearing(bool hasListener, Vector3 ears, Vector3 right, float channelGain = 1f)
    {
        float gain = Mute ? 0f : Volume * (OutputAudioMixerGroup?.Gain ?? 1f) * channelGain;
        float pan = 0f;
        if (hasListener && SpatialBlend > 0f)
        {
            var offset = Transform.Position - ears;
            float d = offset.Length();
            float min = MathF.Max(MinDistance, 1e-3f);
            float rolloff = min / Math.Clamp(d, min, MathF.Max(MaxDistance, min));
            gain *= 1f + (rolloff - 1f) * SpatialBlend;
            if (d > 1e-4f) pan = Vector3.Dot(offset / d, right) * SpatialBlend;
        }
        HeardVolume = gain;
        Pan = pan;
    }
}
