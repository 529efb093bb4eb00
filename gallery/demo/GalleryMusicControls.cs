using Engine;
using Engine.Audio;
using Orvel;

namespace Gallery;

/// <summary>The gallery's music and sound switch: a track faded in and out on its own source, and the
/// sound switch flipped through its event, as a settings screen would.</summary>
public sealed class GalleryMusicControls : Behaviour
{
    [Serialized] internal MusicSO? _track;
    [Serialized] internal AudioSource? _source;
    [Serialized] internal float _fadeSeconds = 1.5f;

    public void FadeIn()
    {
        if (_track == null || _source == null) return;
        if (!_source.IsPlaying) _track.play(_source);
        _track.fadeIn(_fadeSeconds, _source);
    }

    public void FadeOut()
    {
        if (_track != null && _source != null && _source.IsPlaying) _track.fadeOut(_fadeSeconds, _source);
    }

    public void ToggleSound()
    {
        var manager = AudioManager.instance;
        if (manager == null) return;
        this.dispatchEvent(new Event<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, !manager.isSoundOn));
    }
}
