/*
 * Checks how tweens end early: through their handle, by target, or all together, left where they
 * are or sent to their end value first. Tests start tweens, step the headless engine with Frames
 * (1/16 s a frame), kill, then compare the ordered Calls list and the active state. Move supplies
 * a tween that logs its complete and kill callbacks under a name. xUnit builds a new instance for
 * each test case, so Calls starts empty; where a test kills in several steps it clears the list
 * between them. The last test measures real time instead of frames.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class KillTests : TweenFixture
{
    /// <summary>
    /// Linear over 1 s to x = 4, so from the origin a frame adds 0.25 to x and expected positions
    /// can be read off the frame count.
    /// </summary>
    private Tween Move(Transform t, string name) =>
        t.MoveTo(new Vector3(4, 0, 0), 1f).WithEase(EaseType.Linear).OnComplete(Record(name + ".complete")).OnKill(Record(name + ".kill"));

    [Theory]
    [InlineData(false, 1f, new[] { "a.kill" })]
    [InlineData(true, 4f, new[] { "a.complete", "a.kill" })]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float x, string[] calls)
    {
        var t = new Entity("a").Transform;
        var tween = Move(t, "a");
        // Four frames are 0.25 s of 1 s, so x is 1 when the kill comes. That is the value a plain
        // kill must leave, while a completing kill jumps to 4.
        Frames(4);
        tween.Kill(complete);
        Assert.Equal(x, t.Position.X);
        Assert.Equal(calls, Calls);
        Assert.False(tween.IsActive);
        // These frames run past the tween's natural end at 1 s, so a tween that was still alive
        // would move on and log its completion here.
        Frames(16);
        Assert.Equal(x, t.Position.X);
        Assert.Equal(calls, Calls);
        tween.Kill(); // a second kill of a dead handle does nothing
        Assert.Equal(calls, Calls);
    }

    [Fact]
    public void Completing_a_delayed_call_runs_it_now()
    {
        var delay = Tweens.Delay(5f, Record("call"));
        delay.Kill(complete: true);
        Assert.Equal(["call"], Calls);
        // 100 frames are 6.25 s, longer than the 5 s delay, so a timer that survived the kill
        // would log a second call.
        Frames(100);
        Assert.Equal(["call"], Calls);
    }

    [Fact]
    public void Kill_by_target_finds_transform_tweens_fades_linked_calls_and_sequences()
    {
        var boss = new Entity("boss");
        var hand = new Entity("hand").Transform;
        var other = new Entity("other").Transform;
        var group = new Alpha();
        Move(boss.Transform, "head");
        Tweens.Delay(1f, Record("timer")).Repeat(-1).LinkTo(boss).OnKill(Record("timer.kill"));
        // The move of hand belongs to this sequence, so killing by hand has to end the whole
        // sequence.
        Tweens.Sequence().Then(Move(hand, "hand")).OnComplete(Record("seq.complete"));
        var fade = group.FadeTo(0f, 1f).OnKill(Record("fade.kill"));
        var custom = Tweens.Value(0f, 1f, 1f, _ => { }).WithTarget("flash").OnKill(Record("flash.kill"));
        var survivor = Move(other, "other");
        Frames(1);

        // The two are the move of boss's transform and the timer tied to boss by LinkTo. Passing
        // the entity finds both, and their kill callbacks run in the order the tweens were
        // created.
        Assert.Equal(2, Tweens.Kill(boss));
        Assert.Equal(["head.kill", "timer.kill"], Calls);
        Calls.Clear();
        // The count is 1 for the sequence. Neither hand.kill nor seq.complete may be logged.
        Assert.Equal(1, hand.KillTweens());
        Assert.Empty(Calls); // the sequence had no kill callback; its tweens end with it silently
        Assert.Equal(1, Tweens.Kill(group));
        Assert.Equal(1, Tweens.Kill("flash"));
        Assert.Equal(["fade.kill", "flash.kill"], Calls);
        Assert.False(fade.IsActive);
        Assert.False(custom.IsActive);
        Assert.True(survivor.IsActive);
        Assert.Equal(0, Tweens.Kill(boss));
    }

    [Fact]
    public void Kill_all_ends_everything_with_or_without_completing()
    {
        var a = new Entity("a").Transform;
        var b = new Entity("b").Transform;
        Move(a, "a");
        Move(b, "b");
        Frames(2);
        Assert.Equal(2, Tweens.KillAll(complete: true));
        // One tween's complete and kill both run before the next tween is touched, in creation
        // order.
        Assert.Equal(["a.complete", "a.kill", "b.complete", "b.kill"], Calls);
        Assert.Equal(new Vector3(4, 0, 0), b.Position);
        Calls.Clear();
        Move(a, "c");
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(["c.kill"], Calls);
        Frames(1);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void A_kill_callback_may_start_a_new_tween_that_then_runs()
    {
        float v = 0;
        var first = Tweens.Value(0f, 1f, 1f, _ => { });
        // This tween is born inside KillAll and must outlive it. Two frames are 0.125 s of its
        // 0.25 s, which gives 0.5.
        first.OnKill(() => Tweens.Value(0f, 1f, 0.25f, x => v = x).WithEase(EaseType.Linear));
        Tweens.KillAll();
        Frames(2);
        Assert.Equal(0.5f, v);
    }

    [Fact]
    public void An_old_handle_stays_dead_after_its_object_is_reused()
    {
        // 0.0625 s is exactly one frame, so the tween completes on its first update.
        var old = Tweens.Value(0f, 1f, 0.0625f, _ => { });
        Frames(2); // completed and back in the pool
        var reused = Tweens.Value(0f, 1f, 1f, _ => { }).OnKill(Record("reused.kill"));
        Assert.False(old.IsActive);
        Assert.NotEqual(old, reused);
        // The stale handle must not reach the tween that now uses the pooled object; if it did,
        // this kill would log reused.kill and end the new tween.
        old.Kill();
        old.Repeat(-1).OnComplete(Record("wrong"));
        Assert.True(reused.IsActive);
        Assert.Empty(Calls);
        Assert.Equal(0f, default(Tween).Elapsed);
        Assert.False(default(Tween).IsActive);
    }

    // Killed on the first update (the tween's start) or on a later one (a frame inside its pass).
    [Theory]
    [InlineData("handle", false, 1)]
    [InlineData("handle", false, 3)]
    [InlineData("all", false, 1)]
    [InlineData("target", false, 3)]
    [InlineData("handle", true, 1)]
    [InlineData("target", true, 3)]
    public void A_completing_kill_from_its_own_update_ends_a_tween_once_at_its_end(string how, bool inSequence, int killAt)
    {
        var t = new Entity("a").Transform;
        int updates = 0;
        // Declared before the lambda, which captures the variable and not its value: by the first
        // update it holds the sequence or the move assigned below.
        Tween owner = default;
        var move = t.MoveTo(new Vector3(4, 0, 0), 1f).WithEase(EaseType.Linear).OnUpdate(() =>
        {
            // Capped, so that a kill that re-enters itself without end fails here instead of overflowing the stack.
            if (++updates < killAt || updates > 10) return;
            // The completing kill writes the end value, which raises OnUpdate again inside this
            // call. With killAt 3 the third update kills, the nested fourth asks for another kill,
            // and that one must do nothing, or the count would climb to the cap.
            if (how == "handle") owner.Kill(complete: true);
            else if (how == "all") Tweens.KillAll(complete: true);
            else Tweens.Kill(t, complete: true);
        });
        // Inside a sequence the kill goes to the sequence's handle, or by target to the move, and
        // either way the sequence must complete and die once.
        owner = inSequence ? Tweens.Sequence().Then(move) : move;
        owner.OnComplete(Record("complete")).OnKill(Record("kill"));
        Frames(killAt);
        Assert.Equal(killAt + 1, updates); // the one that kills, then the one that writes the end
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        Assert.Equal(["complete", "kill"], Calls);
        Assert.False(owner.IsActive);
        Frames(4);
        Assert.Equal(killAt + 1, updates);
        Assert.Equal(["complete", "kill"], Calls);
    }

    [Fact]
    public void A_delayed_call_killed_by_its_own_update_on_its_last_frame_is_not_called()
    {
        Tween timer = default;
        // The delay ends on the fourth frame. OnUpdate runs there before the delayed call, so a
        // kill from it still prevents the call and leaves just the kill callback.
        timer = Tweens.Delay(0.25f, Record("call")).OnKill(Record("kill"))
            .OnUpdate(() => { if (timer.Elapsed >= 0.25f) timer.Kill(); });
        Frames(8);
        Assert.Equal(["kill"], Calls);
    }

    [Fact]
    public void Kills_by_target_take_time_in_proportion_to_the_tweens_killed()
    {
        // Best of three, so that a stray pause does not count; a scan of every tween per kill would make eight
        // times the tweens cost about sixty-four times as much.
        double small = BestKillTime(2_000), large = BestKillTime(16_000);
        // Eight times the tweens should cost about 8 times the time if the work is proportional,
        // and about 64 times if every kill scans them all. The limit of 24 sits between the two
        // and leaves room for noise.
        Assert.True(large < small * 24, $"2,000 kills: {small:F2} ms, 16,000 kills: {large:F2} ms");
    }

    /// <summary>
    /// Gives the shortest of three timed rounds in milliseconds. Each round starts one move per
    /// transform before the clock starts, so just the kills are timed.
    /// </summary>
    private double BestKillTime(int count)
    {
        Tweens.System.Prewarm(count);
        var targets = new Transform[count];
        for (int i = 0; i < count; i++) targets[i] = new Entity("t").Transform;
        double best = double.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            for (int i = 0; i < count; i++) targets[i].MoveTo(Vector3.One, 1f);
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < count; i++) Tweens.Kill(targets[i]);
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
            // Read after the time is taken, so the check costs the measurement nothing; it shows
            // that every kill hit its tween.
            Assert.Equal(0, Tweens.System.ActiveCount);
            Frames(1);
        }
        return best;
    }
}
