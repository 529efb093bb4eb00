/*
 * Checks what happens to tweens when the entity or component they are tied to is destroyed or made
 * inactive. The tie is either the tween's own target or a LinkTo call, and destruction ends such a
 * tween without its complete or kill callbacks. Tests run some frames, destroy or deactivate, run
 * more frames, and look for late effects in Calls, Seen or the written values.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class LinkTests : TweenFixture
{
    private sealed class Spawner : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Writes a different text once the component is destroyed, so a late timer call would show
        /// in Seen instead of passing unnoticed.
        /// </summary>
        public void Tick() => Seen.Add(IsDestroyed ? "tick on a dead spawner" : "tick");
    }

    [Fact]
    public void A_linked_timer_dies_with_its_entity_and_calls_nothing_on_it()
    {
        var e = new Entity("base");
        var spawner = e.AddComponent<Spawner>();
        // The link is to the component while the test destroys its entity, so destruction has to
        // carry over. Eight frames are 0.5 s, hence two ticks.
        var timer = Tweens.Delay(0.25f, spawner.Tick, ignoreTimeScale: true).Repeat(-1).LinkTo(spawner)
            .OnKill(Record("kill")).OnComplete(Record("complete"));
        Frames(8);
        Assert.Equal(["tick", "tick"], spawner.Seen);
        Entity.Destroy(e);
        Frames(8);
        Assert.False(timer.IsActive);
        Assert.Equal(["tick", "tick"], spawner.Seen);
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_ends_silently()
    {
        var rocket = new Entity("rocket");
        var other = new Entity("other").AddComponent<FadingBehaviour>();
        var move = rocket.Transform.MoveTo(Vector3.One, 1f).OnComplete(Record("complete")).OnKill(Record("kill")).OnUpdate(Record("update"));
        var fade = other.FadeTo(0f, 1f).OnKill(Record("fade kill"));
        Frames(1);
        // The first frame logged an update; after this, any entry means a callback ran on a
        // destroyed target.
        Calls.Clear();
        // One target is destroyed with DestroyImmediate and the other with Destroy, and both
        // tweens must end silently.
        Entity.DestroyImmediate(rocket);
        Entity.Destroy(other.Entity);
        Frames(3);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.Empty(Calls);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_skipped()
    {
        var gone = new Entity("gone");
        var kept = new Entity("kept").Transform;
        Tweens.Sequence().Then(gone.Transform.MoveTo(Vector3.One, 0.25f)).Then(kept.MoveTo(Vector3.One, 0.25f).WithEase(EaseType.Linear))
            .OnComplete(Record("done"));
        Entity.DestroyImmediate(gone);
        // Eight frames cover both 0.25 s slots; the sequence goes on to its second move and
        // completes.
        Frames(8);
        Assert.Equal(Vector3.One, kept.Position);
        Assert.Equal(["done"], Calls);
    }

    [Fact]
    public void Pause_while_inactive_holds_the_tween_until_the_entity_is_back()
    {
        var e = new Entity("hand");
        var child = new Entity("model");
        child.SetParent(e);
        float v = 0;
        // The link is to the child while the test deactivates its parent, so inactivity must be
        // inherited through the hierarchy.
        Tweens.Value(0f, 1f, 0.5f, x => v = x).WithEase(EaseType.Linear).LinkTo(child, LinkMode.PauseWhileInactive);
        float w = 0;
        Tweens.Value(0f, 1f, 0.5f, x => w = x).WithEase(EaseType.Linear).LinkTo(child); // kill-only link keeps running
        Frames(2);
        e.SetActive(false);
        Frames(4);
        // The paused tween keeps its 2 of 8 frames, 0.25, while the other has run 6 of 8, 0.75.
        Assert.Equal(0.25f, v);
        Assert.Equal(0.75f, w);
        e.SetActive(true);
        Frames(2);
        Assert.Equal(0.5f, v);
    }
}
