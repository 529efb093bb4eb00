using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Tweening;

/// <summary>
/// Runs every tween, delayed call and sequence of one engine, once per frame in the Animate phase: scaled
/// ones on the frame delta, unscaled ones on real time. Tweens are pooled: once the pool is warm, starting
/// and running a tween allocates nothing (delegates the caller passes are the caller's).
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<TweenState> _active = new(64);
    private readonly Stack<TweenState> _pool = new();
    // Sequences keep their grown timelines, so they come back as sequences.
    private readonly Stack<TweenState> _sequencePool = new();
    private bool _needsCompact;   // something ended or joined a sequence since the last pass
    private readonly List<TweenState> _kills = new(64);   // what kills by target are about to end
    private long _issued;

    internal readonly TweenIndex Index = new();

    /// <summary>The ease a new tween gets until it is given another.</summary>
    public EaseType DefaultEase
    {
        get => _defaultEase;
        set => _defaultEase = TweenArguments.Ease(value, nameof(value));
    }
    private EaseType _defaultEase = EaseType.OutQuad;

    /// <summary>The generator shakes draw from: the runtime's seeded source unless replaced.</summary>
    public Random Random { get; set; } = Runtime.HasCurrent ? Runtime.Current.Random : new();

    /// <summary>Running top-level tweens and sequences.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Alive && _active[i].Owner == null) n++;
            return n;
        }
    }

    /// <summary>Tween objects waiting in the pool.</summary>
    public int PooledCount => _pool.Count + _sequencePool.Count;

    /// <summary>Fills the pool up to <paramref name="count"/> objects, so that the first tweens allocate nothing either.</summary>
    public void Prewarm(int count)
    {
        if (_active.Capacity < count) _active.Capacity = count;
        int missing = count - _pool.Count;
        if (missing <= 0) return;
        // Pushed in reverse, so that tweens started one after another sit in memory in the order they run.
        var fresh = new TweenState[missing];
        for (int i = 0; i < missing; i++) fresh[i] = new TweenState(this) { Pooled = true };
        for (int i = missing - 1; i >= 0; i--) _pool.Push(fresh[i]);
    }

    public void Animate(float dt)
    {
        float unscaled = Runtime.HasCurrent ? Runtime.Current.Clock.UnscaledDeltaTime : dt;
        // Tweens started during this pass wait for the next frame.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Alive || s.Owner != null || !s.Playing) continue;
            if (s.Link != null)
            {
                if (s.Link.IsDestroyed) { End(s, complete: false, killCallback: false); continue; }
                if (s.LinkMode == LinkMode.PauseWhileInactive && !s.Link.ActiveInHierarchy) continue;
            }
            if (s.TargetObject is { IsDestroyed: true }) { End(s, complete: false, killCallback: false); continue; }
            bool done;
            try { done = s.Advance(s.Unscaled ? unscaled : dt); }
            catch (Exception e)
            {
                // A setter or getter that throws would throw every frame: report it once and drop the tween.
                Log.Error($"[TweenSystem::Animate] Exception in a tween, which is killed: {e}");
                End(s, complete: false, killCallback: false);
                continue;
            }
            if (done) End(s, complete: false, killCallback: true);
        }
        if (_needsCompact) Compact();
    }

    public void Shutdown()
    {
        for (int i = 0; i < _active.Count; i++) End(_active[i], complete: false, killCallback: false);
        Compact();
    }

    /// <summary>Kills the tweens and sequences whose target or linked entity is <paramref name="target"/> (an
    /// entity also matches tweens of its transform; a sequence matches when one of its tweens does).
    /// With <paramref name="complete"/> they jump to their end first. Returns how many were killed.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        // The matches are gathered first, so that what their callbacks start or kill cannot upset the walk;
        // a kill from a callback gathers above this one's share of the list.
        int from = _kills.Count;
        Gather(target);
        if (target is Entity e) Gather(e.Transform);
        int count = _kills.Count - from;
        if (count > 1) CollectionsMarshal.AsSpan(_kills).Slice(from, count).Sort(s_issueOrder);
        int n = 0;
        for (int i = from; i < from + count; i++)
        {
            var s = _kills[i];
            if (!s.Alive || s.Ending) continue; // found twice, ended meanwhile, or already completing
            End(s, complete, killCallback: true);
            n++;
        }
        _kills.RemoveRange(from, count);
        return n;
    }

    // The top-level tweens and sequences that hold a tween filed under the key.
    private void Gather(object key)
    {
        for (var node = Index.First(key); node != null; node = node.Next)
        {
            var root = node.Tween;
            while (root.Owner != null) root = root.Owner;
            if (root.Alive) _kills.Add(root);
        }
    }

    private static readonly Comparison<TweenState> s_issueOrder = static (a, b) => a.Serial.CompareTo(b.Serial);

    /// <summary>Kills every running tween, delayed call and sequence. Returns how many were killed.</summary>
    public int KillAll(bool complete = false)
    {
        int n = 0;
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Alive || s.Owner != null || s.Ending) continue;
            End(s, complete, killCallback: true);
            n++;
        }
        return n;
    }

    // ---- creation (through Tweens and the extension methods) ----

    internal TweenState Rent(TweenState.Kind kind, float duration)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration is a finite number of seconds, 0 or more.");
        var pool = kind == TweenState.Kind.Sequence ? _sequencePool : _pool;
        var s = pool.Count > 0 ? pool.Pop() : new TweenState(this);
        s.Pooled = false;
        s.Alive = true;
        s.Serial = ++_issued;
        s.Playing = true;
        s.TweenKind = kind;
        s.Duration = duration;
        s.Easing = DefaultEase;
        _active.Add(s);
        return s;
    }

    internal Tween StartValue(TweenState.Kind kind, float duration, Vector4 from, Vector4 to,
        bool fromGetter, Delegate setter, object? state, Delegate? getter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var s = Rent(kind, duration);
        s.SetValues(from, to, fromGetter);
        s.SetDelegates(setter, state, getter);
        return new Tween(s);
    }

    /// <summary>A tween of <paramref name="transform"/> towards <paramref name="end"/> (a rotation as its quaternion's components).</summary>
    internal TweenState StartTransform(TweenState.Kind kind, Transform transform, float duration, Vector4 end)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = Rent(kind, duration);
        s.Transform = transform;
        s.SetTarget(transform);
        s.TargetObject = transform;
        s.SetValues(default, end, false);
        return s;
    }

    internal Tween StartFade(IFadeable target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var s = Rent(TweenState.Kind.Fade, duration);
        s.Fadeable = target;
        s.SetTarget(target);
        s.TargetObject = target as EngineObject;
        s.SetValues(default, new Vector4(end, 0, 0, 0), false);
        return new Tween(s);
    }

    /// <summary>Ends a tween: optionally jumps to its end, then its handles turn inactive and, unless it died
    /// with its target or link, its kill callback runs. The object returns to the pool at the next pass.</summary>
    internal void End(TweenState s, bool complete, bool killCallback)
    {
        // A kill asked for by a callback that the jump to the end runs is the one under way: it ends the tween once.
        if (!s.Alive || s.Ending) return;
        if (complete)
        {
            s.Ending = true;
            s.GotoEnd();
        }
        s.Alive = false;
        s.Version++;
        _needsCompact = true;
        s.EndChildren();
        if (killCallback) s.Cold.OnKill.Invoke();
    }

    /// <summary>The tween now belongs to a sequence and leaves the frame's list at the next pass.</summary>
    internal void Adopted() => _needsCompact = true;

    private void Compact()
    {
        _needsCompact = false;
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Alive && s.Owner == null) { _active[w++] = s; continue; }
            // Tweens inside sequences leave the list; their sequence returns them to the pool.
            if (!s.Alive && s.Owner == null && !s.Pooled)
            {
                Release(s);
            }
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    internal void Release(TweenState s)
    {
        s.ReleaseChildren();
        var pool = s.IsSequence ? _sequencePool : _pool;
        s.Reset();
        s.Pooled = true;
        pool.Push(s);
    }
}
