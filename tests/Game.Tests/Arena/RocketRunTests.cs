/*
 * Follows rockets from their bases to the boss head by moving the character's transform, running
 * frames on the fixture's host and reading the components' fields. The constructor finds the boss,
 * announces the loaded level and runs one frame, and the tests start from that state. TakeAll is
 * the shared first leg: it visits the bases in the order 3, 1, 2 and notes the pick-up times in
 * _takenAt, which the regrowth test reads afterwards. The unloading test goes on from there to the
 * cannon and the boss, while the tuning test needs no rocket.
 */
using System.Numerics;
using _Game;
using _Game.Collect;
using Engine;
using Engine.Physics;

namespace Game.Tests.Arena;

/// <summary>One rocket's whole way in the first level, with the shipped parts: it grows on its base, the
/// character takes it onto its back, unloads it into a cannon, and the cannon fires it into the boss head.</summary>
public sealed class RocketRunTests : IDisposable
{
    private readonly ArenaFixture _fx = new(1);
    private readonly BossControl _boss;
    /// <summary>
    /// Filled by TakeAll in the order the bases are visited, so index 0 is base 3 and not base 1.
    /// </summary>
    private readonly List<float> _takenAt = new();

    public RocketRunTests()
    {
        _boss = _fx.Level.bossHead!.GetComponentInParent<BossControl>()!;
        _fx.Send(_Game.Events.LEVEL_LOADED);
        _fx.Host.RunFrame();
    }

    public void Dispose() => _fx.Dispose();

    private CharacterController C => _fx.Character;
    private Transform Base(int k) => _fx.Level.Transform.Find($"Arena 1/Spawns/RocketSpawn {k}/Rocket Base")!;
    private CannonControl Cannon => _fx.Level.Transform.Find("Arena 1/CannonPlaces/CannonPlace L/Cannon")!.Entity.GetComponent<CannonControl>()!;

    private static CollectableRocket? Waiting(Transform b) => b.Entity.GetComponentInChildren<CollectableRocket>();

    /// <summary>Walks the character over the three bases in turn (they have grown their rockets by then).</summary>
    private List<CollectableRocket> TakeAll()
    {
        _fx.Host.RunSeconds(0.5f);
        var taken = new List<CollectableRocket>();
        foreach (int k in new[] { 3, 1, 2 })
        {
            // Looked up before the character moves: once taken, the rocket hangs under the
            // character's stack root and is no longer found under its base.
            var rocket = Waiting(Base(k))!;
            C.Transform.Position = Base(k).Position;
            // The rocket is added to the list only after this wait, so the expected count is one
            // more than the list holds: 1 for base 3, 2 for base 1, 3 for base 2.
            Assert.True(_fx.Host.RunUntil(() => C._stackCount == taken.Count + 1, 30), $"the rocket of base {k} is taken");
            taken.Add(rocket);
            _takenAt.Add(Time.Now);
            Assert.False(Base(k).Find("Glow")!.Entity.ActiveSelf);
        }
        // Gives the last rocket time to settle on the back, so that callers read final parents and
        // heights.
        _fx.Host.RunSeconds(0.6f);
        return taken;
    }

