/*
 * Checks how rigid bodies move and how they stay in step with their transforms: resting, freezing
 * axes, kinematic carrying, teleporting, force modes, drag and friction. Each test builds boxes
 * through PhysicsScene, advances the headless host by frames or seconds, and compares the result
 * with simple mechanics. Data flows both ways: simulation moves the transform of a dynamic body,
 * and code that moves a transform moves the body. Tolerances leave room for the solver's discrete
 * steps.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_dropped_onto_a_floor_comes_to_rest_on_it(bool meshFloor)
    {
        if (meshFloor) PhysicsScene.MeshFloor(); else PhysicsScene.Floor();
        var box = PhysicsScene.Box("Box", new Vector3(0.3f, 3f, -0.2f));
        _host.RunSeconds(4f);
        // The box's centre rests half its height, 0.5, above a floor whose top is at 0.
        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        Assert.InRange(box.Transform.Position.X, 0.2f, 0.4f);
        Assert.True(box.SqrSpeed < 1e-3f, $"still moving: {box.Velocity}");
        Assert.True(Rotations.Angle(box.Transform.Rotation, Quaternion.Identity) < 2f);
        // Low speed alone is not enough: the body must also have been put to sleep within the four
        // seconds.
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void A_frozen_body_only_moves_on_its_free_axes()
    {
        var rb = PhysicsScene.Box("Frozen", new Vector3(1, 5, 2));
        // The cast from a plain number pins the enum's numeric values, since the next line
        // compares it with the named flags.
        rb.Constraints = (RigidbodyConstraints)122;   // x, z and every rotation
        Assert.Equal(RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation, rb.Constraints);
        _host.RunFrame();
        // Velocity, torque and impulse all push along frozen axes, so each way in must respect the
        // constraints.
        rb.Velocity = new Vector3(3, 0, -4);
        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(1, 0, 1), ForceMode.Impulse);
        _host.RunSeconds(0.5f);
        var p = rb.Transform.Position;
        Assert.Equal(1f, p.X, 3);
        Assert.Equal(2f, p.Z, 3);
        // Half a second of free fall is about 9.81 × 0.25 / 2 ≈ 1.2 m, which takes the box from 5
        // to below 4.2.
        Assert.True(p.Y < 4.2f, $"y {p.Y}: gravity pulls along the free axis");
        Assert.True(Rotations.Angle(rb.Transform.Rotation, Quaternion.Identity) < 0.01f);

        rb.Constraints = RigidbodyConstraints.None;
        rb.Velocity = new Vector3(3, 0, 0);
        // Once free, 3 m/s for 0.2 s carries it about 0.6 m from x = 1, well past 1.3.
        _host.RunSeconds(0.2f);
        Assert.True(rb.Transform.Position.X > 1.3f);
    }

    [Fact]
    public void A_kinematic_body_carried_by_a_moving_parent_stays_attached_and_pushes()
    {
        var carrier = new Entity("Carrier");
        var rb = PhysicsScene.Box("Held", new Vector3(0, 1, 0), kinematic: true);
        rb.Entity.SetParent(carrier);
        rb.Transform.LocalPosition = new Vector3(0, 1, 0);
        var pushed = PhysicsScene.Box("Pushed", new Vector3(3, 1, 0));
        pushed.UseGravity = false;
        for (int i = 0; i < 120; i++)
        {
            // 120 frames of 0.05 take the carrier 6 m, past x = 3 where the free box started.
            carrier.Transform.Position += new Vector3(0.05f, 0, 0);
            _host.RunFrame();
            // Exact equality: simulating the held body must not write any drift back into its
            // transform.
            Assert.Equal(carrier.Transform.Position + new Vector3(0, 1, 0), rb.Transform.Position);
        }
        // The body itself followed (not only the transform): it shoved the free box ahead of it.
        Assert.True(Vector3.Distance(rb.Position, rb.Transform.Position) < 0.1f, $"body {rb.Position} transform {rb.Transform.Position}");
        // Two unit boxes that touch have centres 1 m apart; 0.9 allows for a little overlap.
        Assert.True(pushed.Transform.Position.X > rb.Transform.Position.X + 0.9f, $"pushed {pushed.Transform.Position.X} carrier {rb.Transform.Position.X}");
    }

    [Fact]
    public void A_transform_moved_by_code_teleports_its_dynamic_body()
    {
        PhysicsScene.Floor();
        var rb = PhysicsScene.Box("Box", new Vector3(0, 0.5f, 0));
        _host.RunSeconds(1f);
        rb.Transform.Position = new Vector3(5, 0.5f, 5);
        _host.RunSeconds(0.5f);
        Assert.Equal(5f, rb.Transform.Position.X, 2);
        // Both are checked because the transform could hold the new place while the simulated body
        // stayed at the old one.
        Assert.Equal(5f, rb.Position.X, 2);
    }

    [Fact]
    public void Forces_impulses_and_velocity_changes_scale_with_mass_as_their_mode_says()
    {
        var heavy = PhysicsScene.Box("Heavy", new Vector3(0, 10, 0));
        var light = PhysicsScene.Box("Light", new Vector3(5, 10, 0));
        heavy.Mass = 4f;
        heavy.UseGravity = light.UseGravity = false;
        _host.RunFrame();
        heavy.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        light.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        // An impulse is divided by mass, 4 / 4 = 1, while a velocity change ignores it and gives
        // 4. Both are read with no frame in between, so they take effect at once.
        Assert.Equal(1f, heavy.Velocity.X, 3);
        Assert.Equal(4f, light.Velocity.X, 3);
        Assert.Equal(16f, light.SqrSpeed, 3);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_whatever_it_freezes_and_the_freeze_holds_once_dynamic()
    {
        var box = PhysicsScene.Box("Box", new Vector3(0, 5, 0));
        box.UseGravity = false;
        box.IsKinematic = true;
        box.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        _host.RunFrame();
        // Every axis moved or turned here, apart from height, is frozen; while kinematic, the
        // transform wins over the constraints.
        box.Transform.Position = new Vector3(3, 5, 2);
        box.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        _host.RunFrames(2);
        Assert.Equal(new Vector3(3, 5, 2), box.Position, new Engine.Tests.Rendering.Vec3Tolerance(1e-3f));
        Assert.True(Rotations.Angle(box.Rotation, box.Transform.Rotation) < 0.5f);

        box.IsKinematic = false;
        box.Velocity = new Vector3(1, 1, 1);
        _host.RunFrame();
        // With gravity off, the 1 m/s along the free Y axis survives and the frozen X and Z parts
        // are removed.
        Assert.Equal(new Vector3(0, 1, 0), box.Velocity, new Engine.Tests.Rendering.Vec3Tolerance(0.01f));
    }

    [Fact]
    public void Drag_takes_speed_and_spin_away_by_the_second_whatever_the_step()
    {
        // Both step lengths must follow the same curve, speed × e^(-drag × t): after 1 s about 3.7
        // of the 10 m/s is left, and about 1.35 of the spin.
        foreach (float step in new[] { 0.02f, 0.01f })
        {
            Runtime.Current.Clock.FixedDeltaTime = step;
            var rb = PhysicsScene.Box($"Drifting {step}", new Vector3(0, 10, 0));
            rb.UseGravity = false;
            rb.Drag = 1f;
            rb.AngularDrag = 2f;
            _host.RunFrame();
            rb.Velocity = new Vector3(10, 0, 0);
            rb.AngularVelocity = new Vector3(0, 10, 0);
            // The elapsed time is measured because the frames run may not add up to exactly one
            // second.
            float start = Time.Now;
            _host.RunSeconds(1f);
            float t = Time.Now - start;
            Assert.Equal(10f * MathF.Exp(-t), rb.Velocity.X, 0.3f);
            Assert.Equal(10f * MathF.Exp(-2f * t), rb.AngularVelocity.Y, 0.3f);
            // The next round puts its box at the same start, so this one has to go first.
            Entity.Destroy(rb.Entity);
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => PhysicsScene.Box("Bad", Vector3.Zero).Drag = -1f);
    }

    [Fact]
    public void A_body_with_more_friction_stops_sliding_sooner()
    {
        PhysicsScene.Floor();
        var ice = PhysicsScene.Box("Ice", new Vector3(-5, 0.5f, 0));
        var rough = PhysicsScene.Box("Rough", new Vector3(5, 0.5f, 0));
        rough.Friction = 1f;
        Assert.Equal(Rigidbody.DefaultFriction, ice.Friction);
        // Lets both boxes settle on the floor before they are pushed.
        _host.RunSeconds(0.5f);
        ice.Velocity = rough.Velocity = new Vector3(0, 0, 6);
        // At 6 m/s the rough box stops after about 0.6 s and the other after about 3.1 s, so 3 s
        // covers nearly the whole of both slides.
        _host.RunSeconds(3f);
        float iceSlid = ice.Transform.Position.Z, roughSlid = rough.Transform.Position.Z;
        Assert.InRange(roughSlid, 1f, 2.5f);      // 6² / (2 × 1 × 9.81) ≈ 1.8 m
        Assert.InRange(iceSlid, 7f, 11f);         // at 0.2 ≈ 9.2 m
    }
}
