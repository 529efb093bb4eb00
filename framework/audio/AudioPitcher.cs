using Engine;
using Engine.Audio;

namespace Orvel;

/// <summary>
/// Plays one effect again and again, at most once per interval, with a pitch that follows a value from
/// 0 to 1 (a counter that rises as it counts). The interval runs between sounds that really started.
/// One pitcher per sound asset: it takes over the asset's before-play hook.
/// </summary>
public class AudioPitcher
{
    private readonly BasicAudioSO _audioSO;
    private readonly AudioFX _audioFX;
    private readonly float _initialPitch;
    private readonly float _targetPitch;
    private readonly float _interval;
    private float _lastTime;
    private float _normalizedValue;

    public AudioPitcher(AudioFX audioFX, float initialPitch, float targetPitch, float interval)
    {
        _audioFX = audioFX;
        _initialPitch = initialPitch;
        _targetPitch = targetPitch;
        _interval = interval;
        _lastTime = 0f;
        _audioSO = AudioPlayer.BringAuidoSO(audioFX)
            ?? throw new InvalidOperationException($"[AudioPitcher] The effect '{audioFX}' is not listed in the audio player.");
        _audioSO.onAudioBeforePlay = onBeforePlay;
    }

    /// <summary>Game time of the last sound that started.</summary>
    public float lastTime => _lastTime;

    public void play(float normalizedValue)
    {
        if (Time.Now - _lastTime < _interval) return;
        _normalizedValue = normalizedValue;
        AudioPlayer.PlaySFX(_audioFX, false, false);
    }

    public void reset() => _lastTime = 0f;

    private void onBeforePlay(AudioSource source)
    {
        float t = System.Math.Clamp(_normalizedValue, 0f, 1f);
        _audioSO.pitch = _initialPitch + (_targetPitch - _initialPitch) * t;
        _lastTime = Time.Now;
    }
}
