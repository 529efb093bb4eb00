/*
 * Checks the basic life of a tween: it starts, writes values on its ease curve, completes, and its
 * handle goes dead. Tests cover moves, rotations, scales, fades and plain values, along with
 * delay, pause and snapping. They advance by frames of 1/16 s, which floats add exactly, so many
 * results are compared without tolerance. The last ones cover failure: callbacks and setters that
 * throw are logged without stopping other tweens, and bad arguments are refused before a tween
 * starts or changes.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : TweenFixture
{
    [Fact]
    public void A_move_reaches_its_end_on_time_then_completes_and_dies()
    {
        var t = new Entity("a").Transform;
        t.Position = new Vector3(1, 0, 0);
        var tween = t.MoveTo(new Vector3(5, 2, 0), 1f).WithEase(EaseType.Linear).OnComplete(Record("complete")).OnKill(Record("kill"));
        Frames(8);
        Assert.Equal(new Vector3(3, 1, 0), t.Position);
        Assert.True(tween.IsActive);
        // 15 of 16 frames: completion must not come a frame early.
        Frames(7);
        Assert.Empty(Calls);
        Frames(1);
        Assert.Equal(new Vector3(5, 2, 0), t.Position);
        Assert.Equal(["complete", "kill"], Calls);
        Assert.False(tween.IsActive);
        // More frames after the end would show a callback that ran twice.
        Frames(3);
        Assert.Equal(["complete", "kill"], Calls);
    }

    [Fact]
    public void The_default_ease_applies_unless_another_is_given()
    {
        float a = -1, b = -1;
        Tweens.Value(0f, 1f, 1f, v => a = v);
        Tweens.Value(0f, 1f, 1f, v => b = v).WithEase(EaseType.InQuad);
        // At half time OutQuad gives 1 - 0.5 * 0.5 = 0.75 and InQuad gives 0.5 * 0.5 = 0.25, so
        // the two curves cannot be confused.
        Frames(8);
        Assert.Equal(EaseType.OutQuad, Tweens.DefaultEase);
        Assert.Equal(0.75f, a, 5);
        Assert.Equal(0.25f, b, 5);
    }

    [Fact]
    public void Values_of_each_kind_report_every_update()
    {
        var v2 = Vector2.Zero; var v3 = Vector3.Zero; var v4 = Vector4.Zero; var q = Quaternion.Identity; int updates = 0;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Tweens.Value(Vector2.Zero, new Vector2(2, 4), 0.5f, v => v2 = v).WithEase(EaseType.Linear).OnUpdate(() => updates++);
        Tweens.Value(Vector3.Zero, new Vector3(2, 4, 6), 0.5f, v => v3 = v).WithEase(EaseType.Linear);
        Tweens.Value(new Vector4(1, 0, 0, 1), new Vector4(0, 0, 1, 0), 0.5f, c => v4 = c).WithEase(EaseType.Linear);
        Tweens.Value(Quaternion.Identity, turn, 0.5f, r => q = r).WithEase(EaseType.Linear);
        // Half of each 0.5 s tween, so every component is midway and the quarter turn stands at 45
        // degrees.
        Frames(4);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(new Vector4(0.5f, 0, 0.5f, 0.5f), v4);
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, q), 3);
        Assert.Equal(4, updates);
        Frames(4);
        Assert.Equal(0f, Rotations.Angle(turn, q), 2);
        // One update per frame, the final one included.
        Assert.Equal(8, updates);
    }

    [Fact]
    public void A_state_object_reaches_the_callbacks_without_a_closure()
    {
        var box = new List<float>();
        // Static lambdas cannot capture, so the list has to come in as the state argument. The
        // tween lasts two frames and logs 1, then 2, then the -1 of its completion; the third
        // frame must add nothing.
        Tweens.Value(0f, 2f, 0.125f, static (v, s) => ((List<float>)s).Add(v), box).WithEase(EaseType.Linear)
            .OnComplete(static s => ((List<float>)s).Add(-1f), box);
        Frames(3);
        Assert.Equal([1f, 2f, -1f], box);
    }

    [Fact]
    public void To_reads_its_start_when_the_delay_is_over()
    {
        float value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 0.5f).WithDelay(0.25f).WithEase(EaseType.Linear);
        Frames(2);
        value = 6f; // changed during the delay: the tween starts from here
        // The delay ends on this frame. The getter is read now, so the start is 6 and the first
        // value written is 6 as well.
        Frames(2);
        Assert.Equal(6f, value);
        // 0.125 s of 0.5 s is a quarter of the way from 6 to 10, which gives 7.
        Frames(2);
        Assert.Equal(7f, value);
        Frames(6);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Pop_in_overshoots_past_1_and_settles_on_it()
    {
        var t = new Entity("item").Transform;
        t.LocalScale = new Vector3(0.001f);
        t.ScaleTo(1f, 0.35f).WithEase(EaseType.OutBack);
        float max = 0f;
        // The overshoot lies between start and end, so the peak is sampled after every frame. The
        // 0.35 s run out within the sixth frame, at 0.375 s, and the scale must still be exactly
        // 1.
        for (int i = 0; i < 6; i++) { Frames(1); max = MathF.Max(max, t.LocalScale.X); }
        Assert.True(max > 1.05f, $"peak {max}");
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Rotations_and_single_axis_moves_leave_the_rest_alone()
    {
        var parent = new Entity("p").Transform;
        // The parent is turned so that world and local rotation differ; otherwise a tween that
        // mixed them up would pass.
        parent.Rotation = Rotations.FromEuler(0, 90, 0);
        var t = new Entity("c").Transform;
        t.SetParent(parent, false);
        t.LocalPosition = new Vector3(1, 2, 3);
        var target = Rotations.FromEuler(0, 180, 0);
        // This rotation is in world space while the move below changes local x alone; they run
        // together and must not overwrite each other.
        t.RotateTo(target, 0.25f);
        t.LocalMoveXTo(-4f, 0.25f);
        Frames(4);
        Assert.Equal(0f, Rotations.Angle(target, t.Rotation), 2);
        Assert.Equal(new Vector3(-4, 2, 3), t.LocalPosition);
        t.LocalRotateTo(Quaternion.Identity, 0.25f);
        Frames(4);
        Assert.Equal(0f, Rotations.Angle(Quaternion.Identity, t.LocalRotation), 2);
        // With no local rotation left, the child's world rotation equals its parent's.
        Assert.Equal(0f, Rotations.Angle(parent.Rotation, t.Rotation), 2);
    }

    [Fact]
    public void Fades_drive_any_fadeable_from_its_current_alpha()
    {
        var group = new Alpha { Value = 0.5f };
        group.FadeTo(0f, 0.5f).WithEase(EaseType.Linear).OnComplete(Record("faded"));
        // Half of the way from the current alpha 0.5 to 0 is 0.25; a fade that started from 1
        // would give 0.5.
        Frames(4);
        Assert.Equal(0.25f, group.Value, 5);
        Frames(4);
        Assert.Equal(0f, group.Value);
        Assert.Equal(["faded"], Calls);
    }

    [Fact]
    public void Snapping_rounds_what_is_written()
    {
        var t = new Entity("a").Transform;
        t.MoveTo(new Vector3(10, 0, 0), 1f).WithEase(EaseType.Linear).WithSnapping();
        Frames(5); // 3.125 units
        Assert.Equal(new Vector3(3, 0, 0), t.Position);
    }

    [Fact]
    public void Pause_holds_a_tween_and_play_resumes_it()
    {
        float v = 0;
        var tween = Tweens.Value(0f, 1f, 0.5f, x => v = x).WithEase(EaseType.Linear);
        Frames(2);
        tween.Pause();
        // Ten frames are 0.625 s, longer than the whole tween, so time that still counted while
        // paused would have ended it.
        Frames(10);
        Assert.Equal(0.25f, v);
        Assert.False(tween.IsPlaying);
        tween.Play();
        // Together with the two frames before the pause this makes eight, the full 0.5 s.
        Frames(6);
        Assert.Equal(1f, v);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_others_run_on()
    {
        using var log = Log.Capture();
        // Both calls fall due on the same frame and this one comes first, so its exception must
        // not keep the second from running.
        Tweens.Delay(0f, () => throw new InvalidOperationException("boom"));
        Tweens.Delay(0f, Record("second"));
        Frames(1);
        Assert.Equal(["second"], Calls);
        Assert.Contains(log.Texts(LogLevel.Error), l => l.StartsWith("[TweenSystem::Animate] Exception in a tween callback:") && l.Contains("boom"));
    }

    [Fact]
    public void A_setter_that_throws_is_logged_once_and_its_tween_dropped()
    {
        using var log = Log.Capture();
        // A failing setter ends its tween without the kill callback, unlike a failing callback,
        // which is just logged.
        var bad = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("bad setter")).OnKill(Record("kill"));
        float v = 0;
        Tweens.Value(0f, 1f, 0.25f, x => v = x);
        // Several frames, so a tween that was kept after its first failure would log the error
        // again and break the check for a single entry.
        Frames(4);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, v);
        Assert.Single(log.Texts(LogLevel.Error), l => l.StartsWith("[TweenSystem::Animate] Exception in a tween, which is killed:") && l.Contains("bad setter"));
        Assert.Empty(Calls);
    }

    [Fact]
    public void Bad_arguments_are_refused_with_the_reason()
    {
        var t = new Entity("a").Transform;
        var e1 = Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, -1f));
        Assert.Contains("duration", e1.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.JumpTo(Vector3.One, 1f, 0, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.MoveTo(Vector3.One, 1f).Repeat(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Delay(1f, () => { }).WithDelay(-1f));
        // The cast picks the float overload of Value, as a bare null does not say which callback
        // type is meant.
        Assert.Throws<ArgumentNullException>(() => Tweens.Value(0f, 1f, 1f, (Action<float>)null!));
    }

    [Theory]
    [InlineData("MoveTo", "end")]
    [InlineData("LocalMoveYTo", "y")]
    [InlineData("ScaleTo", "end")]
    [InlineData("RotateTo default", "end")]
    [InlineData("LocalRotateTo NaN", "end")]
    [InlineData("RotateTo Euler", "endEuler")]
    [InlineData("JumpTo end", "end")]
    [InlineData("JumpTo height", "height")]
    [InlineData("ShakePosition strength", "strength")]
    [InlineData("ShakeRotation strength", "strength")]
    [InlineData("ShakePosition randomness", "randomness")]
    [InlineData("Value from", "from")]
    [InlineData("Value rotation", "to")]
    [InlineData("To", "end")]
    [InlineData("FadeTo", "end")]
    [InlineData("Delay", "seconds")]
    public void Values_that_are_not_finite_are_refused_naming_the_argument(string call, string argument)
    {
        var t = new Entity("a").Transform;
        float nan = float.NaN, inf = float.PositiveInfinity;
        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, so the rows
        // may differ in type; the argument's name is compared below.
        var error = Assert.ThrowsAny<ArgumentException>(() =>
        {
            switch (call)
            {
                case "MoveTo": t.MoveTo(new Vector3(1, nan, 0), 1f); break;
                case "LocalMoveYTo": t.LocalMoveYTo(inf, 1f); break;
                case "ScaleTo": t.ScaleTo(nan, 1f); break;
                // A default quaternion is all zeros: its numbers are finite, but it has no length
                // and describes no rotation.
                case "RotateTo default": t.RotateTo(default(Quaternion), 1f); break;
                case "LocalRotateTo NaN": t.LocalRotateTo(new Quaternion(0, nan, 0, 1), 1f); break;
                case "RotateTo Euler": t.RotateTo(new Vector3(0, inf, 0), 1f); break;
                case "JumpTo end": t.JumpTo(new Vector3(inf, 0, 0), 1f, 1, 1f); break;
                case "JumpTo height": t.LocalJumpTo(Vector3.One, nan, 1, 1f); break;
                case "ShakePosition strength": t.ShakePosition(1f, new Vector3(0.5f, nan, 0.5f)); break;
                case "ShakeRotation strength": t.ShakeRotation(1f, inf); break;
                case "ShakePosition randomness": t.ShakePosition(1f, 0.5f, 10, nan); break;
                case "Value from": Tweens.Value(nan, 1f, 1f, _ => { }); break;
                case "Value rotation": Tweens.Value(Quaternion.Identity, default, 1f, _ => { }); break;
                case "To": Tweens.To(() => Vector2.Zero, _ => { }, new Vector2(nan), 1f); break;
                case "FadeTo": new Alpha().FadeTo(nan, 1f); break;
                // A negative delay, not a non-finite one, and refused under the name seconds.
                default: Tweens.Delay(-1f, () => { }); break;
            }
        });
        Assert.Equal(argument, error.ParamName);
        // Two frames give a tween that was started in spite of the exception the chance to show in
        // the count or on the transform.
        Frames(2);
        Assert.Equal(0, Tweens.System.ActiveCount); // nothing was started
        Assert.Equal(Vector3.Zero, t.Position);
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Theory]
    [InlineData(EaseType.OutBack, float.PositiveInfinity, float.NaN, "overshoot")]
    [InlineData(EaseType.OutElastic, float.NegativeInfinity, 0.3f, "overshoot")]
    [InlineData(EaseType.OutElastic, 1f, float.PositiveInfinity, "period")]
    [InlineData((EaseType)99, float.NaN, float.NaN, "ease")]
    public void A_bad_ease_is_refused_when_it_is_given(EaseType ease, float overshoot, float period, string argument)
    {
        float v = -1;
        var tween = Tweens.Value(0f, 1f, 0.5f, x => v = x).WithEase(EaseType.Linear);
        // In the last row both numbers are NaN as well, yet the error must name the ease.
        var error = Assert.ThrowsAny<ArgumentException>(() => tween.WithEase(ease, overshoot, period));
        Assert.Equal(argument, error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.WithEase((EaseType)(-1)));
        // The shared default is guarded by its setter in the same way, so a bad value cannot reach
        // later tweens.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.DefaultEase = (EaseType)99);
        Frames(4); // the tween plays on with the ease it had
        Assert.Equal(0.5f, v);
    }
}
