using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;
using Engine.Platform;
using Orvel;

namespace Bench;

/// <summary>
/// Engine frames with the audio and haptic services busy, against an empty frame: 32 looping sounds on
/// the pool; a one-shot played every frame and taken back by the sweep once the pool is warm; a music
/// fade running; and an endless haptic train that pulses every frame into the on-screen debug view.
/// Target: 0 bytes per frame in each.
/// Run: dotnet run -c Release --project bench -- --filter '*AudioHapticsBench*'
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class AudioHapticsBench
{
    private HeadlessHost _host = null!;
    private AudioManager _audio = null!;
    private BasicAudioSO _blip = null!;
    private MusicSO _music = null!;
    private AudioSource _musicSource = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        _host.Runtime.Vibrator = new ScreenVibrator();
        new Entity("Dispatcher").AddComponent<Dispatcher>();
        _audio = new Entity("Audio").AddComponent<AudioManager>();
        var haptics = new Entity("Haptics").AddComponent<HapticManager>();
        _host.RunFrame();

        var loop = new BasicAudioSO { name = "loop", _clips = [AudioClip.Create("hum", 4410, 1, 22050)], _loop = true };
        for (int i = 0; i < 32; i++) _audio.play(loop);
        // Frames of 1/60 s: a clip of two frames ends and is swept within four, so a handful of sources serve.
        _blip = new BasicAudioSO { name = "blip", _clips = [AudioClip.Create("blip", 735, 1, 22050)] };
        _music = new MusicSO { name = "music", _music = AudioClip.Create("song", 22050 * 60, 1, 22050) };
        _musicSource = new Entity("Music").AddComponent<AudioSource>();
        _musicSource.PlayOnAwake = false;
        _music.play(_musicSource);
        haptics.startHaptic(HapticFeedbackType.FeedbackLight, 0f);
        for (int i = 0; i < 120; i++) PlayAndRecycle();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void BusyFrame() => _host.RunFrame();

    /// <summary>The busy frame plus a one-shot played on the pool and later swept back.</summary>
    [Benchmark]
    public void PlayAndRecycle()
    {
        _audio.play(_blip);
        _host.RunFrame();
    }

    /// <summary>The busy frame with a music fade starting every 30 frames (the tween is pooled).</summary>
    [Benchmark]
    public void FadingFrame()
    {
        if (_host.Runtime.Clock.FrameCount % 30 == 0) _music.fadeIn(0.4f, _musicSource);
        _host.RunFrame();
    }
}
