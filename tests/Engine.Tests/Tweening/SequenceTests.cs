/*
 * Checks sequences: how tweens, waits and callbacks are placed on a timeline, how the timeline
 * repeats or runs backwards, and which changes are refused. Then and Wait append at the end, With
 * runs beside the tween just added, and At and CallAt take a time. Tests build a sequence, advance
 * by counted frames and compare positions and logged calls. Once a tween has joined a sequence it
 * is driven by it, so it cannot be killed, repeated, delayed or paused separately.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : TweenFixture
{
    [Fact]
    public void Then_plays_tweens_one_after_another_and_With_plays_them_together()
    {
        var t = new Entity("hand").Transform;
        // The timeline is: move and turn from 0 to 0.5, the callback at 0.5, a gap until 0.75, and
        // the second move until 1.25. With adds no length because the turn runs beside the move.
        var seq = Tweens.Sequence()
            .Then(t.MoveTo(new Vector3(4, 0, 0), 0.5f).WithEase(EaseType.Linear))
            .With(t.LocalRotateTo(Rotations.FromEuler(0, 90, 0), 0.5f).WithEase(EaseType.Linear))
            .ThenCall(Record("lifted"))
            .Wait(0.25f)
            .Then(t.MoveTo(new Vector3(4, 4, 0), 0.5f).WithEase(EaseType.Linear))
            .OnComplete(Record("done"));
        Assert.Equal(1.25f, seq.Tween.Duration);
        Frames(4);
        Assert.Equal(new Vector3(2, 0, 0), t.Position);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, t.Rotation), 2);
        Frames(4);
        Assert.Equal(["lifted"], Calls);
        Frames(4); // the interval: nothing moves
        Assert.Equal(new Vector3(4, 0, 0), t.Position);
        // The second move reads its start only now.
        Frames(4);
        // 16 frames are 1 s, halfway through the second move. Its start must be (4, 0, 0), where
        // the first move ended, and not the origin where the hand stood when the sequence was
        // built.
        Assert.Equal(new Vector3(4, 2, 0), t.Position);
        Frames(4);
        Assert.Equal(new Vector3(4, 4, 0), t.Position);
        Assert.Equal(["lifted", "done"], Calls);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void At_and_CallAt_place_tweens_and_callbacks_at_a_time()
    {
        float a = 0, b = 0;
        // The tween at 0.5 s is added before the one at 0 s, so the order of the calls must not
        // decide the order of play.
        Tweens.Sequence()
            .At(0.5f, Tweens.Value(0f, 1f, 0.25f, v => b = v).WithEase(EaseType.Linear))
            .At(0f, Tweens.Value(0f, 1f, 0.25f, v => a = v).WithEase(EaseType.Linear))
            .CallAt(0.25f, Record("quarter"));
        // At 0.125 s the early tween is halfway and the later one has written nothing.
        Frames(2);
        Assert.Equal((0.5f, 0f), (a, b));
        Frames(2);
        Assert.Equal(["quarter"], Calls);
        // Ten frames are 0.625 s, so the tween placed at 0.5 s is halfway.
        Frames(6);
        Assert.Equal((1f, 0.5f), (a, b));
    }

    [Fact]
    public void A_restarting_sequence_rewinds_its_tweens_and_replays_its_callbacks()
    {
        var t = new Entity("a").Transform;
        Tweens.Sequence()
            .ThenCall(Record("start"))
            .Then(t.MoveTo(new Vector3(2, 0, 0), 0.25f).WithEase(EaseType.Linear))
            .Then(t.MoveTo(new Vector3(2, 2, 0), 0.25f).WithEase(EaseType.Linear))
            .Repeat(2);
        // 7 frames are 0.4375 s, or 0.1875 s into the second move: three quarters of 2 gives y =
        // 1.5.
        Frames(7);
        Assert.Equal(new Vector3(2, 1.5f, 0), t.Position);
        // Y must be 0 again as well, so the second move has to be undone although the new pass has
        // not reached it yet.
        Frames(3); // second pass, halfway through the first move: back from the very start
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.Equal(["start", "start"], Calls);
        Frames(6);
        Assert.Equal(new Vector3(2, 2, 0), t.Position);
    }

    [Fact]
    public void A_ping_pong_sequence_plays_backwards_on_its_second_pass()
    {
        var t = new Entity("a").Transform;
        Tweens.Sequence()
            .Then(t.MoveTo(new Vector3(2, 0, 0), 0.25f).WithEase(EaseType.Linear))
            .Then(t.MoveTo(new Vector3(2, 2, 0), 0.25f).WithEase(EaseType.Linear))
            .Repeat(2, RepeatMode.PingPong);
        // Ten frames are 0.625 s, 0.125 s into the way back, so the second move is undone by half
        // and y is 1.
        Frames(10);
        Assert.Equal(new Vector3(2, 1, 0), t.Position);
        // Now 0.375 s into the way back: y is fully undone and the first move is at half, x = 1.
        Frames(4);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Frames(2);
        Assert.Equal(Vector3.Zero, t.Position);
    }

    [Fact]
    public void Sequences_nest_and_die_as_a_whole()
    {
        var t = new Entity("a").Transform;
        var inner = Tweens.Sequence().Then(t.MoveTo(new Vector3(1, 0, 0), 0.25f)).Then(t.MoveTo(new Vector3(2, 0, 0), 0.25f));
        var child = t.ScaleTo(2f, 1f);
        var outer = Tweens.Sequence().Then(inner).With(child);
        // The inner sequence lasts 0.5 s and the child beside it 1 s; the longer one sets the
        // length.
        Assert.Equal(1f, outer.Tween.Duration);
        // The inner sequence ends here at 0.5 s, while the child keeps the outer one running.
        Frames(8);
        Assert.Equal(new Vector3(2, 0, 0), t.Position);
        Assert.True(child.IsActive);
        child.Kill(); // a tween inside a sequence ends with its sequence only
        Assert.True(child.IsActive);
        outer.Kill();
        // Killing the outermost sequence ends all it holds, through the nested sequence too.
        Assert.False(child.IsActive);
        Assert.False(inner.IsActive);
        Frames(2);
        Assert.Equal(0, Tweens.System.ActiveCount);
    }

    [Fact]
    public void Misuse_of_sequences_is_refused()
    {
        var seq = Tweens.Sequence();
        var endless = Tweens.Delay(1f, () => { }).Repeat(-1);
        // An endless tween has no length, so nothing could be placed after it. Assert.Throws wants
        // the exact exception type: a wrong argument and a wrong state are told apart in this
        // test.
        Assert.Throws<InvalidOperationException>(() => seq.Then(endless));
        var once = Tweens.Value(0f, 1f, 1f, _ => { });
        seq.Then(once);
        // This tween already belongs to seq, and a tween can have one owner at most.
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Then(once));
        Assert.Throws<ArgumentException>(() => seq.Then(seq));
        var inner = Tweens.Sequence();
        seq.Then(inner);
        // Allowing this would make the two sequences contain each other.
        Assert.Throws<InvalidOperationException>(() => inner.Then(seq)); // a sequence that joined another is not changed
        var running = Tweens.Value(0f, 1f, 1f, _ => { });
        Frames(1);
        Assert.Throws<InvalidOperationException>(() => seq.Then(running));
        var dead = Tweens.Value(0f, 1f, 1f, _ => { });
        dead.Kill();
        Assert.Throws<ArgumentException>(() => seq.Then(dead));
    }

    [Fact]
    public void A_ping_pong_sequence_fires_its_callbacks_on_every_forward_pass_those_at_0_included()
    {
        // The wait is appended after the callback at 0.25 s, so a pass lasts 0.5 s or 8 frames. Of
        // the four passes the first and third run forward.
        Tweens.Sequence().CallAt(0f, Record("0")).CallAt(0.25f, Record("0.25")).Wait(0.25f).Repeat(4, RepeatMode.PingPong);
        Frames(8);
        Assert.Equal(["0", "0.25"], Calls);
        Frames(9); // the way back, then the start of the third pass
        Assert.Equal(["0", "0.25", "0"], Calls);
        // 37 frames in all, past the end of the fourth pass at 32; the way back adds no call.
        Frames(20);
        Assert.Equal(["0", "0.25", "0", "0.25"], Calls);
    }

    [Fact]
    public void A_sequence_inside_a_restarting_one_fires_its_callbacks_at_0_on_every_pass()
    {
        var inner = Tweens.Sequence().CallAt(0f, Record("inner 0")).Wait(0.25f);
        // The inner sequence's start coincides with the start of every outer pass, and its
        // callback at 0 must fire again after each rewind. Three passes take 12 of the 16 frames.
        Tweens.Sequence().Then(inner).Repeat(3);
        Frames(16);
        Assert.Equal(["inner 0", "inner 0", "inner 0"], Calls);
    }

    [Theory]
    [InlineData(RepeatMode.Restart, 4)]
    [InlineData(RepeatMode.PingPong, 2)]
    public void A_hitch_plays_every_pass_of_a_sequence_that_it_covers(RepeatMode mode, int forwardPasses)
    {
        // A pass lasts 0.125 s, so four take 0.5 s, exactly the one long frame below. Ping-pong
        // runs two of them backwards, and those log nothing, not even the inner tween's
        // completion.
        Tweens.Sequence()
            .CallAt(0f, Record("start"))
            .Then(Tweens.Value(0f, 1f, 0.125f, _ => { }).OnComplete(Record("moved")))
            .ThenCall(Record("end"))
            .Repeat(4, mode).IgnoreTimeScale();
        Host.FrameDelta = 0.5f; // a half-second stall: the frame's real time covers all four passes
        Frames(1);
        var expected = new List<string>();
        // Passes must be played out one by one in order, not merged into one jump to the end.
        for (int i = 0; i < forwardPasses; i++) expected.AddRange(["start", "moved", "end"]);
        Assert.Equal(expected, Calls);
    }

    [Theory]
    [InlineData("Repeat")]
    [InlineData("WithDelay")]
    [InlineData("Pause")]
    [InlineData("Then")]
    [InlineData("Wait")]
    [InlineData("CallAt")]
    public void A_tween_inside_a_sequence_refuses_changes_that_would_move_it_on_the_timeline(string change)
    {
        var child = Tweens.Value(0f, 1f, 0.25f, _ => { });
        var inner = Tweens.Sequence().Then(Tweens.Value(0f, 1f, 0.25f, _ => { }));
        // The child fills 0 to 0.25 s and the inner sequence 0.25 to 0.5 s. A longer child or
        // inner sequence would no longer fit its slot.
        var seq = Tweens.Sequence().Then(child).Then(inner);
        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            switch (change)
            {
                case "Repeat": child.Repeat(2); break;
                case "WithDelay": child.WithDelay(0.5f); break;
                case "Pause": child.Pause(); break;
                case "Then": inner.Then(Tweens.Value(0f, 1f, 0.25f, _ => { })); break;
                case "Wait": inner.Wait(1f); break;
                default: inner.CallAt(1f, () => { }); break;
            }
        });
        Assert.Contains("inside a sequence", error.Message);
        // The refusal must come before anything is changed: the length is still 0.5 s and the
        // child is not left paused.
        Assert.Equal(0.5f, seq.Tween.Duration);
        Assert.True(child.IsPlaying);
    }
}
