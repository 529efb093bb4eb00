/*
 * Checks which sound clips the game's components start, by building small scenes from bare
 * entities or shipped templates, driving them, and reading the fixture's Playing list. That list
 * names only clips sounding at that moment, so the waits between steps matter: they let earlier
 * clips end before an exact comparison, or show that a sound has not come yet. Where several clips
 * start close together the list is sorted first, so that the order of starting plays no part. The
 * helpers build the boss, bodies, floor and item models that the tests share.
 */
using System.Numerics;
using _Game;
using _Game.Collect;
using _Game.Obstacle;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Game.Tests.Arena;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Audio;

/// <summary>The effects played by the components themselves, where no game event says what happened.</summary>
public sealed class GameSoundCallsTests : IDisposable
{
    private readonly GameSoundsFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed class Hit(float damage) : IHit
    {
        public float getDamageValue => damage;
    }

    private BossControl Boss(float health)
    {
        var boss = new Entity("Boss").AddComponent<BossControl>();
        boss._bossSo = new BossSO { _maxHealth = health };
        // The reset has to follow the assignment of the data, since the boss takes its starting
        // health from there.
        boss.BossReset();
        return boss;
    }

    private static Entity Body(string name, Vector3 at, bool trigger = false)
    {
        var e = new Entity(name);
        e.Transform.Position = at;
        e.AddComponent<BoxCollider>().IsTrigger = trigger;
        // Kinematic, so the body stays where a test puts it and is moved by setting its transform.
        e.AddComponent<Rigidbody>().IsKinematic = true;
        return e;
    }

    private static void Floor(float size)
    {
        var floor = new Entity("Floor") { Tag = "Ground", Layer = Layers.Ground };
        // The box is 1 m high and centred at -0.5, which puts its top face at height 0.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
    }

    /// <summary>An item's or hazard's model: its first child, carrying the trigger and the contact relay.</summary>
    private static Transform Model(Entity under)
    {
        var model = new Entity("Model");
        // With the local pose kept, the model sits exactly on its parent, wherever that stands.
        model.SetParent(under, worldPositionStays: false);
        model.AddComponent<SphereCollider>().IsTrigger = true;
        model.AddComponent<CollisionListener>();
        return model.Transform;
    }

    [Fact]
    public void A_rocket_hit_crunches_and_the_boss_groans_once_at_a_time_but_not_at_its_death()
    {
        var boss = Boss(10);
        boss.onHitDamage(new Hit(3));
        boss.onHitDamage(new Hit(3));
        // Both hits crunch, but the second comes while the first groan still sounds and adds none.
        Assert.Equal(["Audio/rocket-hit.wav", "Audio/boss-hurt.wav", "Audio/rocket-hit.wav"], _f.Playing);
        // Lets the three clips run out, so that the next list holds the last hit alone.
        _f.Host.RunSeconds(1f);

        // The two hits of 3 left 4 of the 10 health, so this one kills: the death sound comes in
        // place of the groan.
        boss.onHitDamage(new Hit(10));
        Assert.Equal(["Audio/boss-death.wav", "Audio/rocket-hit.wav"], _f.Playing.Order());
    }

    [Fact]
    public void A_cannon_thunks_for_each_rocket_unloaded_and_booms_as_it_fires_one()
    {
        var cannon = new Entity("Cannon").AddComponent<CannonControl>();
        cannon._cannonSo = new CannonSO { _maxRocketStack = 2, _fireRate = 100 };
        // The cannon needs a slot to put the unloaded rocket in; one is enough here.
        cannon._stackList.Add(new Entity("Slot").Transform);
        _f.Host.RunFrame();
        cannon.onReleaseItemStack(new Entity("Rocket").Transform);
        Assert.Equal(["Audio/unload.wav"], _f.Playing);
        cannon.CannonFire();
        _f.Host.RunSeconds(0.4f);
        Assert.DoesNotContain("Audio/cannon-fire.wav", _f.Playing);   // the rocket shrinks in its slot first
        // Together with the wait before, this places the boom between 0.4 and 0.6 s after the call
        // to fire.
        _f.Host.RunSeconds(0.2f);
        Assert.Equal(["Audio/cannon-fire.wav"], _f.Playing);
    }

    [Fact]
    public void A_taken_item_pops_and_a_hazard_that_hits_the_character_thumps_and_tumbles()
    {
        Model(new Entity("Item").AddComponent<Collectable>().Entity);
        // Collector and victim start 20 m away from both the item at the origin and the stone at x
        // = 10, so the first frame brings no contact.
        var collector = Body("Collector", new Vector3(0, 0, -20));
        collector.AddComponent<TestCollector>();

        var stone = new Entity("Stone");
        stone.Transform.Position = new Vector3(10, 0, 0);
        var obstacle = stone.AddComponent<Obstacle>();
        obstacle._obstacleModel = Model(stone);
        stone.AddComponent<Rigidbody>().IsKinematic = true;
        obstacle.setObstacleState(true);
        var victim = Body("Character", new Vector3(0, 0, -20));
        victim.AddComponent<TestVictim>();
        _f.Host.RunFrame();

        collector.Transform.Position = Vector3.Zero;
        // The overlap is only noticed as frames run, not when the transform is set.
        _f.Host.RunFrames(3);
        Assert.Equal(["Audio/collect.wav"], _f.Playing);

        victim.Transform.Position = stone.Transform.Position;
        _f.Host.RunFrames(3);
        Assert.Single(victim.GetComponent<TestVictim>()!.Hits);
        // The exact list also requires the pop of the collected item to have ended by now.
        Assert.Equal(["Audio/character-hit.wav", "Audio/knock-down.wav"], _f.Playing);
    }

