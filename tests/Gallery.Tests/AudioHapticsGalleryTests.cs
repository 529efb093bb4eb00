/*
 * Plays the gallery's audio and haptics keys on the headless host and checks what they leave
 * behind: sources in the pool, pitch and volume values, and pulses recorded by the host's
 * vibrator. The base class starts the scene and one frame runs before a test body; xUnit builds a
 * new instance per test, so pool, log and pulses start afresh. Time moves only through the host,
 * and PressKey itself runs one frame, so a key's effect can be read straight after it. Waits are
 * chosen to outlast the clip, fade or pulse pattern under test.
 */
using _Game;
using Engine;
using Engine.Audio;
using Engine.Input;
using Orvel;
using static Orvel.HapticFeedbackType;

namespace Gallery.Tests;

/// <summary>The framework gallery's audio and haptics section, driven by its keys on the headless host.</summary>
public sealed class AudioHapticsGalleryTests : FrameworkGalleryScene
{
    public AudioHapticsGalleryTests() : base(frames: 1) { }

    private AudioManager Audio => AudioManager.instance!;
    /// <summary>
    /// Entity.Find returns active entities only, so the Music entity has to be active whenever this
    /// is read.
    /// </summary>
    private AudioSource Music => Entity.Find("Music")!.GetComponent<AudioSource>()!;

    [Fact]
    public void The_section_comes_up_without_an_error_and_its_sound_keys_play_real_clips_on_the_pool()
    {
        _host.RunFrames(30);
        Assert.Empty(_log.Texts(LogLevel.Error));
        Assert.Empty(_log.Texts(LogLevel.Warning));
        PressKey(KeyCode.Q);
        PressKey(KeyCode.W);
        // The order matters: sources are listed as they were taken, Q's chime before W's pickup.
        Assert.Equal(["Audio/chime.wav", "Audio/pickup.wav"], Audio.inUseAudioSources.Select(s => s.Clip!.Name));
        Assert.All(Audio.inUseAudioSources, s => Assert.True(s.IsPlaying));
        _host.RunSeconds(1f);
        Assert.Empty(Audio.inUseAudioSources);
        // Finished sources go back to the pool instead of being destroyed, so the two that played
        // are now the two free ones.
        Assert.Equal(2, Audio.availableSourceCount);
        Assert.Contains("Pool: 0 playing, 2 free", Entity.FindFirstOfType<AudioHapticsReadout>()!._output!.Content);
    }

    [Fact]
    public void The_counter_key_plays_the_tick_again_and_again_with_a_rising_pitch()
    {
        var counter = AudioPlayer.BringAuidoSO(AudioFX.Counter)!;
        var pitches = new List<float>();
        PressKey(KeyCode.R);
        // Sampling comes before each RunFrame, so the tick begun by the key press itself is caught
        // in the first pass.
        AudioSource? last = null;
        float lastTime = 0f;
        for (int frame = 0; frame < 200; frame++)
        {
            // A tick started this frame: a new source, or the same one back near its start.
            var source = counter.source;
            // Time running backwards on an unchanged source means a restart: 0.05 after 0.12
            // counts as a new tick, 0.14 after 0.12 is the same tick still playing.
            if (source != null && source.IsPlaying && (source != last || source.Time < lastTime)) pitches.Add(source.Pitch);
            last = source;
            lastTime = source?.Time ?? 0f;
            _host.RunFrame();
        }
        Assert.True(pitches.Count > 10, $"{pitches.Count} ticks");
        Assert.InRange(pitches[0], 0.83f, 0.87f);
        Assert.InRange(pitches[^1], 1.1f, 1.17f);
        // Equal neighbours pass, so the pitch may hold for several ticks but must not drop.
        for (int i = 1; i < pitches.Count; i++) Assert.True(pitches[i] >= pitches[i - 1], "the pitch only rises");
    }

