/*
 * Runs a headless host for some frames, notes the state, sets Runtime.IsPaused, runs on and
 * compares, then resumes and looks for movement again. Two counting behaviours show which updates
 * are held back, a falling ball and a tween cover physics and motion, and two looping sources on
 * different channels cover sound. The values to compare must be taken right before the pause. The
 * part after resuming matters too, since something that never moved would also pass the paused
 * checks.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Tweening;

namespace Engine.Tests.Core;

/// <summary>The paused runtime: the game stands still (scaled time, physics, updates, tweens, effects),
/// while what runs while paused, the input, the music (lowered) and the real clock go on.</summary>
public sealed class PauseTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    private sealed class Counter : Behaviour
    {
        public int Updates, Lates;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => Lates++;
    }

    private sealed class MenuCounter : Behaviour
    {
        public int Updates, Lates, EscapesSeen;
        /// <summary>
        /// Returning true keeps Update and LateUpdate coming during a pause. Counter leaves this
        /// alone and is held back.
        /// </summary>
        protected internal override bool RunsWhilePaused => true;
        /// <summary>
        /// The full name is needed: inside Engine.Tests a bare Input means the namespace
        /// Engine.Tests.Input.
        /// </summary>
        protected internal override void Update() { Updates++; if (Engine.Input.Input.GetKeyDown(KeyCode.Escape)) EscapesSeen++; }
        protected internal override void LateUpdate() => Lates++;
    }

    [Fact]
    public void Paused_only_what_runs_while_paused_is_updated_and_time_physics_and_tweens_wait()
    {
        var game = new Entity("Game").AddComponent<Counter>();
        var menu = new Entity("Menu").AddComponent<MenuCounter>();
        var ball = new Entity("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        var moved = new Entity("Moved");
        // The move takes 1 s, so that it is still under way after 10 frames and the pause has
        // something to stop.
        moved.Transform.MoveTo(new Vector3(10, 0, 0), 1f);
        _host.RunFrames(10);
        // Position occurs twice, so C# names neither of those elements and they are read as Item4
        // and Item5 below. The other three take the names of their members.
        var before = (game.Updates, game.Lates, Time.Now, ball.Transform.Position, moved.Transform.Position);
        double real = Time.UnscaledNow;

        _host.Runtime.IsPaused = true;
        _host.Input.PressKey(KeyCode.Escape);
        _host.RunFrames(30);
        Assert.Equal(before, (game.Updates, game.Lates, Time.Now, ball.Transform.Position, moved.Transform.Position));
        Assert.Equal(0f, Time.DeltaTime);
        Assert.True(Time.UnscaledNow > real + 0.4, "the real clock goes on");
        // 40 is the 10 frames before the pause plus the 30 during it. Escape is never released,
        // but GetKeyDown is true only in the frame it goes down, hence 1.
        Assert.Equal((40, 40, 1), (menu.Updates, menu.Lates, menu.EscapesSeen));

        _host.Runtime.IsPaused = false;
        _host.RunFrames(5);
        Assert.Equal(before.Updates + 5, game.Updates);
        Assert.True(Time.Now > before.Now);
        Assert.True(ball.Transform.Position.Y < before.Item4.Y, "the ball falls on");
        Assert.True(moved.Transform.Position.X > before.Item5.X, "the tween goes on");
    }

    [Fact]
    public void Paused_effects_wait_where_they_are_and_music_plays_on_lowered_at_the_players_volumes()
    {
        var effect = Source("Effect", AudioChannel.Effects);
        var music = Source("Music", AudioChannel.Music);
        var audio = AudioSystem.Current;
        audio.MasterVolume = 0.5f;
        audio.MusicVolume = 0.8f;
        audio.EffectsVolume = 0.4f;
        effect.Play();
        music.Play();
        _host.RunFrames(6);
        // The heard volume is master times channel: 0.5 × 0.4 = 0.2 for the effect and 0.5 × 0.8 =
        // 0.4 for the music.
        Assert.Equal((0.5f * 0.4f, 0.5f * 0.8f), (effect.HeardVolume, music.HeardVolume));
        float effectAt = effect.Time, musicAt = music.Time;

        _host.Runtime.IsPaused = true;
        _host.RunFrames(30);
        Assert.Equal(effectAt, effect.Time);
        // A paused effect still counts as playing and only stops sounding, so it goes on after the
        // pause without a second Play.
        Assert.True(effect.IsPlaying && effect.IsPaused && !effect.IsSounding);
        Assert.True(music.Time > musicAt + 0.4f);
        Assert.True(music.IsSounding);
        Assert.Equal(0.5f * 0.8f * audio.PausedMusicFactor, music.HeardVolume, 5);

        _host.Runtime.IsPaused = false;
        _host.RunFrames(3);
        Assert.True(effect.IsSounding && effect.Time > effectAt);
        Assert.Equal(0.5f * 0.8f, music.HeardVolume, 5);
        audio.MasterVolume = 2f;   // kept within 0 to 1
        // NaN compares false with any bound, so an ordinary clamp would let it through. Here it
        // must end as 0, which is silence.
        audio.EffectsVolume = float.NaN;
        Assert.Equal((1f, 0f), (audio.MasterVolume, audio.EffectsVolume));
    }

    private static AudioSource Source(string name, AudioChannel channel)
    {
        var s = new Entity(name).AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Loop = true;
        s.Channel = channel;
        // Ten seconds of one channel at 44100 samples a second, so that Time does not wrap round
        // within the test and upset its comparisons.
        s.Clip = AudioClip.Create("tone", 44100 * 10, 1, 44100);
        return s;
    }
}
