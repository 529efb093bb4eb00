using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch, looping, and a blend from flat 2D (0) to positioned 3D sound (1) heard
/// from the audio listener, routed through a mixer group. It stops when its clip ends (unless looping)
/// and when it is deactivated.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    [NonSerialized] private PlayState _state;
    [NonSerialized] private float _time;
    [NonSerialized] private int _playCount;

    private enum PlayState { Stopped, Playing, Paused }

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public bool Mute { get; set; }
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }
    /// <summary>Within this distance a 3D source is heard at full volume.</summary>
    public float MinDistance { get; set; } = 1f;
    /// <summary>Beyond this distance a 3D source gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed: 2 is an octave up and twice as fast (0.01 to 3).</summary>
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, 0.01f, 3f); }
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }

    public bool IsPlaying => _state == PlayState.Playing;
    public bool IsPaused => _state == PlayState.Paused;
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

    protected internal override void OnActivate()
    {
        AudioSystem.Current.Add(this);
        if (PlayOnAwake) Play();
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
        _time += realDt * _pitch;
        if (_time < clip.Length) return;
        if (Loop && clip.Length > 0f) _time %= clip.Length;
        else Stop();
    }

    internal void UpdateHearing(bool hasListener, Vector3 ears, Vector3 right)
    {
        float gain = Mute ? 0f : _volume * (OutputAudioMixerGroup?.Gain ?? 1f);
        float pan = 0f;
        if (hasListener && _spatialBlend > 0f)
        {
            var offset = Transform.Position - ears;
            float d = offset.Length();
            float min = MathF.Max(MinDistance, 1e-3f);
            float rolloff = min / Math.Clamp(d, min, MathF.Max(MaxDistance, min));
            gain *= 1f + (rolloff - 1f) * _spatialBlend;
            if (d > 1e-4f) pan = Vector3.Dot(offset / d, right) * _spatialBlend;
        }
        HeardVolume = gain;
        Pan = pan;
    }
}
