/*
 * Checks how the audio manager lends out pooled sources, takes them back and reacts to the sound
 * switch. A play takes a free AudioSource from the manager's entity or adds one, lists it in
 * inUseAudioSources and records the asset and source in playingAudioElements. Stopping returns a
 * pooled source at once, whereas the list of playing elements is tidied by a sweep in a later
 * frame. Many tests therefore check once before and once after running a frame. Sources owned by
 * the caller are listed while they play but never enter the pool.
 */
using Engine;
using Engine.Audio;
using Orvel;

namespace Framework.Tests.Audio;

public sealed class AudioManagerTests : IDisposable
{
    /// <summary>
    /// Supplies a host with the dispatcher added before the manager, one frame already run and an
    /// emptied log, so a test can use the manager straight away.
    /// </summary>
    private readonly AudioFixture _f = new();
    private AudioManager Manager => _f.Manager;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_master_group_gets_every_pooled_source_and_its_volume_is_raised_to_10_db()
    {
        Assert.Equal("Master", Manager.masterGroup!.Name);
        Assert.True(Manager.mixer!.GetFloat(AudioManager.ExposedVolumeParam, out float db));
        Assert.Equal(10f, db);
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A"));
        // The 3D flag becomes a spatial blend of 1; the later play without it must give 0, so the
        // blend is set on each play.
        Manager.play(sound, mode3D: true);
        var source = sound.source!;
        Assert.Same(Manager.masterGroup, source.OutputAudioMixerGroup);
        Assert.False(source.PlayOnAwake);
        Assert.Equal(1f, source.SpatialBlend);
        // Pooled sources are components of the manager's own entity, which is why the pool tests
        // can count them with GetComponents.
        Assert.Same(Manager.Entity, source.Entity);
        Manager.play(sound);
        Assert.Equal(0f, sound.source!.SpatialBlend);
    }

    [Fact]
    public void With_the_sound_off_neither_play_hands_out_a_source()
    {
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A"));
        var own = _f.OwnSource();
        // Checked by both forms of play: neither may list anything, and the caller's own source
        // must stay silent too.
        Manager.isSoundOn = false;
        Manager.play(sound);
        Manager.play(sound, own);
        Assert.Empty(Manager.inUseAudioSources);
        Assert.Empty(Manager.playingAudioElements);
        Assert.False(own.IsPlaying);
        Assert.False(Manager.isPlaying(sound));
    }

