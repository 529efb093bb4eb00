/*
 * Checks Repeat in its restart, ping-pong and endless forms, for value tweens, moves and delayed
 * calls. Each test advances by a known number of 1/16 s frames and compares the value, and in most
 * tests the pass-end callbacks, with what the elapsed time predicts. The last test uses a host of
 * its own with a much longer frame, so that several passes fall into one update.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class LoopTests : TweenFixture
{
    [Fact]
    public void Finite_restart_loops_replay_and_end_on_the_end_value()
    {
        float v = -1;
        var tween = Tweens.Value(0f, 1f, 0.25f, x => v = x).WithEase(EaseType.Linear).Repeat(3)
            .OnPassEnd(Record("step")).OnComplete(Record("complete"));
        Frames(2);
        Assert.Equal(0.5f, v);
        Frames(4); // 0.375 s: second pass, halfway
        Assert.Equal(0.5f, v);
        Assert.Equal(["step"], Calls);
        // Twelve frames are 0.75 s, three passes of 0.25 s. The last pass also reports its end,
        // and does so before completion.
        Frames(6);
        Assert.Equal(1f, v);
        Assert.Equal(["step", "step", "step", "complete"], Calls);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 5f)]
    public void Ping_pong_passes_go_back_and_forth_and_end_where_the_last_pass_points(int loops, float endX)
    {
        var t = new Entity("a").Transform;
        // An even number of passes ends at the start, 0, and an odd number at the target, 5.
        t.MoveTo(new Vector3(5, 0, 0), 0.5f).WithEase(EaseType.Linear).Repeat(loops, RepeatMode.PingPong);
        Frames(8); // end of pass 1
        Assert.Equal(5f, t.Position.X, 4);
        // Two frames are 0.125 s of the 0.5 s pass, so x is 5 - 1.25 = 3.75.
        Frames(2); // a quarter back
        Assert.Equal(3.75f, t.Position.X, 4);
        // Enough for either case: 26 frames in all where 16 are needed, or 34 where 24 are.
        Frames(8 * loops);
        Assert.Equal(endX, t.Position.X, 4);
    }

    [Fact]
    public void A_delay_comes_once_before_the_first_pass_only()
    {
        float v = -1;
        Tweens.Value(0f, 1f, 0.25f, x => v = x).WithEase(EaseType.Linear).WithDelay(0.5f).Repeat(2, RepeatMode.PingPong)
            .OnPassEnd(Record("step"));
        // The 0.5 s delay is over exactly now, and v has gone from -1 to the start value.
        Frames(8);
        Assert.Equal(0f, v); // the first pass begins
        Frames(2);
        Assert.Equal(0.5f, v);
        // 13 frames are 0.8125 s; less the delay and the first pass, 0.0625 s of 0.25 s remain, so
        // v is 1 - 0.25. A second delay would hold it at 1.
        Frames(3); // 0.0625 s into the way back
        Assert.Equal(0.75f, v);
        Assert.Equal(["step"], Calls);
        Frames(3);
        Assert.Equal(0f, v);
        Assert.Equal(["step", "step"], Calls);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        float v = 0; int steps = 0;
        var tween = Tweens.Value(0f, 1f, 0.5f, x => v = x).WithEase(EaseType.Linear).Repeat(-1, RepeatMode.PingPong)
            .OnPassEnd(() => steps++).OnComplete(Record("complete"));
        Frames(16 * 60); // a minute of ping-pong
        Assert.True(tween.IsActive);
        // 60 s in passes of 0.5 s.
        Assert.Equal(120, steps);
        Assert.Equal(0f, v, 4); // an even number of passes: back at the start
        Frames(4);
        Assert.Equal(0.5f, v, 4);
        tween.Kill();
        Assert.Empty(Calls);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_delayed_call_is_a_repeating_timer()
    {
        int ticks = 0;
        Tweens.Delay(0.25f, () => ticks++, ignoreTimeScale: true).Repeat(-1);
        Frames(3);
        Assert.Equal(0, ticks);
        Frames(1);
        Assert.Equal(1, ticks);
        // With the four frames before, this makes 160 frames or 10 s, which holds 40 ticks of 0.25
        // s.
        Frames(16 * 10 - 4);
        Assert.Equal(40, ticks);
    }

    [Fact]
    public void A_long_frame_fires_every_pass_it_covers()
    {
        // One 0.5 s frame covers five passes of 0.1 s, and the call must run five times, not once
        // per frame.
        using var host = HeadlessHost.WithTemporaryData(0.5f);
        int ticks = 0;
        Tweens.Delay(0.1f, () => ticks++, ignoreTimeScale: true).Repeat(-1);
        host.RunFrame();
        Assert.Equal(5, ticks);
    }
}
