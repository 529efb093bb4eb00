using Engine;
using Engine.UI;
using Orvel;

namespace Gallery;

/// <summary>Writes the audio state into a text: the sound switch, the pool, the music and the counter's
/// pitch. It rebuilds the text only when one of them changes.</summary>
public sealed class AudioHapticsReadout : Behaviour
{
    [Serialized] internal Text? _output;
    [Serialized] internal Engine.Audio.AudioSource? _music;
    [Serialized] internal BasicAudioSO? _counter;
    [NonSerialized] private (bool On, int Busy, int Free, int Music, int Pitch) _shown = (false, -1, -1, -1, -1);

    protected override void LateUpdate()
    {
        var manager = AudioManager.instance;
        if (_output == null || manager == null) return;
        int music = _music == null || !_music.IsPlaying ? -1 : (int)MathF.Round(_music.Volume * 100f);
        var counter = _counter?.source;
        int pitch = counter == null ? 0 : (int)MathF.Round(counter.Pitch * 100f);
        var now = (manager.isSoundOn, manager.inUseAudioSources.Count, manager.availableSourceCount, music, pitch);
        if (now == _shown) return;
        _shown = now;
        _output.Content = FormattableString.Invariant(
            $"Sound {(now.isSoundOn ? "on" : "off")}\nPool: {now.Item2} playing, {now.Item3} free\nMusic: {(music < 0 ? "stopped" : music + " %")}\nCounter pitch: {pitch / 100f:0.00}");
    }
}
