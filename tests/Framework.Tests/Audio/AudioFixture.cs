using Engine;
using Engine.Audio;
using Orvel;

namespace Framework.Tests.Audio;

/// <summary>A headless host with a dispatcher, an audio manager and helpers for clips and sound assets.</summary>
public sealed class AudioFixture : IDisposable
{
    public HeadlessHost Host { get; } = HeadlessHost.WithTemporaryData();
    public LogCapture Log { get; } = Engine.Log.Capture();
    public AudioManager Manager { get; }

    public AudioFixture()
    {
        new Entity("Dispatcher").AddComponent<Dispatcher>();
        Manager = new Entity("Audio").AddComponent<AudioManager>();
        Host.RunFrame();
        Log.Clear();
    }

    /// <summary>A silent clip of <paramref name="seconds"/> at 1 kHz (1000 frames a second).</summary>
    public static AudioClip Clip(string name, float seconds = 0.1f) => AudioClip.Create(name, (int)(seconds * 1000), 1, 1000);

    public static BasicAudioSO Sound(string name, params AudioClip[] clips) => new() { name = name, _clips = clips };

    public AudioSource OwnSource(string name = "Own")
    {
        var source = new Entity(name).AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        return source;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