    [Fact]
    public void The_counter_menu_runs_one_value_at_a_time_and_a_restart_sounds_at_once_from_the_low_pitch()
    {
        var menu = Entity.FindFirstOfType<UIAudioTestCanvas>()!;
        Assert.NotNull(menu.audioPitcher);
        var counter = AudioPlayer.BringAuidoSO(AudioFX.Counter)!;
        PressKey(KeyCode.R);
        // Kept before the restart, because the second press puts another tween in the menu's field
        // and the old one could no longer be checked.
        var first = menu.tweenerSoundFX;
        _host.RunSeconds(1f);
        float risen = counter.source!.Pitch;
        Assert.True(risen > 1f, $"pitch {risen} after a second");
        PressKey(KeyCode.R);
        Assert.False(first.IsActive);               // the running value was killed, not doubled
        Assert.InRange(counter.source!.Pitch, 0.83f, 0.87f);
        // A last tick time equal to the current time shows that the restart sounded in the key's
        // own frame, without waiting out an interval left from the first run.
        Assert.Equal(Time.Now, menu.audioPitcher!.lastTime, 3);
        // Long enough for the restarted value to finish.
        _host.RunSeconds(3.1f);
        Assert.False(menu.tweenerSoundFX.IsActive);
        Assert.Equal(0f, menu.audioPitcher.lastTime); // reset when the run completed
    }

    [Fact]
    public void Music_fades_in_and_out_and_the_sound_switch_silences_the_pool()
    {
        PressKey(KeyCode.T);
        Assert.True(Music.IsPlaying);
        Assert.Equal("Audio/gallery-theme.wav", Music.Clip!.Name);
        _host.RunSeconds(1.6f);
        Assert.Equal(0.8f, Music.Volume, 3);
        PressKey(KeyCode.Y);
        _host.RunSeconds(1.6f);
        Assert.False(Music.IsPlaying);

        // The switch has to empty the pool at once, so nothing is waited for between U and the
        // check. Q is then pressed while sound is off to show that no new source is taken either.
        PressKey(KeyCode.E);
        PressKey(KeyCode.U);
        Assert.False(Audio.isSoundOn);
        Assert.Empty(Audio.inUseAudioSources);
        PressKey(KeyCode.Q);
        Assert.Empty(Audio.inUseAudioSources);
        PressKey(KeyCode.U);
        Assert.True(Audio.isSoundOn);
    }

    [Fact]
    public void Every_haptic_key_reaches_the_host_vibrator()
    {
        KeyCode[] singles = [KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.F, KeyCode.G, KeyCode.H, KeyCode.J, KeyCode.K, KeyCode.L];
        foreach (var key in singles) PressKey(key);
        // The keys are pressed in the order of the feedback values, so A must give 0, S 1 and so
        // on up to L with 8.
        Assert.Equal(Enumerable.Range(0, 9), _host.Vibrator.Pulses.Select(p => p.FeedbackType));

        _host.Vibrator.Clear();
        PressKey(KeyCode.I);                 // three light pulses
        _host.RunSeconds(1f);
        // The second pulse falls at 0.5 + 0.2 = 0.7 s, inside the one second run that follows.
        PressKey(KeyCode.O);                 // medium after 0.5 s, heavy 0.2 s later
        _host.RunSeconds(1f);
        PressKey(KeyCode.P);                 // endless medium every 0.4 s
        // At 0.4 s apart, one second holds three pulses, at about 0, 0.4 and 0.8 s; these are the
        // last three mediums in the expected list.
        _host.RunSeconds(1f);
        PressKey(KeyCode.Space);
        int count = _host.Vibrator.Pulses.Count;
        // Another second would bring at least two more pulses if Space had not ended the endless
        // pattern.
        _host.RunSeconds(1f);
        Assert.Equal(count, _host.Vibrator.Pulses.Count);
        Assert.Equal(
            [FeedbackLight, FeedbackLight, FeedbackLight, FeedbackMedium, FeedbackHeavy, FeedbackMedium, FeedbackMedium, FeedbackMedium],
            _host.Vibrator.Pulses.Select(p => (HapticFeedbackType)p.FeedbackType));
    }
}
