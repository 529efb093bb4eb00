/*
 * Follows collectable items from growth on their base through pick-up, flight and burst to reuse.
 * ItemTemplate builds a detached prefab, Place puts a copy into the scene, and Body makes a
 * kinematic object that MoveTo jumps in and out of contact. TestCollector and TestTarget record
 * what reaches them, so the tests read offers and damage from their lists. Items placed directly
 * are destroyed when spent, while those grown by RocketBase or HealthBase are switched off and
 * grown again. The timing tests check just before and just after the expected moment.
 */
using System.Numerics;
using _Game;
using _Game.Collect;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Arena;

/// <summary>A collector standing in for the character: takes every item while <see cref="Accept"/> holds.</summary>
public sealed class TestCollector : Behaviour, CollectableDelegate
{
    /// <summary>
    /// Passed to the item's callback as the answer; with false the item stays available.
    /// </summary>
    public bool Accept = true;
    /// <summary>
    /// Refused offers are recorded too, so the count gives the number of touches that led to an
    /// offer.
    /// </summary>
    public readonly List<ICollectable> Offers = new();

    public void onItemCollect(ICollectable collectable, Action<bool>? callback)
    {
        Offers.Add(collectable);
        callback?.Invoke(Accept);
    }
}

/// <summary>A target standing in for the boss: counts the damage it takes.</summary>
public sealed class TestTarget : Behaviour, HitDamage
{
    public readonly List<float> Hits = new();
    public void onHitDamage(IHit hit) => Hits.Add(hit.getDamageValue);
}

