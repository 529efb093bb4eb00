/*
 * Checks that tweens are served from a pool and allocate nothing on the heap once it is filled, by
 * use or by Prewarm. The constructor makes the entities and delegates ahead, so that the measured
 * code creates neither. OneRound then runs many kinds of tween to their end, and the tests compare
 * the thread's allocated bytes before and after, with _completed proving that the callbacks really
 * ran.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class PoolingTests : TweenFixture
{
    private readonly Transform[] _targets = new Transform[50];
    private readonly Entity _owner;
    private readonly Transform _killed;
    private int _completed;
    /// <summary>
    /// Held in fields because a lambda that captures the instance would allocate a delegate each
    /// time it was written inline.
    /// </summary>
    private readonly Action _onComplete;
    private readonly Action<object> _onStateCall;
    private readonly Action<float, object> _onValue;

    public PoolingTests()
    {
        _owner = new Entity("owner");
        _killed = new Entity("killed").Transform;
        for (int i = 0; i < _targets.Length; i++) _targets[i] = new Entity("t" + i).Transform;
        _onComplete = () => _completed++;
        // The test instance arrives as the state argument, so the lambda captures nothing and can
        // be static.
        _onStateCall = static s => ((PoolingTests)s)._completed++;
        _onValue = static (v, s) => ((PoolingTests)s)._completed += v == 3f ? 1 : 0; // the last update writes the end exactly
    }

    // Every kind of tween the game uses, run to its end.
    private void OneRound()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            var t = _targets[i];
            t.MoveTo(new Vector3(i, 1, 0), 0.25f).WithEase(EaseType.OutBack).OnComplete(_onComplete);
            t.LocalRotateTo(Quaternion.Identity, 0.25f);
        }
        _targets[0].LocalJumpTo(Vector3.One, 2f, 1, 0.25f);
        _targets[1].ScaleTo(0.001f, 0.25f).LinkTo(_owner);
        _targets[2].ShakePosition(0.25f, 0.4f, 2, 90f);
        _targets[3].ShakeRotation(0.25f, 0.2f, 2, 90f);
        // Two passes of 0.125 s, so it adds 2 to _completed in a round.
        Tweens.Delay(0.125f, _onStateCall, this, ignoreTimeScale: true).Repeat(2).LinkTo(_owner);
        Tweens.Value(0f, 3f, 0.25f, _onValue, this);
        Tweens.Sequence()
            .Then(_targets[4].MoveTo(Vector3.UnitX, 0.125f))
            .With(_targets[4].LocalRotateTo(Quaternion.Identity, 0.125f))
            .ThenCall(_onComplete)
            .Then(_targets[4].MoveTo(Vector3.Zero, 0.125f));
        _killed.MoveTo(Vector3.One, 0.25f);
        _killed.ScaleTo(2f, 0.25f);
        Tweens.Kill(_killed.Entity); // its move and its scale, found through its transform and put in order
        // Six frames are 0.375 s, longer than the longest tween here, so the round leaves nothing
        // running.
        Frames(6);
    }

    [Fact]
    public void Once_warm_tweens_cost_no_heap_allocation()
    {
        // Unmeasured rounds first, so that one-time allocations and the growth of the pool fall
        // outside the count.
        OneRound();
        OneRound();
        Assert.Equal(0, Tweens.System.ActiveCount);
        int pooled = Tweens.System.PooledCount;
        _completed = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) OneRound();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Per round: 50 moves, 2 timer passes, 1 final value of 3 and 1 sequence callback make 54,
        // so 270 in five rounds.
        Assert.Equal(5 * (50 + 2 + 1 + 1), _completed);
        // An unchanged count shows that the rounds returned the tweens they took.
        Assert.Equal(pooled, Tweens.System.PooledCount);
    }

    [Fact]
    public void Prewarm_fills_the_pool_so_the_first_tweens_allocate_nothing()
    {
        // More than the 50 tweens started below, so the pool need not grow while bytes are
        // counted.
        Tweens.System.Prewarm(200);
        Frames(1); // the engine's own first-frame work
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < _targets.Length; i++) _targets[i].MoveTo(Vector3.One, 0.25f).OnComplete(_onComplete);
        // The moves last four frames; starting, running and completing them all fall inside the
        // measured span.
        Frames(5);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(50, _completed);
    }
}
