/*
 * Tests obstacles, ground slashes, thrown stones and breakable props against real physics in a
 * headless host, with objects built in code instead of loaded from templates. Obstacle and
 * Character build the two sides of a hit, and MoveTo brings them together and runs frames so that
 * the contact is reported. TestVictim, sitting on the character, collects the hits the obstacles
 * deliver. Helpers leave bodies kinematic, so a test that needs motion switches that off before
 * setting a velocity.
 */
using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Orvel;

namespace Game.Tests.Arena;

/// <summary>A victim standing in for the character: records every hit.</summary>
public sealed class TestVictim : Behaviour, ObstacleDelegate
{
    public readonly List<(IObstacle Obstacle, Vector3 Direction)> Hits = new();
    /// <summary>
    /// The second argument is kept as a direction despite its name: the obstacle passes what was
    /// given to setDirection, as the check against UnitZ below shows.
    /// </summary>
    public void onObstacleInteract(IObstacle obstacle, Vector3 contactPoint) => Hits.Add((obstacle, contactPoint));
}

public sealed class ObstacleTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();

    /// <summary>
    /// The host field is initialised before this body runs, so the dispatcher is created inside the
    /// running host and is there before a test adds its obstacles.
    /// </summary>
    public ObstacleTests() => new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A parking place 20 units back, out of reach of the obstacles placed around the origin and at
    /// x = 10.
    /// </summary>
    private static readonly Vector3 Away = new(0, 0, -20);

    /// <summary>An obstacle as a template has it: the component and its body on the root, the model with the
    /// trigger and the contact relay as the first child.</summary>
    private static T Obstacle<T>(Vector3 at, bool body = true, bool armed = true) where T : Obstacle, new()
    {
        var root = new Entity(typeof(T).Name);
        root.Transform.Position = at;
        var obstacle = root.AddComponent<T>();
        obstacle._damageValue = 10;
        var model = new Entity("Model");
        // With worldPositionStays false the model keeps a zero local offset and so sits exactly on
        // the root, wherever that was placed.
        model.SetParent(root, worldPositionStays: false);
        model.AddComponent<SphereCollider>().IsTrigger = true;
        model.AddComponent<CollisionListener>();
        obstacle._obstacleModel = model.Transform;
        // Leaving the body out is a case of its own: such an obstacle still notices the contact
        // but delivers no hit.
        if (body) root.AddComponent<Rigidbody>().IsKinematic = true;
        obstacle.setObstacleState(armed);
        obstacle.setDirection(Vector3.UnitZ);
        return obstacle;
    }

    private (Entity Entity, TestVictim Victim) Character(Vector3 at)
    {
        var e = new Entity("Character");
        e.Transform.Position = at;
        e.AddComponent<BoxCollider>();
        // A kinematic body takes part in trigger contacts but does not fall, so the character
        // stays where a test puts it.
        e.AddComponent<Rigidbody>().IsKinematic = true;
        return (e, e.AddComponent<TestVictim>());
    }

    /// <summary>
    /// Jumps straight to the place, touching nothing on the way, then runs a few frames so that
    /// physics can report the new overlap.
    /// </summary>
    private void MoveTo(Entity e, Vector3 at, int frames = 3)
    {
        e.Transform.Position = at;
        _host.RunFrames(frames);
    }

    [Fact]
    public void A_lying_stone_is_harmless_an_armed_one_hurts_once_and_two_at_once_each_hurt()
    {
        var lying = Obstacle<Obstacle>(new Vector3(0, 0, 0), armed: false);
        var armedA = Obstacle<Obstacle>(new Vector3(10, 0, 0));
        // The two armed stones lie 0.2 apart, so a character standing at 10.1 overlaps both at
        // once.
        var armedB = Obstacle<Obstacle>(new Vector3(10.2f, 0, 0));
        var (character, victim) = Character(Away);
        _host.RunFrame();

        MoveTo(character, Vector3.Zero);
        Assert.Empty(victim.Hits);
        Assert.False(lying._isInteract);

        MoveTo(character, new Vector3(10.1f, 0, 0));
        Assert.Equal(2, victim.Hits.Count);
        Assert.Contains(victim.Hits, h => h.Obstacle == armedA && h.Direction == Vector3.UnitZ);
        Assert.Contains(victim.Hits, h => h.Obstacle == armedB);
        // Leaving and coming back makes a fresh contact. The count stays at 2 because both stones
        // were spent by their first hit.
        MoveTo(character, Away);
        MoveTo(character, new Vector3(10.1f, 0, 0));
        Assert.Equal(2, victim.Hits.Count);
        Assert.True(armedA._isInteract && !armedA._isObstacleActive);
    }

    [Fact]
    public void An_obstacle_without_a_body_spends_itself_and_plays_its_effect_but_does_no_harm()
    {
        var obstacle = Obstacle<Obstacle>(Vector3.Zero, body: false);
        var fx = new Entity("FX").AddComponent<ParticleEmitter>();
        obstacle._interactVFX = fx;
        var (character, victim) = Character(Away);
        _host.RunFrame();
        MoveTo(character, Vector3.Zero);
        Assert.Empty(victim.Hits);
        Assert.False(obstacle._isObstacleActive);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void A_slash_slows_down_each_tenth_of_a_second_and_is_harmless_once_stopped()
    {
        var slash = Obstacle<ObstacleGroundSlash>(Vector3.Zero);
        // The speed is multiplied by a factor that drops by 0.25 a pass: 10 × 1, then × 0.75 =
        // 7.5, then × 0.5 = 3.75. The factors compound, since each works on the speed already
        // reduced.
        slash._slowDownSlashRate = 0.25f;
        var rb = slash.Entity.GetComponent<Rigidbody>()!;
        rb.IsKinematic = false;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 0, 10);
        _host.RunFrame();
        Assert.InRange(rb.Velocity.Z, 9.9f, 10f);   // the first pass leaves it
        _host.RunSeconds(0.1f);
        Assert.InRange(rb.Velocity.Z, 7.2f, 7.5f);  // then × 0.75 (and the body's own damping)
        _host.RunSeconds(0.1f);
        Assert.InRange(rb.Velocity.Z, 3.5f, 3.75f); // then × 0.5
        Assert.True(slash._isObstacleActive);
        // At that pace the factor reaches 0 two passes later, about 0.4 s in; this wait runs to
        // about 0.45 s.
        _host.RunSeconds(0.25f);
        Assert.False(slash._isObstacleActive);
    }

    [Fact]
    public void A_slash_that_reaches_a_wall_stops_dead_and_is_harmless()
    {
        var slash = Obstacle<ObstacleGroundSlash>(Away);
        // So small a rate takes about 1% off in an early pass, so the slow-down cannot explain a
        // full stop within two frames; only the wall can.
        slash._slowDownSlashRate = 0.01f;
        var rb = slash.Entity.GetComponent<Rigidbody>()!;
        rb.IsKinematic = false;
        rb.UseGravity = false;
        var wall = new Entity("Wall") { Tag = "Wall" };
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 2, 1);
        _host.RunFrame();
        rb.Velocity = new Vector3(0, 0, 5);
        MoveTo(slash.Entity, Vector3.Zero, frames: 2);
        Assert.False(slash._isObstacleActive);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Theory]
    [InlineData(12f, false)] // lands going fast: spent all the same, it hurts only where it comes down
    [InlineData(0f, false)]  // drops slowly: disarmed
    public void A_thrown_stone_shakes_the_camera_on_its_first_landing_and_is_disarmed_by_it(float speed, bool stillArmed)
    {
        var camera = new Entity("Camera").AddComponent<CameraFollow>();
        var ground = new Entity("Ground") { Tag = "Ground", Layer = Layers.Ground };
        // The box is 1 high and centred at -0.5, which puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

        var stone = Obstacle<ObstacleThrowStone>(new Vector3(0, 1.2f, -8));
        stone.Entity.AddComponent<BoxCollider>();
        // The helper's sphere is switched off so that the 0.8 box added next is the model's only
        // working collider.
        stone._obstacleModel!.Entity.GetComponent<SphereCollider>()!.Enabled = false;
        var modelBox = stone._obstacleModel.Entity.AddComponent<BoxCollider>();
        modelBox.Size = new Vector3(0.8f);
        var body = stone.Entity.GetComponent<Rigidbody>()!;
        body.IsKinematic = false;
        _host.RunFrame();
        body.Velocity = new Vector3(0, 0, speed);
        // After its first frame the stone's own collider has the size of the model's box.
        Assert.Equal(new Vector3(0.8f), stone._collider!.Size);

        bool shook = _host.RunUntil(() => camera.shakeDuration > 0f, maxFrames: 200);
        Assert.True(shook);
        Assert.True(stone._isGroundTouch);
        Assert.Equal(stillArmed, stone._isObstacleActive);
        // The shake has died away after 0.35 s. The further second, with the stone already down,
        // shows that continued contact with the ground does not start another.
        _host.RunSeconds(0.35f);
        Assert.Equal(0f, camera.shakeDuration);
        _host.RunSeconds(1f);
        Assert.Equal(0f, camera.shakeDuration); // once only
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prop_breaks_when_a_rock_hits_it_by_collision_or_trigger(bool trigger)
    {
        var prop = new Entity("Crate");
        var breakable = prop.AddComponent<FrangibleObject>();
        breakable._force = 2;
        var model = new Entity("Model");
        model.SetParent(prop);
        var hull = model.AddComponent<BoxCollider>();
        // The same hull is tried as a solid and as a trigger, because the two report contact
        // through different callbacks and the prop has to break on either.
        hull.IsTrigger = trigger;
        model.AddComponent<CollisionListener>();
        breakable._modelObject = model;
        var piece = new Entity("Piece");
        piece.SetParent(prop);
        // Five units up, the piece is clear of the rock's path, so the velocity checked at the end
        // comes from the break and not from a knock.
        piece.Transform.LocalPosition = new Vector3(0, 5, 0);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
        piece.AddComponent<Rigidbody>().UseGravity = false;
        piece.SetActive(false);
        breakable._frangibleObjectPiece = [piece];

        var rock = new Entity("Rock") { Tag = "Rock" };
        rock.Transform.Position = new Vector3(0, 0, -5);
        rock.AddComponent<SphereCollider>();
        var rb = rock.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        _host.RunFrame();
        // At 8 units a second the rock needs a little over half a second for the 5 units to the
        // prop, well inside the 120 frames allowed.
        rb.Velocity = new Vector3(0, 0, 8);
        Assert.True(_host.RunUntil(() => piece.ActiveSelf, maxFrames: 120));
        Assert.False(model.ActiveSelf);
        _host.RunFrames(3);
        // The rock travels towards +Z, yet the piece moves towards -Z: the push follows the prop's
        // facing, not the rock's motion.
        Assert.True(piece.GetComponent<Rigidbody>()!.Velocity.Z < 0); // pushed away from the prop's front
    }
}
