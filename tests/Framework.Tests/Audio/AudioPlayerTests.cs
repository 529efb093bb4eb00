/*
 * Checks the static sound-effect front end, which looks up an AudioFX value in the player's table
 * and plays the asset it finds through the audio manager's pool, and AudioPitcher, which limits
 * how often an effect sounds and maps a value to its pitch. The constructor builds a player with
 * two rows for the same effect. The static calls need that active player, and the tests inspect
 * the result on the shared _counter asset and the manager's lists.
 */
using Engine;
using Orvel;

namespace Framework.Tests.Audio;

public sealed class AudioPlayerTests : IDisposable
{
    private readonly AudioFixture _f = new();
    private readonly BasicAudioSO _counter = AudioFixture.Sound("counter", AudioFixture.Clip("tick", 0.1f));
    private readonly AudioPlayer _player;

    public AudioPlayerTests()
    {
        var entity = new Entity("Player");
        // Held inactive while the component is added, so that the table is filled in before the
        // player starts up with it.
        entity.SetActive(false);
        _player = entity.AddComponent<AudioPlayer>();
        _player._audioList =
        [
            new AudioData<AudioFX> { soundFX = AudioFX.Counter, audio = _counter },
            new AudioData<AudioFX> { soundFX = AudioFX.Counter, audio = AudioFixture.Sound("second", AudioFixture.Clip("late")) },
        ];
        entity.SetActive(true);
        // Drops anything logged during setup, because a test below compares the whole log.
        _f.Log.Clear();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Effects_play_by_name_through_the_pool_the_first_row_wins()
    {
        Assert.Same(_counter, AudioPlayer.BringAuidoSO(AudioFX.Counter));
        AudioPlayer.PlaySFX(AudioFX.Counter);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.Counter));
        // The second row's clip is called \"late\", so \"tick\" shows that the first row was used.
        Assert.Equal("tick", _counter.source!.Clip!.Name);
        Assert.Contains(_counter.source, _f.Manager.inUseAudioSources);
        AudioPlayer.StopSFX(AudioFX.Counter);
        Assert.False(AudioPlayer.IsPlaying(AudioFX.Counter));
    }

    [Fact]
    public void Only_once_waits_until_the_sound_falls_silent()
    {
        AudioPlayer.PlaySFX(AudioFX.Counter, false, true);
        // The last argument asks for one sound at a time: the effect is still playing, so this
        // call takes no second source.
        AudioPlayer.PlaySFX(AudioFX.Counter, false, true);
        Assert.Single(_f.Manager.inUseAudioSources);
        // Six frames cover the 0.1 s clip and the seventh lets the manager's sweep take the source
        // back.
        _f.Host.RunFrames(7);
        AudioPlayer.PlaySFX(AudioFX.Counter, false, true);
        Assert.True(AudioPlayer.IsPlaying(AudioFX.Counter));
    }

    [Fact]
    public void A_missing_effect_is_logged_on_play_and_ignored_elsewhere()
    {
        AudioPlayer.PlaySFX(AudioFX.NoSound);
        AudioPlayer.StopSFX(AudioFX.NoSound);
        Assert.False(AudioPlayer.IsPlaying(AudioFX.NoSound));
        Assert.Null(AudioPlayer.BringAuidoSO(AudioFX.NoSound));
        // Comparing the whole log shows that only PlaySFX reported the missing effect; stopping,
        // asking and looking up stayed quiet.
        Assert.Equal([(LogLevel.Info, "[AudioPlayer::playerSFX] Could not found SFX: 'NoSound'")], _f.Log.Lines);
    }

    [Fact]
    public void Stop_all_stops_every_listed_effect()
    {
        AudioPlayer.PlaySFX(AudioFX.Counter);
        // Kept before the stop, because stopping an asset clears its source reference.
        var source = _counter.source!;
        AudioPlayer.StopAllSFX();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_pitcher_sounds_at_most_once_per_interval_with_the_pitch_of_its_value()
    {
        // Pitch runs from 0.5 at value 0 to 1.5 at value 1, with at least 0.05 s between sounds.
        var pitcher = new AudioPitcher(AudioFX.Counter, 0.5f, 1.5f, 0.05f);
        _f.Host.RunSeconds(0.5f);
        pitcher.play(0.25f);
        Assert.Single(_f.Manager.inUseAudioSources);
        // 0.5 + 0.25 × (1.5 - 0.5) = 0.75.
        Assert.Equal(0.75f, _counter.source!.Pitch);
        Assert.Equal(Time.Now, pitcher.lastTime);
        _f.Host.RunSeconds(0.03f);
        pitcher.play(0.5f);                 // 0.03 s later: dropped
        Assert.Single(_f.Manager.inUseAudioSources);
        _f.Host.RunSeconds(0.03f);
        // About 0.06 s after the first sound, but only half that after the dropped call. It plays,
        // so a dropped call must not restart the interval.
        pitcher.play(2f);                   // clamped to the target
        Assert.Equal(2, _f.Manager.inUseAudioSources.Count);
        Assert.Equal(1.5f, _counter.source!.Pitch);
        // Clears the wait, so the next play sounds without any time passing.
        pitcher.reset();
        pitcher.play(0f);
        Assert.Equal(0.5f, _counter.source!.Pitch);
    }

    [Fact]
    public void A_pitcher_needs_its_effect_in_the_table()
    {
        // The effect is looked up in the constructor, so a missing row fails there and not at the
        // first play.
        var e = Assert.Throws<InvalidOperationException>(() => new AudioPitcher(AudioFX.NoSound, 1, 2, 0.1f));
        Assert.Equal("[AudioPitcher] The effect 'NoSound' is not listed in the audio player.", e.Message);
    }
}
