using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Tweening;

namespace Orvel;

/// <summary>
/// A music track: its clip is loaded by name from "Audio/" in the content when first needed and kept.
/// It plays, pauses, resumes, fades in and fades out on an audio source the caller owns. A new fade on
/// a source ends the one running on it, so two fades never pull its volume both ways.
/// </summary>
public class MusicSO : BaseScriptableObject
{
    public const string kBasePath = "Audio/";
    public const EaseType FadeEase = EaseType.InExpo;

    [Serialized] internal AudioClip? _music;
    [Serialized] internal string _assetName = "";
    [Serialized] internal float _volume = 1f;
    [Serialized] internal float _pitch = 1f;
    [Serialized] internal bool _loop = true;

    private static readonly Action<float, object> s_setVolume = static (v, s) => ((AudioSource)s).Volume = v;

    public string assetFullPath => kBasePath + _assetName;

    /// <summary>A track names its clip or the file of it under "Audio/".</summary>
    protected override void OnLoaded()
    {
        if (_music != null) return;
        if (string.IsNullOrEmpty(_assetName)) throw new ArgumentException("a music track needs its clip ('_music') or the name of its file under 'Audio/' ('_assetName')");
        if (!Engine.Content.Resources.IsWellFormed(assetFullPath)) throw new ArgumentException($"'_assetName' '{_assetName}' is not a file name under 'Audio/'");
    }
    public AudioClip? music => _music;
    public float volume => _volume;

    public void play(AudioSource source)
    {
        cache();
        source.Clip = _music;
        source.Volume = _volume;
        source.Pitch = _pitch;
        source.Loop = _loop;
        source.Play();
    }

    public void stop(AudioSource source) => source.Stop();
    public void pause(AudioSource source) => source.Pause();

    /// <summary>Starts the source again: a paused one continues where it was.</summary>
    public void resume(AudioSource source)
    {
        if (source.IsPaused) source.UnPause();
        else source.Play();
    }

    /// <summary>Loads the clip now if it is not loaded yet.</summary>
    public void cache()
    {
        _music ??= AudioClip.Load(ContentLoader.Current.Resources, assetFullPath);
        // The fade-outs of a level's changes of music are ready with the track.
        while (_spareEnds.Count < ReadyFades) _spareEnds.Push(new FadeOutEnd(_spareEnds));
    }

    private const int ReadyFades = 2;

    /// <summary>Raises the source's volume from 0 to the track's over <paramref name="duration"/>; the
    /// source must be playing or be started by the caller.</summary>
    public Tween fadeIn(float duration, AudioSource source, Action? onComplete = null)
    {
        Tweens.Kill(source);
        source.Volume = 0f;
        var tween = Tweens.Value(0f, _volume, duration, s_setVolume, source).WithEase(FadeEase).WithTarget(source).LinkTo(source.Entity);
        if (onComplete != null) tween.OnComplete(onComplete);
        return tween;
    }

    /// <summary>Lowers the source's volume to 0 over <paramref name="duration"/>, then stops it.</summary>
    public Tween fadeOut(float duration, AudioSource source, Action? onComplete = null)
    {
        Tweens.Kill(source);
        var end = _spareEnds.Count > 0 ? _spareEnds.Pop() : new FadeOutEnd(_spareEnds);
        end.Source = source;
        end.Then = onComplete;
        return Tweens.Value(source.Volume, 0f, duration, s_setVolume, source).WithEase(FadeEase).WithTarget(source).LinkTo(source.Entity)
            .OnComplete(FadeOutEnd.Run, end);
    }

    // What a fade-out does when it ends, kept for the next one so that a boss's change of music allocates
    // nothing (a fade killed before its end leaves its own to the collector).
    private readonly Stack<FadeOutEnd> _spareEnds = new(ReadyFades);

    private sealed class FadeOutEnd(Stack<FadeOutEnd> spares)
    {
        public static readonly Action<object> Run = static state => ((FadeOutEnd)state).End();
        public AudioSource? Source;
        public Action? Then;

        private void End()
        {
            var (source, then) = (Source, Then);
            (Source, Then) = (null, null);
            spares.Push(this);
            source?.Stop();
            then?.Invoke();
        }
    }
}
