/*
 * Checks when particles are born, move and die, how an emitter starts and stops, and that steady
 * play allocates nothing. Each test makes a headless host, builds emitters through the Emitter
 * helper and then steps frames, since time passes only when the host runs one. Tests that count
 * particles by time use a 0.1 s step so the numbers can be worked out by hand. The allocation
 * tests first run whatever allocates once, then compare the thread's allocated bytes before and
 * after.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    /// <summary>
    /// Auto-play is turned off before any frame runs, so nothing is emitted until the test calls
    /// Play or Emit. The setup runs last and may override it.
    /// </summary>
    private static ParticleEmitter Emitter(HeadlessHost host, Action<ParticleEmitter> setup)
    {
        var e = new Entity("Fx");
        var fx = e.AddComponent<ParticleEmitter>();
        fx.PlayOnAwake = false;
        setup(fx);
        return fx;
    }

    /// <summary>
    /// A rate of 10 a second at 0.1 s a frame gives one particle per frame, so every change in the
    /// count can be put down to a burst, the rate or a death.
    /// </summary>
    [Fact]
    public void Bursts_and_rate_emit_on_time_and_particles_die_after_their_lifetime()
    {
        using var host = HeadlessHost.WithTemporaryData(0.1f);
        var fx = Emitter(host, f =>
        {
            f.Loop = false;
            f.Duration = 1f;
            f.EmissionRate = 10f;
            f.StartLifetime = 0.35f;
            f.Bursts = [new ParticleBurst(0f, 5), new ParticleBurst(0.45f, 20)];
        });
        fx.Play();
        host.RunFrame(); // 0 .. 0.1: the burst at 0 and one from the rate
        Assert.Equal(6, fx.ParticleCount);
        host.RunFrames(3); // .. 0.4: one a frame
        Assert.Equal(9, fx.ParticleCount);
        host.RunFrame(); // .. 0.5: the first six are 0.4 s old and gone; the second burst and one more
        Assert.Equal(3 + 20 + 1, fx.ParticleCount);
        host.RunFrames(6); // the one-second cycle is over
        Assert.False(fx.IsEmitting);
        // 1.5 s in all: the last particles were born by 1 s and live 0.35 s, so now none are left
        // and the effect stops playing by itself.
        host.RunFrames(4);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.ParticleCount);
    }

    /// <summary>
    /// Loop is not set, so this also relies on looping being the default. The lifetime of 100 s
    /// keeps every particle alive, which makes the count a total of all that was emitted.
    /// </summary>
    [Fact]
    public void A_looping_effect_fires_its_bursts_every_cycle_until_stopped()
    {
        using var host = HeadlessHost.WithTemporaryData(0.1f);
        var fx = Emitter(host, f =>
        {
            f.Duration = 0.5f;
            f.EmissionRate = 0f;
            f.StartLifetime = 100f;
            f.Bursts = [new ParticleBurst(0.1f, 3)];
        });
        fx.Play();
        host.RunFrames(10); // two cycles
        // Bursts fall at 0.1 s and 0.6 s, three particles each.
        Assert.Equal(6, fx.ParticleCount);
        fx.Stop();
        host.RunFrames(10);
        Assert.Equal(6, fx.ParticleCount);
        Assert.True(fx.IsPlaying, "live particles keep it playing");
        // A plain Stop only ends emission and lets live particles finish; clearing removes them
        // too, so playing ends at once.
        fx.Stop(clear: true);
        Assert.False(fx.IsPlaying);
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_particles_stay_behind_and_local_ones_move_with_the_emitter(ParticleSpace space, float expectedX)
    {
        using var host = HeadlessHost.WithTemporaryData();
        var fx = Emitter(host, f => { f.SimulationSpace = space; f.StartSpeed = 0f; f.StartLifetime = 10f; });
        fx.Emit(1);
        fx.Transform.Position = new Vector3(10, 0, 0);
        host.RunFrame();
        var p = fx.Particles[0].Position;
        // Positions are stored in the simulation space, so local ones need the emitter's matrix
        // before they can be compared in the world.
        var world = space == ParticleSpace.Local ? Vector3.Transform(p, fx.Transform.LocalToWorldMatrix) : p;
        Assert.Equal(expectedX, world.X, 4);
    }

    /// <summary>
    /// With no cone and a fixed speed the path is exact: 2 units a second for 1 s gives Y = 2. At
    /// half of its life, size and colour are halfway between their birth and death values.
    /// </summary>
    [Fact]
    public void Particles_leave_along_the_forward_axis_and_change_over_life()
    {
        using var host = HeadlessHost.WithTemporaryData(0.1f);
        var fx = Emitter(host, f =>
        {
            f.ConeAngle = 0f;
            f.StartSpeed = 2f;
            f.StartLifetime = 2f;
            f.StartSize = 1f;
            f.SizeAtBirth = 1f;
            f.SizeAtDeath = 0f;
            f.ColorAtBirth = Color.White;
            f.ColorAtDeath = Color.Black;
            f.SimulationSpace = ParticleSpace.World;
        });
        // Turns the emitter's forward axis to +Y, so a particle that ignored the rotation would
        // miss the expected height.
        fx.Transform.Rotation = Rotations.LookRotation(Vector3.UnitY);
        fx.Emit(1);
        host.RunFrames(10); // one second of two
        var p = fx.Particles[0];
        Assert.Equal(2f, p.Position.Y, 3);
        Assert.Equal(0.5f, fx.SizeOf(p), 3);
        Assert.Equal(0.5f, fx.ColorOf(p).R, 3);
    }

    /// <summary>
    /// Starting waits for the first frame, which leaves time to turn PlayOnAwake off after adding
    /// the component. Switching the entity off ends play, and switching it on again restarts it at
    /// once, without another frame.
    /// </summary>
    [Fact]
    public void Play_on_awake_starts_at_the_first_frame_unless_turned_off_first()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var auto = new Entity("Auto").AddComponent<ParticleEmitter>();
        var manual = new Entity("Manual").AddComponent<ParticleEmitter>();
        manual.PlayOnAwake = false;
        host.RunFrame();
        Assert.True(auto.IsEmitting);
        Assert.False(manual.IsPlaying);
        auto.Entity.SetActive(false);
        Assert.False(auto.IsPlaying);
        auto.Entity.SetActive(true);
        Assert.True(auto.IsEmitting);
    }

    /// <summary>
    /// From 2^24 on, taking 1 from a float can leave it unchanged, so a loop that counts such a
    /// rate down one by one would never end. The test would then hang rather than fail.
    /// </summary>
    [Fact]
    public void A_rate_too_large_to_count_down_fills_the_cap_and_the_frame_ends()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var fx = Emitter(host, f => { f.MaxParticles = 50; f.EmissionRate = 1e30f; f.StartLifetime = 5f; });
        fx.Play();
        host.RunFrames(2);
        Assert.Equal(50, fx.ParticleCount);
    }

    [Fact]
    public void The_particle_cap_holds_and_steady_play_does_not_allocate()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var fx = Emitter(host, f => { f.MaxParticles = 50; f.EmissionRate = 1000f; f.StartLifetime = 5f; });
        fx.Play();
        host.RunFrames(30);
        Assert.Equal(50, fx.ParticleCount);
        // The first 30 frames fill the cap and get first-use allocations out of the way. The
        // counter covers this thread only, so work done on another thread would go unseen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Room must be set aside for emitters that exist but are switched off; otherwise the first
    /// activation during play would have to grow a list.
    /// </summary>
    [Fact]
    public void Effects_made_with_the_level_and_first_switched_on_in_play_allocate_nothing()
    {
        using var host = HeadlessHost.WithTemporaryData();
        // Forty out from the start and forty parked: the render world has room for all eighty at once.
        for (int i = 0; i < 40; i++) Emitter(host, f => f.MaxParticles = 4);
        var parked = new List<ParticleEmitter>();
        for (int i = 0; i < 40; i++)
        {
            var fx = Emitter(host, f => f.MaxParticles = 4);
            fx.Entity.SetActive(false);
            parked.Add(fx);
        }
        host.RunFrames(2);

        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var fx in parked) fx.Entity.SetActive(true);
        host.RunFrame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Emitters count as soon as they are active, even though none of these has emitted
        // anything.
        Assert.Equal(80, RenderWorld.Current.Emitters.Count);
    }

    /// <summary>
    /// Storage grows with what is emitted, not with MaxParticles: the limit of 5000 × 16 = 80,000
    /// bytes is well below what the full room would need.
    /// </summary>
    [Fact]
    public void A_small_puff_in_a_large_room_takes_slots_for_what_it_emits_and_still_fills_the_room()
    {
        using var host = HeadlessHost.WithTemporaryData();
        var puff = Emitter(host, f => { f.MaxParticles = 5000; f.StartLifetime = 5f; f.EmissionRate = 0f; });
        long before = GC.GetAllocatedBytesForCurrentThread();
        puff.Emit(10);
        long taken = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(10, puff.ParticleCount);
        // The whole room would be 5,000 particles of several dozen bytes each.
        Assert.True(taken < 5000 * 16, $"ten particles took {taken} B");

        // Ten are alive already, so only 4,990 of the 6,000 fit and the rest are dropped without
        // an error.
        puff.Emit(6000);
        Assert.Equal(5000, puff.ParticleCount);
        // Lowering the cap applies to live particles too: after a frame and one more Emit, 20
        // remain, though the 5 s lifetime has not run out.
        puff.MaxParticles = 20;
        host.RunFrame();
        puff.Emit(1);
        Assert.Equal(20, puff.ParticleCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_sized_when_it_comes_alive_plays_its_cycles_without_allocating(bool loop)
    {
        using var host = HeadlessHost.WithTemporaryData();
        var template = Emitter(host, f =>
        {
            f.Loop = loop; f.Duration = 0.5f; f.EmissionRate = 40f; f.StartLifetime = new FloatRange(0.5f, 1.2f);
            f.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.25f, 8)];
        });
        template.Entity.SetActive(false);
        // A first copy runs what the thread and the process do once on first use; the second is measured.
        Play(Entity.Instantiate(template.Entity).GetComponent<ParticleEmitter>()!);
        var fx = Entity.Instantiate(template.Entity).GetComponent<ParticleEmitter>()!;
        // Activation is where a copy sizes its storage, so it happens before the first reading and
        // is left out of the measurement.
        fx.Entity.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Play(fx);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty pass: an emitter that emitted nothing would not allocate either.
        Assert.True(fx.ParticleCount > 20, $"{fx.ParticleCount} particles alive");

        void Play(ParticleEmitter copy)
        {
            copy.Entity.SetActive(true);
            for (int i = 0; i < 120; i++)
            {
                // Restarts an effect that doesn't loop whenever its cycle ends, so both cases run
                // cycle after cycle for all 120 frames.
                if (!copy.IsEmitting) copy.Play();
                host.RunFrame();
            }
        }
    }
}
