using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Turns the contacts and overlaps seen in each step into enter / stay / exit callbacks, once per
/// collider pair per step. Pairs the step could not see (a sleeping body) keep their state, so
/// falling asleep inside a trigger is not an exit and waking up is not an enter.
/// </summary>
internal sealed class ContactTracker
{
    private enum Kind { Enter, Stay, Exit }
    private readonly record struct Pending(ContactPair Pair, Kind Kind);

    // The library meets pairs in the order of a hash table seeded afresh in every process; the hooks are
    // called in the order of the colliders' numbers instead, so that a run plays alike in any process.
    // (An insertion sort: the order changes little from step to step, and it makes no comparison delegate.)
    private static void SortByColliders(List<Pending> pending)
    {
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(pending);
        for (int i = 1; i < items.Length; i++)
        {
            var item = items[i];
            ulong key = KeyOf(item.Pair);
            int j = i - 1;
            for (; j >= 0 && KeyOf(items[j].Pair) > key; j--) items[j + 1] = items[j];
            items[j + 1] = item;
        }
    }

    private static ulong KeyOf(ContactPair pair) => ((ulong)(uint)pair.A._id << 32) | (uint)pair.B._id;

    private readonly PhysicsWorld _world;
    private readonly Dictionary<ulong, ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pool = new();
    private readonly List<ulong> _ended = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _step;

    // Pairs in touch at once on a busy level: the stores are sized for them up front so that play does
    // not grow them (more still work, growing once). The busiest moments of the last level come to about
    // 140 (a figure knocked down in a cannon's trigger under a slash and a rocket, each of its limbs a pair
    // with each, amid a broken crate's pieces and the thrown stones), so there is room for more than that.
    private const int ReservedPairs = 256;

    public ContactTracker(PhysicsWorld world)
    {
        _world = world;
        _pairs.EnsureCapacity(ReservedPairs);
        for (int i = 0; i < ReservedPairs; i++) _pool.Push(new ContactPair());
        _ended.Capacity = _pending.Capacity = _candidates.Capacity = ReservedPairs;
    }

    public int PairCount => _pairs.Count;

    public void BeginStep() => _step++;

