using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// The running engine's audio: it times every playing source on the real clock (so a headless run knows
/// when a clip ends), works out each source's heard volume and pan, and lets the device follow.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();

    public static AudioSystem Current => Runtime.Current.GetSystem<AudioSystem>();

    public IAudioBackend? Backend { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>The player's volumes, each 0 to 1: everything, the music and the effects.</summary>
    public float MasterVolume { get; set => field = Clamp(value); } = 1f;
    public float MusicVolume { get; set => field = Clamp(value); } = 1f;
    public float EffectsVolume { get; set => field = Clamp(value); } = 1f;
    /// <summary>How loud the music plays on while the game is paused.</summary>
    public float PausedMusicFactor { get; set => field = Clamp(value); } = 0.35f;

    /// <summary>The gain a source of the channel gets from the volumes now.</summary>
    public float ChannelGain(AudioChannel channel)
    {
        bool paused = Runtime.Current.IsPaused;
        return channel == AudioChannel.Music
            ? MasterVolume * MusicVolume * (paused ? PausedMusicFactor : 1f)
            : MasterVolume * EffectsVolume;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    /// <summary>The listener in use: the last one enabled, or null (3D sources are then heard at full volume).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);
    internal void Add(AudioListener l) => _listeners.Add(l);
    internal void Remove(AudioListener l) => _listeners.Remove(l);

    void IEngineSystem.LateFrame(float dt)
    {
        float real = Runtime.Current.Clock.UnscaledDeltaTime;
        var listener = Listener;
        bool hasListener = listener != null;
        Vector3 ears = hasListener ? listener!.Transform.Position : Vector3.Zero;
        Vector3 right = hasListener ? listener!.Transform.Right : Vector3.UnitX;
        bool paused = Runtime.Current.IsPaused;
        float music = ChannelGain(AudioChannel.Music), effects = ChannelGain(AudioChannel.Effects);
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            bool isMusic = s.Channel == AudioChannel.Music;
            s.HeldByPause = paused && !isMusic;
            if (!s.HeldByPause) s.Advance(real);
            s.UpdateHearing(hasListener, ears, right, isMusic ? music : effects);
        }
        Backend?.Sync(this);
    }

    void IEngineSystem.Shutdown() => Backend?.Shutdown();
}
