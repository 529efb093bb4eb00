/*
 * Checks what the character does with things it picks up: health, shields and rockets, and how the
 * rockets leave the stack again. Some tests call onItemCollect or onItemRelease directly, while
 * others go through triggers or debug keys and then run frames so that contacts and moves can
 * happen. The carried stack is kept twice, as _stackCount and as _stackRocketList, and the tests
 * check that both agree after adding, releasing and dropping.
 */
using System.Numerics;
using _Game;
using _Game.Collect;
using Engine;
using Engine.Input;
using Engine.Physics;
using ScriptableObjects;

namespace Game.Tests.Player;

/// <summary>A cannon standing in for the real one: takes what it is handed while open.</summary>
public sealed class TestCannon : IReleasable
{
    /// <summary>
    /// The test sets this by hand; taking an item does not close the cannon.
    /// </summary>
    public bool Open = true;
    public readonly List<Transform> Taken = new();
    public CannonType getCannonType => default;
    public bool isStackOpen => Open;
    public void onReleaseItemStack(Transform stackObject) => Taken.Add(stackObject);
}

/// <summary>Health packs, the carried stack of rockets, unloading into cannons and the debug keys.</summary>
public sealed class CharacterItemTests : IDisposable
{
    private readonly CharacterFixture _fx = new();
    public void Dispose() => _fx.Dispose();

    private CharacterController C => _fx.Character;

    /// <summary>A shipped rocket put where the character's pick-up trigger touches it, so that it offers itself.</summary>
    private CollectableRocket TouchRocket()
    {
        var rocket = _fx.Loader.LoadTemplate("player/stack-rocket.template.json").Instantiate();
        rocket.Transform.Position = C.Transform.Position + new Vector3(0, 0.5f, 0.4f);
        // The rocket is collected by the physics contact, not by a call, so frames must run before
        // the stack holds it.
        _fx.Host.RunFrames(2);
        return rocket.GetComponent<CollectableRocket>()!;
    }

    [Theory]
    [InlineData(100f, 100f, false, 100f)]   // full: refused, the pack stays to be taken later
    [InlineData(30f, 100f, true, 100f)]     // topped up no further than the maximum
    [InlineData(50f, 20f, true, 70f)]
    public void A_health_pack_is_taken_only_below_full_health(float health, float value, bool taken, float after)
    {
        var pack = new Entity("Health").AddComponent<CollectableHealth>();
        pack._collectableType = CollectableType.Health;
        pack._healthValue = value;
        C._currentHealth = health;
        var answers = new List<bool>();
        // The answer comes through a callback. Collecting the answers in a list also proves that
        // it is called exactly once.
        C.onItemCollect(pack, answers.Add);
        // For the second case 30 + 100 would be 130, which is cut to the maximum of 100; for the
        // third 50 + 20 gives 70.
        Assert.Equal([taken], answers);
        Assert.Equal(after, C._currentHealth);
    }

    [Fact]
    public void Rockets_stack_up_by_count_and_a_released_slot_is_the_next_ones()
    {
        // Set before the first pick-up, because the expected heights depend on it.
        C._stackUpInterval = 1f;
        var rockets = new[] { TouchRocket(), TouchRocket(), TouchRocket() };
        // A rocket takes time to travel to its slot, so its local position is final only after
        // this wait.
        _fx.Host.RunSeconds(0.6f);
        Assert.Equal(3, C._stackCount);
        Assert.Equal(rockets.Select(r => r.Transform), C._stackRocketList);
        Assert.All(rockets, r => Assert.Same(C._stackRoot, r.Transform.Parent));
        // Each slot lies 0.5 above the one before it: 1, 1.5 and 2.
        Assert.Equal([1f, 1.5f, 2f], rockets.Select(r => MathF.Round(r.Transform.LocalPosition.Y, 3)));
        Assert.All(rockets, r => Assert.Equal(Quaternion.Identity, r.Transform.LocalRotation));

        var cannon = new TestCannon();
        C.onItemRelease(cannon);
        Assert.Equal([rockets[2].Transform], cannon.Taken);   // the top one
        Assert.Equal(2, C._stackCount);
        // The release left a count of 2, so the new rocket gets the third slot, at height 2 again,
        // with no gap and no overlap.
        var next = TouchRocket();
        _fx.Host.RunSeconds(0.6f);
        Assert.Equal(2f, next.Transform.LocalPosition.Y, 3);
        Assert.Equal(3, C._stackCount);
    }

    [Theory]
    [InlineData(false, 2)]   // a full cannon takes nothing
    [InlineData(true, 0)]    // an empty stack gives nothing
    public void Nothing_is_released_to_a_full_cannon_or_from_an_empty_stack(bool open, int carried)
    {
        for (int i = 0; i < carried; i++) TouchRocket();
        var cannon = new TestCannon { Open = open };
        C.onItemRelease(cannon);
        Assert.Empty(cannon.Taken);
        Assert.Equal(carried, C._stackCount);
        // The list is checked besides the count, since a refused release must leave both
        // untouched.
        Assert.Equal(carried, C._stackRocketList.Count);
    }