    [Fact]
    public void A_one_shot_source_returns_to_the_pool_in_the_sweep_after_it_ends_and_is_reused()
    {
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 0.1f));
        Manager.play(sound);
        var first = sound.source!;
        Assert.True(Manager.isPlaying(sound));
        Assert.Single(Manager.inUseAudioSources);
        _f.Host.RunFrames(6);              // 0.1 s: the clip ends in this frame's audio step
        Assert.False(first.IsPlaying);
        // The sweep runs before the audio step within a frame, so the clip that has just ended is
        // still listed as in use.
        Assert.Single(Manager.inUseAudioSources);
        _f.Host.RunFrame();                // the sweep of the next frame takes it back
        Assert.Empty(Manager.inUseAudioSources);
        Assert.Empty(Manager.playingAudioElements);
        Assert.Equal(1, Manager.availableSourceCount);
        Manager.play(sound);
        // The returned source is handed out again instead of a new one being added.
        Assert.Same(first, sound.source);
    }

    [Fact]
    public void Reserved_sources_serve_overlapping_plays_without_new_ones_and_a_second_reserve_only_tops_up()
    {
        // Adds the sources at once, without playing anything or waiting for a frame.
        Manager.reserveSources(2);
        var sources = new List<AudioSource>();
        Manager.Entity.GetComponents(sources);
        Assert.Equal(2, sources.Count);
        Assert.Equal(2, Manager.availableSourceCount);
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 1f));
        Manager.play(sound);
        var first = sound.source!;
        Manager.play(sound);
        // The first clip lasts a second and no frame has run, so its source is still busy and the
        // second reserved one is used.
        Assert.NotSame(first, sound.source);
        Assert.Same(Manager.masterGroup, first.OutputAudioMixerGroup);
        Assert.False(first.PlayOnAwake);
        Manager.reserveSources(3);         // two in use count towards the three
        // Fills the same list again. GetComponents replaces the old contents, or the count would
        // be 5.
        Manager.Entity.GetComponents(sources);
        Assert.Equal(3, sources.Count);
        Assert.Equal(1, Manager.availableSourceCount);
    }

    [Fact]
    public void Overlapping_plays_get_their_own_sources_and_the_pool_grows()
    {
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 1f));
        Manager.play(sound);
        var first = sound.source;
        Manager.play(sound);
        Assert.NotSame(first, sound.source);
        Assert.Equal(2, Manager.inUseAudioSources.Count);
        var sources = new List<AudioSource>();
        Manager.Entity.GetComponents(sources);
        // Nothing was reserved, so each overlapping play added one source of its own.
        Assert.Equal(2, sources.Count);
    }

    [Fact]
    public void Switching_the_sound_off_stops_a_loop_and_frees_its_source_and_later_plays_work_again()
    {
        var loop = AudioFixture.Sound("loop", AudioFixture.Clip("L"));
        loop._loop = true;
        Manager.play(loop);
        var source = loop.source!;
        // Thirty frames are 0.5 s, five times the clip's length, so a source still playing here
        // must be looping.
        _f.Host.RunFrames(30);
        Assert.True(source.IsPlaying);
        Manager.isSoundOn = false;
        Assert.False(source.IsPlaying);
        // The pool is freed inside the setter, while the playing list waits for the sweep in the
        // next frame.
        Assert.Empty(Manager.inUseAudioSources);
        _f.Host.RunFrame();
        Assert.Empty(Manager.playingAudioElements);
        Manager.isSoundOn = true;
        Assert.False(source.IsPlaying); // nothing resumes
        Manager.play(loop);
        Assert.True(loop.source!.IsPlaying);
    }

    [Fact]
    public void The_sound_event_switches_the_sound_and_off_silences_every_source_of_an_asset()
    {
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 1f));
        Manager.play(sound);
        var older = sound.source!;
        Manager.play(sound);
        var newer = sound.source!;
        // The manager is reached only through the dispatcher here, with the new state as the
        // event's payload.
        Dispatcher.instance!.dispatch(this, new Event<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, false), false);
        Assert.False(Manager.isSoundOn);
        Assert.False(newer.IsPlaying);
        Assert.False(older.IsPlaying); // the asset only remembers its newest source
        // Both sources came back, so switching off has to go through the sources in use and not
        // through the asset's own reference.
        Assert.Equal(2, Manager.availableSourceCount);
        Dispatcher.instance!.dispatch(this, new Event<bool>(OrvelConstants.Events.SETTINGS_SOUND_STATE_CHANED, true), false);
        Assert.True(Manager.isSoundOn);
    }

    [Fact]
    public void Stop_by_asset_returns_the_pooled_source_at_once_and_an_asset_that_never_played_is_ignored()
    {
        var never = AudioFixture.Sound("never", AudioFixture.Clip("N"));
        // This asset has no source to stop. The call must do nothing and log nothing, which the
        // empty log at the end confirms.
        Manager.stop(never);
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 1f));
        Manager.play(sound);
        var source = sound.source!;
        Manager.stop(sound);
        Assert.False(source.IsPlaying);
        // Stopping also clears the asset's reference, so a test that wants to inspect the source
        // must keep it beforehand, as done above.
        Assert.Null(sound.source);
        Assert.Equal(1, Manager.availableSourceCount);
        Assert.Single(Manager.playingAudioElements); // left for the sweep
        _f.Host.RunFrame();
        Assert.Empty(Manager.playingAudioElements);
        Assert.Empty(_f.Log.Lines);
    }

    [Fact]
    public void An_owned_source_is_listed_once_stopped_by_pair_and_never_pooled()
    {
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 1f));
        var own = _f.OwnSource();
        sound.play(own);
        // The same asset on the same source is one entry, so playing the pair again restarts
        // nothing in the list.
        sound.play(own);
        Assert.Single(Manager.playingAudioElements);
        Assert.True(own.IsPlaying);
        Assert.True(Manager.isPlaying(sound));
        sound.stop();
        Assert.False(own.IsPlaying);
        // A caller's source must not become available to others after a stop; the pool still holds
        // none.
        Assert.Equal(0, Manager.availableSourceCount);
        _f.Host.RunFrame();
        Assert.Empty(Manager.playingAudioElements);
    }

    [Fact]
    public void Deactivating_the_manager_stops_everything()
    {
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 1f));
        Manager.play(sound);
        var source = sound.source!;
        // Takes effect within the assignment: the source is already silent and released before
        // another frame runs.
        Manager.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(Manager.inUseAudioSources);
    }

    [Fact]
    public void A_destroyed_source_leaves_the_list_in_the_next_sweep()
    {
        var sound = AudioFixture.Sound("a", AudioFixture.Clip("A", 1f));
        var own = _f.OwnSource();
        sound.play(own);
        Entity.Destroy(own.Entity);
        // Two frames leave room for a destruction that only takes effect after the first frame's
        // sweep.
        _f.Host.RunFrames(2);
        Assert.Empty(Manager.playingAudioElements);
        // The asset's last source is gone, and asking about it must answer false instead of
        // throwing.
        Assert.False(Manager.isPlaying(sound));
    }

    [Fact]
    public void An_element_reads_as_its_asset_and_clip()
    {
        var sound = AudioFixture.Sound("beep", AudioFixture.Clip("A"));
        Manager.play(sound);
        // The helper's default clip is 100 frames at 1000 Hz, hence 0.1 s, with one channel.
        Assert.Equal("AudioSO: 'beep (BasicAudioSO)', AudioSource: 'A (0.1 s, 1 ch, 1000 Hz)'", Manager.playingAudioElements[0].ToString());
    }
}