    /// <summary>Records that two colliders touch in this step (called from the step's filter and the trigger queries).</summary>
    public void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normalTowardsB, float separation)
    {
        if (a._id > b._id) { (a, b) = (b, a); normalTowardsB = -normalTowardsB; }
        ulong key = ((ulong)(uint)a._id << 32) | (uint)b._id;
        if (!_pairs.TryGetValue(key, out var pair))
        {
            pair = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
            pair.Reset(a, b, trigger);
            _pairs.Add(key, pair);
        }
        if (pair.SeenStep != _step)
        {
            pair.SeenStep = _step;
            pair.ForA._contacts.Clear();
            pair.ForB._contacts.Clear();
            pair.RelativeVelocity = VelocityOf(a) - VelocityOf(b);
        }
        if (!trigger) pair.AddContact(point, -normalTowardsB, separation);
    }

    private static Vector3 VelocityOf(Collider c) => c._carrier?.Velocity.ToNumerics() ?? Vector3.Zero;

    /// <summary>
    /// The step only tests pairs with an awake dynamic body: overlaps of triggers with static and
    /// kinematic colliders are found here instead, through the broad-phase tree (no allocation).
    /// </summary>
    public void QueryStillTriggers(List<Collider> colliders, DynamicTree tree)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var t = colliders[i];
            if (!t.IsTrigger || t._carrier == null || t._carrier.MotionType == MotionType.Dynamic) continue;
            foreach (var shape in t._shapes)
            {
                _candidates.Clear();
                var sink = new ProxySink(_candidates);
                var box = shape.WorldBoundingBox;
                tree.Query(ref sink, box);
                for (int k = 0; k < _candidates.Count; k++)
                {
                    if (_candidates[k] is not RigidBodyShape other || other.RigidBody == shape.RigidBody) continue;
                    if (other.RigidBody.MotionType == MotionType.Dynamic) continue;   // the step sees those
                    var o = _world.OwnerOf(other);
                    if (o == null || o == t || !_world.LayersCollide(t.Entity.Layer, o.Entity.Layer)) continue;
                    JRigidBody ba = shape.RigidBody, bb = other.RigidBody;
                    if (NarrowPhase.Overlap(shape, other, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
                        Touch(t, o, trigger: true, default, default, 0f);
                }
            }
        }
    }

    /// <summary>Diffs this step's pairs against the last, then calls the hooks.</summary>
    public void Dispatch()
    {
        foreach (var (key, pair) in _pairs)
        {
            bool alive = IsLive(pair.A) && IsLive(pair.B) && pair.Trigger == (pair.A.IsTrigger || pair.B.IsTrigger);
            if (pair.SeenStep == _step && alive)
            {
                pair.FinishStep();
                _pending.Add(new Pending(pair, pair.New ? Kind.Enter : Kind.Stay));
                pair.New = false;
            }
            else if (alive && !Tested(pair)) _pending.Add(new Pending(pair, Kind.Stay));
            else
            {
                if (!pair.New) _pending.Add(new Pending(pair, Kind.Exit));
                _ended.Add(key);
            }
        }
        foreach (var key in _ended)
        {
            if (_pairs.Remove(key, out var pair) && pair.New) Recycle(pair);
        }
        _ended.Clear();
        SortByColliders(_pending);

        for (int i = 0; i < _pending.Count; i++)
        {
            var (pair, kind) = _pending[i];
            Deliver(pair.A, pair, kind, pair.ForA, pair.B);
            Deliver(pair.B, pair, kind, pair.ForB, pair.A);
            if (kind == Kind.Exit) Recycle(pair);
        }
        _pending.Clear();
    }

    private void Recycle(ContactPair pair)
    {
        pair.Clear();
        _pool.Push(pair);
    }

    private static bool IsLive(Collider c) => c._world != null && !c.IsDestroyed;

    // Whether this step could have seen the pair: a dynamic body awake since before the step was
    // involved (the solver tested it; a body woken between steps is tested only from the step after),
    // or neither body is dynamic (the trigger query tested it).
    private static bool Tested(ContactPair pair)
    {
        var a = pair.A._body;
        var b = pair.B._body;
        bool aDynamic = a != null && !a.IsKinematic;
        bool bDynamic = b != null && !b.IsKinematic;
        if (!aDynamic && !bDynamic) return true;
        return (aDynamic && a!._awakeSteps >= 2) || (bDynamic && b!._awakeSteps >= 2);
    }

    // Behaviours on the collider's entity and, when it is elsewhere, on its rigid body's entity. A
    // collider that changed bodies mid-contact ends the contact for the old body's entity and starts it
    // for the new one's, so that each entity hears a balanced enter and exit.
    private void Deliver(Collider self, ContactPair pair, Kind kind, Collision record, Collider other)
    {
        if (self.IsDestroyed) return;
        bool trigger = pair.Trigger;
        DeliverTo(self.Entity, trigger, kind, record, other);
        var body = self._body;
        var forward = body != null && !body.IsDestroyed && body.Entity != self.Entity ? body.Entity : null;
        ref var last = ref self == pair.A ? ref pair.ForwardA : ref pair.ForwardB;
        if (kind == Kind.Exit || forward != last)
        {
            if (last != null) DeliverTo(last, trigger, Kind.Exit, record, other);
            if (kind != Kind.Exit && forward != null) DeliverTo(forward, trigger, Kind.Enter, record, other);
        }
        else if (forward != null) DeliverTo(forward, trigger, kind, record, other);
        last = kind == Kind.Exit ? null : forward;
    }

    private void DeliverTo(Entity entity, bool trigger, Kind kind, Collision record, Collider other)
    {
        if (entity.IsDestroyed) return;
        var hook = (trigger, kind) switch
        {
            (true, Kind.Enter) => ContactHooks.TriggerEnter,
            (true, Kind.Stay) => ContactHooks.TriggerStay,
            (true, _) => ContactHooks.TriggerExit,
            (false, Kind.Enter) => ContactHooks.CollisionEnter,
            (false, Kind.Stay) => ContactHooks.CollisionStay,
            _ => ContactHooks.CollisionExit,
        };
        _receivers.Clear();
        for (int i = 0; i < entity.ComponentCount; i++)
            if (entity.GetComponentAt(i) is Behaviour b && b._active && (b.ContactHookMask & hook) != 0) _receivers.Add(b);
        // A copy: hooks may add or remove components. Deliveries never nest (only a step dispatches).
        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (!b._active) continue;
            try
            {
                switch (hook)
                {
                    case ContactHooks.TriggerEnter: b.OnTriggerEnter(other); break;
                    case ContactHooks.TriggerStay: b.OnTriggerStay(other); break;
                    case ContactHooks.TriggerExit: b.OnTriggerExit(other); break;
                    case ContactHooks.CollisionEnter: b.OnCollisionEnter(record); break;
                    case ContactHooks.CollisionStay: b.OnCollisionStay(record); break;
                    default: b.OnCollisionExit(record); break;
                }
            }
            catch (Exception e) { Runtime.Current.ReportHookError(b, "On" + hook, e); }
        }
    }

    /// <summary>Drops every pair (the world is shutting down).</summary>
    public void Clear() => _pairs.Clear();

    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