    [Fact]
    public void A_thrown_stone_thuds_on_its_first_landing_only()
    {
        Floor(20);
        var stone = new Entity("Stone");
        stone.Transform.Position = new Vector3(0, 3, 0);
        stone.AddComponent<BoxCollider>();
        stone.AddComponent<Rigidbody>();
        stone.AddComponent<ObstacleThrowStone>();
        Assert.True(_f.Host.RunUntil(() => _f.Playing.Length > 0, 120));
        Assert.Equal(["Audio/stone-impact.wav"], _f.Playing);
        // Long enough for the stone to come to rest and the thud to end; an empty list then means
        // every source has gone back to the pool.
        _f.Host.RunSeconds(2f);
        Assert.Empty(_f.Manager.inUseAudioSources);
    }

    [Fact]
    public void The_boss_whooshes_a_thrown_stone_and_a_smash_slams_and_sends_a_hissing_slash()
    {
        var boss = Boss(10);
        var target = new Entity("Character");
        boss._characterTransform = target.Transform;
        target.Transform.Position = new Vector3(0, 0, -5);
        boss._leftHandTransform = new Entity("Left Hand").Transform;
        boss._rightHandTransform = new Entity("Right Hand").Transform;
        boss._groundSlashHitTransform = new Entity("Smash Point").Transform;
        boss._smashHandSpeed = 0.2f;
        var slash = Entity.CreateDetached("Slash");
        slash.AddComponent<Rigidbody>().IsKinematic = true;
        boss._bossSo!._groundSlashVFX = slash;
        var stone = new Entity("Stone");
        stone.AddComponent<Rigidbody>().IsKinematic = true;

        boss._bossSo._warningTime = 0.6f;
        boss._throwForce = 20f;
        boss.LeftHandMovement(stone.Transform);
        _f.Host.RunSeconds(0.45f);
        Assert.Empty(_f.Playing);                               // the hand is still on its way to the stone
        // The hand reaches the stone between 0.45 and 0.55 s after the call, within the 0.6 s set
        // as warning time.
        _f.Host.RunSeconds(0.1f);
        // Without poses the hand winds up and lets go at once: the swish of the wind-up, then the whoosh.
        Assert.Equal(["Audio/stone-throw.wav", "Audio/throw-wind-up.wav"], _f.Playing.Order());

        // Lets the throw's two clips end, so that the smash is heard alone.
        _f.Host.RunSeconds(1f);
        boss.BossSmash(boss._rightHandTransform, () => { });
        _f.Host.RunFrame();
        Assert.Equal(["Audio/hand-wind-up.wav"], _f.Playing);  // the hand heaves itself up: a smash is coming
        _f.Host.RunSeconds(0.65f);                              // the 0.6 s warning, then the landing
        Assert.Equal(["Audio/slash.wav", "Audio/smash.wav"], _f.Playing.Order());
    }

    [Fact]
    public void The_character_clacks_a_rocket_onto_its_stack_and_chimes_as_it_gets_up()
    {
        Floor(40);
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        _f.Loader.LoadTemplate("player/character.template.json").Instantiate();
        _f.Host.RunFrame();
        _f.Send(Events.LEVEL_LOADED);

        _f.Host.Input.PressKey(KeyCode.LeftShift); // Shift+S: the debug key that stacks a rocket
        // Shift is already held for a frame when S goes down, so the two are read as a
        // combination.
        _f.Host.RunFrame();
        Tap(KeyCode.S);
        _f.Host.Input.ReleaseKey(KeyCode.LeftShift);
        Assert.DoesNotContain("Audio/stack.wav", _f.Playing);  // the rocket is still jumping onto the back
        // The clack belongs to the rocket's arrival on the back, so the test waits for it and not
        // for a fixed time.
        Assert.True(_f.Host.RunUntil(() => _f.Playing.Contains("Audio/stack.wav"), 40));

        Tap(KeyCode.R);
        // Only asks that the chime is among the clips, as the clack may still be sounding.
        Assert.Contains("Audio/stand-up.wav", _f.Playing);
    }

    [Fact]
    public void Every_button_of_the_scene_ticks_when_pressed_however_often_the_level_loads()
    {
        var canvas = new Entity("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var button = _f.Loader.LoadTemplate("ui/button.template.json").Instantiate(canvas.Transform);
        _f.Host.RunFrame();
        _f.Send(Events.LEVEL_LOADED);
        _f.Send(Events.LEVEL_LOADED);
        // The second load must not add a second listener, or one press would tick twice.
        Assert.Equal(1, button.GetComponent<Button>()!.OnClick.ListenerCount);

        // Taken after the frames above, when the button has its place on the screen, so that the
        // touch lands on it.
        var at = button.GetComponent<RectTransform>()!.ScreenRect.Center;
        _f.Host.Input.TouchDown(0, at);
        _f.Host.RunFrame();
        _f.Host.Input.TouchUp(0);
        _f.Host.RunFrame();
        Assert.Equal(["Audio/click.wav"], _f.Playing);
    }

    /// <summary>
    /// Holds the key for one frame and runs another after letting go, so that a later tap counts as
    /// a new press. Two frames pass in each call, which the timing of the tests has to allow for.
    /// </summary>
    private void Tap(KeyCode key)
    {
        _f.Host.Input.PressKey(key);
        _f.Host.RunFrame();
        _f.Host.Input.ReleaseKey(key);
        _f.Host.RunFrame();
    }
}
