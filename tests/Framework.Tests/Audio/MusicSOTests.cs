/*
 * Exercises a music track asset against a real AudioSource on a headless runtime. The constructor
 * writes a small wave file into a temporary content folder and registers a ContentLoader on that
 * folder, so a track resolves its clip by path. The tests then play, pause, resume, stop and fade
 * the track, advancing time with the host's frames and reading the source's state between them.
 * The folder has to exist before a track loads, and it is deleted after the audio fixture is
 * disposed.
 */
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Tweening;
using Orvel;

namespace Framework.Tests.Audio;

public sealed class MusicSOTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly AudioFixture _f = new();
    /// <summary>
    /// The Guid gives each test instance its own folder, so runs side by side cannot overwrite or
    /// delete one another's clip.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "stonehead-music-" + Guid.NewGuid().ToString("N"));
    private readonly AudioSource _source;

    public MusicSOTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "Audio"));
        // 22050 zero samples at 22050 Hz make one second of silence, longer than the 0.25 s played
        // before the pause below.
        File.WriteAllBytes(Path.Combine(_content, "Audio", "theme.wav"), SoundGen.WavWriter.Encode(new float[22050], 22050));
        _f.Host.Runtime.AddSystem(new ContentLoader(_content, TypeRegistry.WithEngineTypes()));
        _source = _f.OwnSource("Music");
    }

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    /// <summary>
    /// Volume 0.8 and pitch 1.2 are unlikely to match a source's starting values, so a test sees
    /// whether the track's settings were really applied.
    /// </summary>
    private static MusicSO Track(string asset = "theme") => new() { name = "track", _assetName = asset, _volume = 0.8f, _pitch = 1.2f };

    [Fact]
    public void Play_loads_the_clip_from_the_audio_folder_once_and_applies_the_track_settings()
    {
        var track = Track();
        Assert.Equal("Audio/theme", track.assetFullPath);
        Assert.Null(track.music);
        track.play(_source);
        Assert.Equal("Audio/theme.wav", track.music!.Name);
        Assert.Same(track.music, _source.Clip);
        Assert.Equal((0.8f, 1.2f, true, true), (_source.Volume, _source.Pitch, _source.Loop, _source.IsPlaying));
        // Keeps the first instance, because neither caching nor a second play may replace a clip
        // that is already loaded.
        var loaded = track.music;
        track.cache();
        track.play(_source);
        Assert.Same(loaded, track.music);
    }

    [Fact]
    public void A_missing_track_names_the_path_it_looked_for()
    {
        var e = Assert.Throws<FileNotFoundException>(() => Track("nothing").play(_source));
        Assert.StartsWith("No audio clip 'Audio/nothing'", e.Message);
        // A name that climbs out of the audio folder is rejected as a bad argument rather than
        // reported as a missing file.
        Assert.Throws<ArgumentException>(() => Track("../escape").cache());
    }

    [Fact]
    public void Pause_keeps_the_place_and_resume_continues_or_starts_again()
    {
        var track = Track();
        track.play(_source);
        _f.Host.RunSeconds(0.25f);
        track.pause(_source);
        float at = _source.Time;
        // Runs another 0.25 s while paused, so an equal time after the resume proves that the
        // position stood still.
        _f.Host.RunSeconds(0.25f);
        track.resume(_source);
        Assert.True(_source.IsPlaying);
        Assert.Equal(at, _source.Time);
        // After a stop there is no place to return to, so the same resume call starts from 0.
        track.stop(_source);
        track.resume(_source);
        Assert.Equal(0f, _source.Time);
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Fade_in_rises_on_the_in_expo_curve_at_every_frame_and_completes_at_the_track_volume()
    {
        var track = Track();
        track.play(_source);
        int completed = 0;
        track.fadeIn(0.5f, _source, () => completed++);
        Assert.Equal(0f, _source.Volume);
        // 0.5 s at 60 frames per second is 30 frames. Frame 15 must show the curve at 0.5, and the
        // callback may fire on frame 30 only.
        for (int frame = 1; frame <= 30; frame++)
        {
            _f.Host.RunFrame();
            float expected = 0.8f * Ease.Evaluate(EaseType.InExpo, Math.Min(1f, frame * Frame / 0.5f));
            Assert.Equal(expected, _source.Volume, 4);
            Assert.Equal(frame == 30 ? 1 : 0, completed);
        }
        Assert.True(_source.IsPlaying);
    }

    [Fact]
    public void Fade_out_stops_the_source_at_volume_0_and_a_later_play_restores_the_volume()
    {
        var track = Track();
        track.play(_source);
        int completed = 0;
        // The assertion inside the callback fixes the order: the source has stopped before
        // completion is reported.
        track.fadeOut(0.25f, _source, () => { completed++; Assert.False(_source.IsPlaying); });
        // 0.25 s lasts 15 frames, so after 14 the source still plays at a volume above 0, and the
        // next frame ends it.
        _f.Host.RunFrames(14);
        Assert.True(_source.IsPlaying);
        Assert.InRange(_source.Volume, 0.0001f, 0.8f);
        _f.Host.RunFrame();
        Assert.Equal((false, 0f, 1), (_source.IsPlaying, _source.Volume, completed));
        track.play(_source);
        Assert.Equal(0.8f, _source.Volume);
    }

    [Fact]
    public void A_fade_out_during_a_fade_in_takes_over_the_volume()
    {
        var track = Track();
        track.play(_source);
        bool fadedIn = false;
        track.fadeIn(1f, _source, () => fadedIn = true);
        _f.Host.RunSeconds(0.5f);
        track.fadeOut(0.2f, _source);
        // Runs well past the end of both fades. A fade-in still alive would raise the volume again
        // or call back, so its callback must stay unset.
        _f.Host.RunSeconds(1.5f);
        Assert.Equal((false, 0f, false), (_source.IsPlaying, _source.Volume, fadedIn));
    }
}