    [Fact]
    public void A_rocket_grows_on_its_base_and_cannot_be_taken_before_it_is_full_size()
    {
        var rocket = Waiting(Base(3))!;
        var trigger = ItemSpawn.ModelCollider(rocket.Entity)!;
        Assert.False(trigger.Enabled);
        Assert.True(rocket.Transform.LocalScale.X < 0.5f);
        Assert.True(Base(3).Find("Glow")!.Entity.ActiveSelf);
        _fx.Host.RunSeconds(ItemSpawn.GrowTime + 0.1f);
        Assert.True(trigger.Enabled);
        Assert.Equal(1f, rocket.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void Carried_rockets_stack_half_a_metre_apart_and_the_base_grows_a_new_one_after_its_delay()
    {
        var taken = TakeAll();
        Assert.Equal(taken.Select(r => r.Transform), C._stackRocketList);
        var heights = taken.Select(r => r.Transform.LocalPosition.Y).ToArray();
        Assert.Equal(0.5f, heights[1] - heights[0], 3);
        Assert.Equal(0.5f, heights[2] - heights[1], 3);
        Assert.All(taken, r => Assert.Same(C._stackRoot, r.Transform.Parent));

        // Level 1's bases grow the next rocket 2 s after one is taken.
        Assert.Null(Waiting(Base(3)));
        Assert.True(_fx.Host.RunUntil(() => Waiting(Base(3)) != null, 200));
        // Base 3 was emptied first, so its delay is measured from the first time noted; the time
        // spent at the other two bases is part of the 2 s.
        Assert.Equal(2f, Time.Now - _takenAt[0], 0.05f);
    }

    [Fact]
    public void Standing_in_the_zone_unloads_one_rocket_every_fifth_of_a_second_and_each_fired_one_hurts_the_boss()
    {
        TakeAll();

        var cannon = Cannon;
        var unloads = new List<float>();
        C.Transform.Position = cannon.Transform.Position;
        int carried = C._stackCount;
        for (int frame = 0; frame < 120 && unloads.Count < 3; frame++)
        {
            _fx.Host.RunFrame();
            // Only frames in which the stack changed are noted, which makes each entry in unloads
            // the time of one unloading.
            if (C._stackCount == carried) continue;
            carried = C._stackCount;
            unloads.Add(Time.Now);
            Assert.Equal($"{cannon._currentStackCount}/5", cannon._countText!.Content);
        }
        Assert.Equal(3, unloads.Count);
        // Times are read once per frame, so a gap can be off by about a frame; hence the
        // tolerance.
        for (int i = 1; i < unloads.Count; i++) Assert.Equal(0.2f, unloads[i] - unloads[i - 1], 0.02f);

        // Every rocket goes through the rack, out of the muzzle and into the head, each taking off its damage.
        var head = _fx.Level.bossHead!;
        var headCollider = head.GetComponent<SphereCollider>()!;
        // The vertices are in the local space of the mesh's own transform, so they go to world
        // space first; the radius is then the distance of the farthest one from the head.
        var headRadius = HeadMesh.Vertices(head, out var space).Max(v => Vector3.Distance(space!.TransformPoint(v), head.Transform.Position));
        float closest = float.PositiveInfinity;
        var seenFlying = new HashSet<CollectableRocket>();
        // No rocket may have landed during the unloading, or the count down to 70 would start too
        // low.
        Assert.Equal(100f, _boss._currentHealth);
        // The condition also does the measuring: on every check it records the rockets in flight
        // and the closest approach before it looks at the health. Three hits of 10 bring 100 down
        // to 70.
        Assert.True(_fx.Host.RunUntil(() =>
        {
            foreach (var r in _fx.All<CollectableRocket>())
                if (r._isHit)
                {
                    seenFlying.Add(r);
                    closest = MathF.Min(closest, Vector3.Distance(r.Transform.Position, head.Transform.Position));
                }
            return _boss._currentHealth <= 70f;
        }, 600), $"the boss is at {_boss._currentHealth}");
        Assert.Equal(70f, _boss._currentHealth);
        // The set holds a rocket once however many frames it flies, so three entries mean three
        // different rockets.
        Assert.Equal(3, seenFlying.Count);
        Assert.InRange(closest, 0f, MathF.Max(headRadius, headCollider.Radius) + 0.5f);
        Assert.Equal("0/5", cannon._countText!.Content);
        Assert.Empty(cannon._rocketList);
        Assert.Empty(_fx.Log.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(5, "0/5")]
    [InlineData(int.MaxValue, "0/2147483647")]   // far above its slots: no table that large, no overflow
    [InlineData(-3, "0/-3")]
    public void A_cannon_shows_its_count_whatever_its_tuning_holds(int max, string shown)
    {
        var cannon = Cannon;
        cannon._cannonSo!._maxRocketStack = max;
        _fx.Send(_Game.Events.NEW_BOSS);
        // Read without running a frame, so the cannon has to rewrite its text while the event is
        // being dispatched.
        Assert.Equal(shown, cannon._countText!.Content);
        Assert.DoesNotContain(_fx.Log.Texts(LogLevel.Error), t => t.Contains("Exception on"));
    }
}
