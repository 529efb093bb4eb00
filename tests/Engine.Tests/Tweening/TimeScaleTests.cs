/*
 * Checks how Time.TimeScale slows or stops tweens and delayed calls, and that those told to ignore
 * it keep real time. Tests run a scaled and an unscaled one side by side, so that the same frames
 * give two different results.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TimeScaleTests : TweenFixture
{
    [Fact]
    public void At_time_scale_0_only_unscaled_tweens_move()
    {
        var scaled = new Entity("s").Transform;
        var unscaled = new Entity("u").Transform;
        scaled.MoveTo(Vector3.One, 0.5f).WithEase(EaseType.Linear);
        unscaled.MoveTo(Vector3.One, 0.5f).WithEase(EaseType.Linear).IgnoreTimeScale();
        Time.TimeScale = 0f;
        Frames(4);
        Assert.Equal(Vector3.Zero, scaled.Position);
        Assert.Equal(new Vector3(0.5f), unscaled.Position);
        Time.TimeScale = 0.5f;
        // At half scale four frames add 0.125 s, a quarter of the scaled move, while the unscaled
        // one gets its remaining 0.25 s and ends.
        Frames(4);
        Assert.Equal(new Vector3(0.25f), scaled.Position);
        Assert.Equal(Vector3.One, unscaled.Position);
    }

    [Fact]
    public void Delayed_calls_wait_scaled_or_real_seconds()
    {
        Tweens.Delay(0.5f, Record("scaled"));
        Tweens.Delay(0.5f, Record("unscaled"), ignoreTimeScale: true);
        Tweens.Delay(0.5f, static s => ((List<string>)s).Add("with state"), Calls, ignoreTimeScale: true);
        Time.TimeScale = 0.5f;
        // Seven frames are 0.4375 real seconds, one frame short of the delay.
        Frames(7);
        Assert.Empty(Calls);
        Frames(1);
        Assert.Equal(["unscaled", "with state"], Calls);
        // At half scale the 0.5 s delay takes 16 frames, and this is the 15th.
        Frames(7);
        Assert.Equal(["unscaled", "with state"], Calls);
        Frames(1);
        Assert.Equal(["unscaled", "with state", "scaled"], Calls);
    }

    [Fact]
    public void A_zero_delay_runs_at_the_next_tween_update_even_at_time_scale_0()
    {
        Time.TimeScale = 0f;
        Tweens.Delay(0f, Record("now"), ignoreTimeScale: true);
        Tweens.Delay(0f, Record("scaled now"));
        // Even a zero delay does not run inside the call that creates it; it waits for the next
        // frame.
        Assert.Empty(Calls);
        Frames(1);
        Assert.Equal(["now", "scaled now"], Calls);
    }
}