    [Fact]
    public void Shift_S_stacks_a_new_rocket_F_drops_the_stack_as_loose_bodies_and_R_tries_to_stand_up()
    {
        _fx.Tap(KeyCode.S); // alone it only walks
        Assert.Equal(0, C._stackCount);
        _fx.TapStackKey();
        _fx.TapStackKey();
        Assert.Equal(2, C._stackCount);
        var carried = C._stackRocketList.ToArray();
        // Rockets stacked by the key must be marked as collected just like those picked up by
        // touch, or they could offer themselves again.
        Assert.All(carried, r => Assert.True(r.Entity.GetComponent<ICollectable>() is Collectable { _isCollect: true }));
        _fx.Host.RunSeconds(0.6f);

        _fx.Tap(KeyCode.F);
        Assert.Equal(0, C._stackCount);
        Assert.Empty(C._stackRocketList);
        // A dropped rocket has to leave the character's hierarchy, get a box to collide with and
        // become a simulated body; while it kept a parent it would go on following the character.
        foreach (var r in carried)
        {
            Assert.Null(r.Parent);
            Assert.Equal(new Vector3(1f, 0.5f, 0.5f), r.Entity.GetComponent<BoxCollider>()!.Size);
            Assert.False(r.Entity.GetComponent<Rigidbody>()!.IsKinematic);
        }
        // Measured right after the drop, so that the later height can show the fall.
        float height = carried[0].Position.Y;

        // R tries to stand up: a character at rest passes and plays the stand-up.
        _fx.Tap(KeyCode.R);
        // The log line puts the speed before the word; a resting character has speed 0, which is
        // slow enough to stand up.
        Assert.Contains("0 speed ", _fx.Log.Texts(LogLevel.Info));
        _fx.Host.RunFrames(15);
        Assert.Equal("StandFront", _fx.State);
        _fx.Host.RunSeconds(2f);
        Assert.True(carried[0].Position.Y < height, "the dropped rocket falls");
    }

    [Fact]
    public void The_health_bar_floats_over_the_head_and_shows_the_health_left()
    {
        C._currentHealth = 25f;
        _fx.Host.RunFrames(2);
        var bar = C._progressUI!;
        Assert.Equal(C.Transform.Position + new Vector3(0, C._headInterval, -C._zInterval), bar.Position);
        // 25 of 100 health fills a quarter of the bar.
        Assert.Equal(0.25f, C._fillImage!.FillAmount, 3);
    }

    [Fact]
    public void A_shield_is_accepted_and_does_nothing_else()
    {
        var shield = new Entity("Shield").AddComponent<Collectable>();
        shield._collectableType = CollectableType.Shield;
        var answers = new List<bool>();
        C.onItemCollect(shield, answers.Add);
        // The answer is true, so the giver sees the shield as taken although neither stack nor
        // health changes.
        Assert.Equal([true], answers);
        Assert.Equal(0, C._stackCount);
        Assert.Equal(100f, C._currentHealth);
    }

    [Fact]
    public void Standing_in_a_cannons_zone_unloads_the_stack_from_the_top_until_the_cannon_is_full()
    {
        var cannon = new Entity("Cannon");
        // The trigger box is 3 units deep around z = 6, from 4.5 to 7.5, so the character at the
        // origin stacks its rockets outside the zone.
        cannon.Transform.Position = new Vector3(0, 1, 6);
        cannon.AddComponent<BoxCollider>().IsTrigger = true;
        cannon.GetComponent<BoxCollider>()!.Size = new Vector3(3, 3, 3);
        var control = cannon.AddComponent<CannonControl>();
        control._cannonSo = new CannonSO { _maxRocketStack = 2, _fireRate = 100 };
        // One slot for each of the two rockets that the cannon may hold.
        for (int i = 0; i < 2; i++) control._stackList.Add(new Entity("Slot") { }.Transform);
        for (int i = 0; i < 3; i++) _fx.TapStackKey();
        _fx.Host.RunSeconds(0.6f);
        var carried = C._stackRocketList.ToArray();

        // Moving the character into the zone is the only trigger; the unloading then repeats by
        // itself over the following second.
        C.Transform.Position = new Vector3(0, 0, 6);
        _fx.Host.RunSeconds(1f);
        // Of three rockets the top one goes first, then the middle one. The cannon is then full at
        // 2, so the lowest stays on the character.
        Assert.Equal([carried[2], carried[1]], control._rocketList);
        Assert.False(control.isStackOpen);
        Assert.Equal([carried[0]], C._stackRocketList);
        Assert.Equal(1, C._stackCount);
    }
}
