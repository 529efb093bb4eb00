/*
 * Tests a pool that hands out entities by category and type and takes them back for reuse. Maker
 * builds the factories passed to acquire; their entities carry a Pooled component on a child,
 * which tells the pool the kind and counts how often it was prepared for reuse. The single and the
 * array forms of acquire and release differ in activation and in how they treat entities the pool
 * did not hand out, so both are covered. Expected names such as Rock_0 rest on the static counter
 * that the constructor resets.
 */
using Engine;
using Orvel;

namespace Framework.Tests.Core;

public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    private readonly ObjectPool _pool;

    public ObjectPoolTests()
    {
        // The counter is static and would carry on from earlier tests, so without this reset the
        // numbers in the expected names would depend on test order.
        ObjectPool.s_entityCount = 0;
        _pool = new Entity("Pool").AddComponent<ObjectPool>();
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private sealed class Pooled : Behaviour, IPooledObject
    {
        public int Category, Type, Reused;
        public int categoryType => Category;
        public int entityType => Type;
        public void release() { }
        public void prepareForReuse() => Reused++;
    }

    /// <summary>
    /// Returns a factory, not an entity, so nothing is created until the pool or a test calls it.
    /// The defaults match the kind 1, 2 used in the acquire calls.
    /// </summary>
    private static Func<Entity> Maker(string name, int category = 1, int type = 2) => () =>
    {
        var e = new Entity(name);
        var child = new Entity("child");
        child.SetParent(e);
        var p = child.AddComponent<Pooled>(); // found on a child as well
        p.Category = category;
        p.Type = type;
        return e;
    };

    [Fact]
    public void New_entities_are_numbered_by_one_counter_shared_by_every_kind_and_pool()
    {
        var rock = _pool.acquire(1, 2, Maker("Rock"));
        var tree = _pool.acquire(3, 4, Maker("Tree", 3, 4));
        Assert.Equal(("Rock_0", "Tree_1"), (rock.Name, tree.Name));
        Assert.True(rock.ActiveSelf);
    }

    [Fact]
    public void Acquire_release_acquire_hands_back_the_same_entity_prepared_once()
    {
        var first = _pool.acquire(1, 2, Maker("Rock"));
        _pool.release(first);
        Assert.False(first.ActiveSelf);
        // The factory throws, so the test fails if the pool tries to build an entity instead of
        // reusing the parked one.
        var again = _pool.acquire(1, 2, () => throw new InvalidOperationException("must reuse"));
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(1, again.GetComponentInChildren<Pooled>()!.Reused);
        Assert.Equal("Rock_0", again.Name);
    }

    [Fact]
    public void The_entity_parked_longest_is_reused_first()
    {
        var a = _pool.acquire(1, 2, Maker("A"));
        var b = _pool.acquire(1, 2, Maker("B"));
        // Released in the reverse of the order of creation, so that only the time of parking can
        // explain why b comes back first.
        _pool.release(b);
        _pool.release(a);
        Assert.Same(b, _pool.acquire(1, 2, Maker("C")));
    }

    [Fact]
    public void Releasing_twice_or_an_entity_never_acquired_does_nothing_in_the_single_form()
    {
        var a = _pool.acquire(1, 2, Maker("A"));
        _pool.release(a);
        _pool.release(a);
        var stranger = Maker("Stranger")();
        _pool.release(stranger);
        Assert.True(stranger.ActiveSelf);
        Assert.Same(a, _pool.acquire(1, 2, Maker("B")));
        // Had the second release parked a again, this call would return it. The number is 1
        // because A took 0 and the stranger, made outside the pool, took none.
        Assert.Equal("B_1", _pool.acquire(1, 2, Maker("B")).Name); // only one was parked
    }

    [Fact]
    public void The_array_release_parks_every_element_under_the_first_ones_kind()
    {
        var stranger = Maker("Stranger")();
        var other = Maker("Other", 7, 7)();
        // The second entity reports kind 7, 7 but is filed with the first one's 1, 2, so the
        // acquire below finds both.
        _pool.release([stranger, other]);
        Assert.False(stranger.ActiveSelf || other.ActiveSelf);
        var got = _pool.acquire(1, 2, 2, Maker("New"));
        Assert.Equal([stranger, other], got);
    }

    [Fact]
    public void Acquiring_three_with_five_parked_returns_the_first_three_in_park_order()
    {
        var made = _pool.acquire(1, 2, 5, Maker("R"));
        Assert.Equal(["R_0", "R_1", "R_2", "R_3", "R_4"], made.Select(e => e.Name));
        _pool.release(made);
        var got = _pool.acquire(1, 2, 3, Maker("X"));
        Assert.Equal(made[..3], got);
        Assert.All(got, e => Assert.False(e.ActiveSelf)); // the array form leaves parked ones as they are
        // The array call took R_0 to R_2, so R_3 is now the one parked longest.
        Assert.Equal(made[3], _pool.acquire(1, 2, Maker("X")));
    }

    [Fact]
    public void Too_few_parked_hands_out_the_parked_ones_activated_then_new_ones()
    {
        var one = _pool.acquire(1, 2, Maker("R"));
        _pool.release(one);
        // Three wanted and one parked: R_0 comes first, then two new ones numbered 1 and 2 by the
        // shared counter.
        var got = _pool.acquire(1, 2, 3, Maker("N"));
        Assert.Same(one, got[0]);
        Assert.Equal(["R_0", "N_1", "N_2"], got.Select(e => e.Name));
        Assert.All(got, e => Assert.True(e.ActiveSelf));
        _pool.release(got[2]); // recorded as in use
        Assert.False(got[2].ActiveSelf);
    }

    [Fact]
    public void Errors_destroyed_parked_entity_missing_interface_and_use_after_deactivation()
    {
        var a = _pool.acquire(1, 2, Maker("A"));
        _pool.release(a);
        // Destroying a parked entity does not remove its entry from the pool. The next acquire of
        // that kind meets it, warns and throws rather than calling the factory.
        Entity.DestroyImmediate(a);
        Assert.Throws<InvalidOperationException>(() => _pool.acquire(1, 2, Maker("B")));
        Assert.True(_log.Contains(LogLevel.Warning, "[ObjectPool::acquire] entity is null, something is really wrong here."));

        var plain = new Entity("plain");
        Assert.Contains("no IPooledObject", Assert.Throws<InvalidOperationException>(() => _pool.release(plain)).Message);

        _pool.Entity.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => _pool.acquire(1, 2, Maker("C")));
    }

    [Fact]
    public void The_pool_is_a_scene_singleton()
    {
        Assert.Same(_pool, ObjectPool.instance);
    }
}