public sealed class CollectableTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();

    /// <summary>
    /// The host's field initializer runs before this body, so the dispatcher is created on a
    /// running host and is there before a test adds items.
    /// </summary>
    public CollectableTests() => new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
    public void Dispose() => _host.Dispose();

    /// <summary>An item template as a designer makes one: the component on the root, the model with its
    /// trigger and contact relay as the first child.</summary>
    private static Entity ItemTemplate<T>(bool withModel = true, bool hitEffect = false) where T : Collectable, new()
    {
        var root = Entity.CreateDetached(typeof(T).Name);
        var item = root.AddComponent<T>();
        // Switches the model's spin on, which the rotation checks depend on.
        item._collectItemTurn = true;
        item._collectableType = item is CollectableHealth ? CollectableType.Health : CollectableType.Rocket;
        var model = Entity.CreateDetached("Model");
        model.SetParent(root, worldPositionStays: false);
        model.AddComponent<SphereCollider>().IsTrigger = true;
        model.AddComponent<CollisionListener>();
        // Without a model the child still carries the trigger and relay, so the item can be
        // touched but has nothing to turn or bob.
        if (withModel) item._collectModel = model.Transform;
        if (item is CollectableRocket rocket)
        {
            // The tests expect this 25 in TestTarget.Hits for a hit.
            rocket._rocketSo = new RocketSO { _damageValue = 25 };
            if (hitEffect)
            {
                var fx = Entity.CreateDetached("HitFX");
                fx.SetParent(root, worldPositionStays: false);
                rocket._hitVFX = fx.AddComponent<ParticleEmitter>();
            }
        }
        return root;
    }

    private static T Place<T>(Entity template, Vector3 at) where T : Component
    {
        var e = Entity.Instantiate(template);
        e.Transform.Position = at;
        return e.GetComponent<T>()!;
    }

    private static Entity Body(string name, Vector3 at)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        e.AddComponent<BoxCollider>();
        // Kinematic, so gravity and contacts do not move the body and it stays where a test puts
        // it.
        e.AddComponent<Rigidbody>().IsKinematic = true;
        return e;
    }

    /// <summary>
    /// Sets the position at once and then runs frames, since a contact is only noticed while the
    /// host runs.
    /// </summary>
    private void MoveTo(Entity e, Vector3 at, int frames = 3)
    {
        e.Transform.Position = at;
        _host.RunFrames(frames);
    }

    /// <summary>
    /// Far enough from the origin and the spawn points to end a contact.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, -20);

    [Fact]
    public void A_refused_item_stays_spinning_and_is_taken_on_a_later_touch()
    {
        var pack = Place<CollectableHealth>(ItemTemplate<CollectableHealth>(), Vector3.Zero);
        var character = Body("Character", Away);
        var collector = character.AddComponent<TestCollector>();
        collector.Accept = false;
        _host.RunFrame();

        MoveTo(character, Vector3.Zero);
        // Three frames of contact gave one offer: the item asks when a touch begins, not on every
        // frame.
        Assert.Single(collector.Offers);
        Assert.False(pack._isCollect);
        var turned = pack._collectModel!.LocalRotation;
        _host.RunFrames(10);
        Assert.NotEqual(turned, pack._collectModel.LocalRotation);

        collector.Accept = true;
        // The character has to leave first, because staying in contact brings no second offer.
        MoveTo(character, Away);
        MoveTo(character, Vector3.Zero);
        Assert.Equal(2, collector.Offers.Count);
        Assert.True(pack._isCollect);
        // Taking the item also turns its model back to the rotation it started with.
        Assert.Equal(pack._startQuaternion, pack._collectModel.LocalRotation);
    }

    [Fact]
    public void A_taken_item_s_model_comes_to_rest_at_its_start_and_stops_bobbing()
    {
        var template = ItemTemplate<CollectableRocket>();
        var rocket = Place<CollectableRocket>(template, Vector3.Zero);
        rocket._verticalMovementFactor = 0.5f;
        var character = Body("Character", Away);
        character.AddComponent<TestCollector>();
        // Waits until the model is clearly off its start; otherwise the zero checks below could
        // pass without a reset.
        Assert.True(_host.RunUntil(() => rocket._collectModel!.LocalPosition.Y > 0.2f, 120), "the model bobs up");
        MoveTo(character, Vector3.Zero);
        Assert.True(rocket._isCollect);
        Assert.Equal(Vector3.Zero, rocket._collectModel!.LocalPosition);
        _host.RunFrames(10);
        Assert.Equal(Vector3.Zero, rocket._collectModel.LocalPosition);
    }

    [Fact]
    public void An_item_without_a_model_can_be_taken_and_does_not_move()
    {
        var rocket = Place<CollectableRocket>(ItemTemplate<CollectableRocket>(withModel: false), Vector3.Zero);
        var model = rocket.Transform.GetChild(0);
        var character = Body("Character", Away);
        var collector = character.AddComponent<TestCollector>();
        _host.RunFrames(5);
        // Spinning is switched on in the template, so an unchanged rotation shows that the item
        // left the unassigned child alone.
        Assert.Equal(Quaternion.Identity, model.LocalRotation);
        MoveTo(character, Vector3.Zero);
        Assert.Same(rocket, collector.Offers.Single());
    }

    [Fact]
    public void A_taken_or_carried_rocket_ignores_later_touches()
    {
        var rocket = Place<CollectableRocket>(ItemTemplate<CollectableRocket>(), Vector3.Zero);
        var character = Body("Character", Away);
        var collector = character.AddComponent<TestCollector>();
        // Stands 5 units beside the character's resting place so that the two do not overlap
        // there.
        var boss = Body("Boss", Away + new Vector3(5, 0, 0));
        var target = boss.AddComponent<TestTarget>();
        _host.RunFrame();
        MoveTo(character, Vector3.Zero);
        MoveTo(character, Away);
        MoveTo(character, Vector3.Zero);
        MoveTo(boss, Vector3.Zero);
        Assert.Single(collector.Offers);
        // The boss did touch the rocket, but FlightStart was not called, so no damage is dealt.
        Assert.Empty(target.Hits);
    }

    [Fact]
    public void A_launched_rocket_hits_what_takes_damage_in_its_parents_and_bursts()
    {
        var rocket = Place<CollectableRocket>(ItemTemplate<CollectableRocket>(hitEffect: true), Away);
        // Puts the rocket into the carried state without needing a collector.
        rocket.setCollectState(true);
        var boss = new Entity("Boss");
        var target = boss.AddComponent<TestTarget>();
        var head = Body("Head", Vector3.Zero);
        // The collider is on the head and the damage receiver on its parent, so the rocket has to
        // search upwards from what it touched.
        head.SetParent(boss);
        _host.RunFrame();

        rocket.FlightStart();
        MoveTo(rocket.Entity, Vector3.Zero);
        Assert.Equal([25f], target.Hits);
        // The burst rocket is shrunk almost to nothing instead of being removed at once; it is
        // destroyed only after a delay.
        Assert.Equal(new Vector3(0.001f), rocket.Transform.LocalScale);
        Assert.True(rocket._hitVFX!.IsPlaying);
        Assert.NotSame(rocket.Entity, rocket._hitVFX.Entity.Parent); // the effect outlives the rocket

        MoveTo(rocket.Entity, Away);
        MoveTo(rocket.Entity, Vector3.Zero);
        Assert.Equal([25f, 25f], target.Hits); // once per touch until it is gone

        _host.RunSeconds(2.1f);
        Assert.True(rocket.IsDestroyed);
    }

    /// <summary>
    /// A rocket with a hit effect stays two seconds longer. Without one it must still exist 4.9 s
    /// after launch and be gone by 5.1 s.
    /// </summary>
    [Theory]
    [InlineData(false, 5.0f)]
    [InlineData(true, 7.0f)]
    public void A_launched_rocket_that_hits_nothing_is_gone_after_its_flight_time(bool hitEffect, float gone)
    {
        var rocket = Place<CollectableRocket>(ItemTemplate<CollectableRocket>(hitEffect: hitEffect), Away);
        rocket.setCollectState(true);
        _host.RunFrame();
        rocket.FlightStart();
        _host.RunSeconds(gone - 0.1f);
        Assert.False(rocket.IsDestroyed);
        _host.RunSeconds(0.2f);
        Assert.True(rocket.IsDestroyed);
    }

    [Fact]
    public void A_rocket_base_grows_a_rocket_that_cannot_be_taken_until_full_size_and_a_new_one_after_each_pick_up()
    {
        var rocketBase = new Entity("RocketBase").AddComponent<RocketBase>();
        rocketBase._rocketObject = ItemTemplate<CollectableRocket>().Transform;
        rocketBase._rocketDelayTime = 1f;
        var spawn = new Entity("Spawn");
        // Away from the base at the origin, so the position check shows that the rocket appears at
        // _createPos.
        spawn.Transform.Position = new Vector3(3, 0, 0);
        rocketBase._createPos = spawn.Transform;
        var glow = new Entity("Glow");
        rocketBase._baseOnParticleSystem = glow.AddComponent<ParticleEmitter>();
        glow.SetActive(false);

        var character = Body("Character", new Vector3(3, 0, 0)); // waiting on the spawn point
        var collector = character.AddComponent<TestCollector>();
        _host.RunFrames(2);
        var first = rocketBase.GetComponentInChildren<CollectableRocket>()!;
        Assert.Equal(new Vector3(3, 0, 0), first.Transform.Position);
        Assert.True(glow.ActiveSelf);
        // Growth ends between this check and the next one, 0.2 s later.
        _host.RunSeconds(0.25f);
        Assert.Empty(collector.Offers); // still growing
        _host.RunSeconds(0.2f);
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        // The character has not moved since the start, so the offer has to come from the contact
        // that already existed when the rocket reached full size.
        Assert.Same(first, collector.Offers.Single()); // full size: the waiting character takes it
        Assert.False(glow.ActiveSelf);

        // Unparenting keeps the old rocket out of the searches under the base, so what they find
        // next is a new one.
        first.Entity.SetParent(null); // carried away
        // With a 1 s delay after the pick-up, nothing may be there yet; 0.4 s later the next
        // rocket must be.
        _host.RunSeconds(0.8f);
        Assert.Null(rocketBase.GetComponentInChildren<CollectableRocket>());
        _host.RunSeconds(0.4f);
        Assert.NotNull(rocketBase.GetComponentInChildren<CollectableRocket>());
        Assert.True(glow.ActiveSelf);
    }

    [Fact]
    public void A_rocket_base_grows_its_spent_rocket_again_as_new_once_it_has_burst()
    {
        var rocketBase = new Entity("RocketBase").AddComponent<RocketBase>();
        var template = ItemTemplate<CollectableRocket>(hitEffect: true);
        template.GetComponent<CollectableRocket>()!._hitVFX!.PlayOnAwake = false; // as the shipped burst
        rocketBase._rocketObject = template.Transform;
        // Longer than the roughly 2 s a burst rocket needs before it is switched off, so the first
        // rocket is free again when the base wants the next one.
        rocketBase._rocketDelayTime = 3f;
        var spawn = new Entity("Spawn");
        spawn.Transform.Position = new Vector3(3, 0, 0);
        rocketBase._createPos = spawn.Transform;
        var character = Body("Character", new Vector3(3, 0, 0));
        var collector = character.AddComponent<TestCollector>();
        var boss = new Entity("Boss");
        var target = boss.AddComponent<TestTarget>();
        Body("Head", new Vector3(0, 0, 20)).SetParent(boss);
        _host.RunSeconds(0.5f);
        var first = rocketBase.GetComponentInChildren<CollectableRocket>()!;
        Assert.Same(first, collector.Offers.Single());
        // Saved before the burst detaches the effect, to check later that it returns to the same
        // place under the rocket.
        var fxPose = first._hitVFX!.Transform.LocalPosition;

        first.Entity.SetParent(null); // carried away, fired and burst on the head
        // Moves the character off the spawn point so that it cannot take the regrown rocket before
        // it is examined.
        character.Transform.Position = Away;
        MoveTo(first.Entity, Away);
        first.FlightStart();
        MoveTo(first.Entity, new Vector3(0, 0, 20));
        Assert.Equal([25f], target.Hits);
        _host.RunSeconds(2.1f);
        // A rocket from a base is switched off after its burst, where one placed directly is
        // destroyed.
        Assert.False(first.IsDestroyed);
        Assert.False(first.Entity.ActiveSelf);

        Assert.True(_host.RunUntil(() => rocketBase.GetComponentInChildren<CollectableRocket>() != null, 120), "the base grows a rocket again");
        var again = rocketBase.GetComponentInChildren<CollectableRocket>()!;
        Assert.Same(first, again);
        Assert.Equal(new Vector3(3, 0, 0), again.Transform.Position);
        // Reuse has to clear the hit and collect states; with either left set, the rocket could
        // not be offered again.
        Assert.False(again._isHit);
        Assert.False(again._isCollect);
        Assert.Same(again.Entity, again._hitVFX!.Entity.Parent);
        Assert.Equal(fxPose, again._hitVFX.Transform.LocalPosition);
        Assert.False(again._hitVFX.IsPlaying);
        Assert.True(again.Transform.LocalScale.X < 0.5f, "it grows from nothing");

        _host.RunSeconds(5f);
        Assert.Equal([25f], target.Hits); // the first flight's timeout does not burst it again
        Assert.True(again.Entity.ActiveSelf);
        Assert.Equal(Vector3.One, again.Transform.LocalScale);
        character.Transform.Position = new Vector3(3, 0, 0);
        _host.RunFrames(3);
        // The second offer proves that the regrown rocket can be taken like a new one.
        Assert.Equal(2, collector.Offers.Count);
    }

    [Fact]
    public void A_health_base_shows_its_pack_only_at_full_size_and_the_taken_pack_goes_after_two_seconds()
    {
        var healthBase = new Entity("HealthBase").AddComponent<HealthBase>();
        healthBase._healthPrefab = ItemTemplate<CollectableHealth>();
        // A taken pack shrinks its model away while its burst plays; the pack grown again shows it whole.
        var burst = Entity.CreateDetached("Burst");
        burst.SetParent(healthBase._healthPrefab, worldPositionStays: false);
        healthBase._healthPrefab.GetComponent<CollectableHealth>()!._collectedVFX = burst.AddComponent<ParticleEmitter>();
        healthBase._healthDelayTime = 3f;
        healthBase._createPos = healthBase.Transform;
        var glow = new Entity("Glow");
        healthBase._baseOnParticleSystem = glow.AddComponent<ParticleEmitter>();
        glow.SetActive(false);
        _host.RunFrames(2);

        // Only the search that includes inactive entities finds the pack, so it exists but is
        // switched off while it grows.
        Assert.NotNull(healthBase.GetComponentInChildren<CollectableHealth>(includeInactive: true));
        Assert.Null(healthBase.GetComponentInChildren<CollectableHealth>());   // growing hidden
        Assert.False(glow.ActiveSelf);
        _host.RunSeconds(0.4f);
        var pack = healthBase.GetComponentInChildren<CollectableHealth>()!;
        Assert.NotNull(pack);
        Assert.True(glow.ActiveSelf);

        var character = Body("Character", Away);
        character.AddComponent<TestCollector>();
        _host.RunFrame();
        MoveTo(character, Vector3.Zero);
        Assert.False(glow.ActiveSelf);
        // A single frame keeps the time since the pick-up close to the 1.9 s run next, before the
        // two-second limit.
        MoveTo(character, Away, frames: 1);
        _host.RunSeconds(1.9f);
        Assert.True(pack.Entity.ActiveSelf);
        _host.RunSeconds(0.2f);
        Assert.False(pack.Entity.ActiveSelf);   // parked with the base for the next growth
        _host.RunSeconds(0.8f);
        Assert.Null(healthBase.GetComponentInChildren<CollectableHealth>());
        // About 3.7 s after the pick-up: the 3 s delay plus a growth that took less than 0.4 s at
        // the start.
        _host.RunSeconds(0.8f); // the rest of the delay after the pick-up, then the growth
        var next = healthBase.GetComponentInChildren<CollectableHealth>()!;
        Assert.Same(pack, next);
        Assert.False(next._isCollect);
        Assert.Equal(Vector3.One, next._collectModel!.LocalScale);
        Assert.Equal(Vector3.One, next.Transform.LocalScale);
        Assert.True(glow.ActiveSelf);
    }
}
