/*
 * Tests audio source playback on a headless host, where time moves only when the test runs frames.
 * Play, Pause and Stop change the state, and the frames that follow advance the position by the
 * host's step, so expected positions are frame counts times that step. The last test checks the
 * volume and pan that result from mixer groups, distance and mute.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Turns PlayOnAwake off so that a test decides when playback starts. The clip's sample count
    /// is rate times seconds: 0.5 s gives 22050.
    /// </summary>
    private static AudioSource Source(string name = "Speaker", float seconds = 0.5f)
    {
        var s = new Entity(name).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = AudioClip.Create("tone", (int)(44100 * seconds), 1, 44100);
        return s;
    }

    [Fact]
    public void A_one_shot_plays_for_its_length_scaled_by_pitch_and_a_loop_keeps_going()
    {
        using var host = HeadlessHost.WithTemporaryData(0.1f);
        var once = Source();
        var fast = Source("Fast");
        fast.Pitch = 2f;
        var loop = Source("Loop");
        loop.Loop = true;
        once.Play(); fast.Play(); loop.Play();
        // Three frames of 0.1 s reach 0.3 s, and three more reach 0.6 s. That is past the 0.5 s
        // clip, so the loop has wrapped to about 0.1 s.
        host.RunFrames(3);
        Assert.True(once.IsPlaying);
        Assert.False(fast.IsPlaying); // 0.5 s at double speed is over after 0.25 s
        host.RunFrames(3);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0.05f, 0.15f);
    }

    [Fact]
    public void Pause_holds_the_position_stop_rewinds_and_time_scale_does_not_matter()
    {
        using var host = HeadlessHost.WithTemporaryData(0.1f);
        var s = Source(seconds: 1f);
        // With game time frozen, the position can reach 0.2 s only if playback follows unscaled
        // time.
        Time.TimeScale = 0f;
        s.Play();
        host.RunFrames(2);
        Assert.Equal(0.2f, s.Time, 3);
        s.Pause();
        host.RunFrames(5);
        Assert.True(s.IsPaused);
        Assert.Equal(0.2f, s.Time, 3);
        s.UnPause();
        host.RunFrame();
        Assert.Equal(0.3f, s.Time, 3);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Play_on_awake_starts_on_activation_and_deactivation_stops()
    {
        using var host = HeadlessHost.WithTemporaryData();
        // The template is detached, so its own source stays silent; the instantiated copy goes
        // live and starts by itself. PlayOnAwake keeps its default here because Source() is not
        // used.
        var template = Entity.CreateDetached("Music");
        var s = template.AddComponent<AudioSource>();
        s.Clip = AudioClip.Create("song", 44100 * 10, 2, 44100);
        var live = Entity.Instantiate(s);
        Assert.True(live.IsPlaying);
        Assert.False(s.IsPlaying);
        live.Entity.SetActive(false);
        Assert.False(live.IsPlaying);
        var silent = new Entity("No clip").AddComponent<AudioSource>();
        silent.Play();
        Assert.False(silent.IsPlaying);
    }

    [Fact]
    public void Heard_volume_combines_the_source_its_groups_and_distance_and_pan_follows_the_side()
    {
        using var host = HeadlessHost.WithTemporaryData();
        new Entity("Ears").AddComponent<AudioListener>();
        var mixer = new AudioMixer();
        var sfx = mixer.AddGroup("Effects");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        // -6.0206 dB is a gain of 0.5. Master and Effects both have it, so the flat source is
        // heard at 0.8 * 0.5 * 0.5 = 0.2.
        mixer.SetFloat("MasterVolume", -6.0206f);
        sfx.VolumeDecibels = -6.0206f;
        var flat = Source("Flat");
        flat.Volume = 0.8f;
        flat.OutputAudioMixerGroup = sfx;
        var spatial = Source("Right");
        spatial.SpatialBlend = 1f;
        // The listener stays at the origin and the source is 4 units to its right, so the volume
        // is 2 / 4 and the pan is fully right.
        spatial.MinDistance = 2f;
        spatial.Transform.Position = new Vector3(4, 0, 0);
        host.RunFrame();
        Assert.Equal(0.8f * 0.25f, flat.HeardVolume, 3);
        Assert.Equal(0f, flat.Pan);
        Assert.Equal(0.5f, spatial.HeardVolume, 3); // twice the full-volume distance
        Assert.Equal(1f, spatial.Pan, 3);
        spatial.Mute = true;
        host.RunFrame();
        Assert.Equal(0f, spatial.HeardVolume);
    }
}
