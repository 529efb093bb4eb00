using Engine;
using Orvel;

namespace Gallery;

/// <summary>Plays one sound asset on the audio manager's pool (its click call is <see cref="Play"/>).</summary>
public sealed class GallerySoundButton : Behaviour
{
    [Serialized] internal BasicAudioSO? _sound;
    [Serialized] internal bool _mode3D;

    public void Play()
    {
        if (_sound != null) AudioManager.instance?.play(_sound, _mode3D);
    }
}
