using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A particle effect: particles leave the entity along its forward axis inside a cone, at a rate per
/// second and in timed bursts, live for a while, and change size and colour over their life. Drawn as
/// camera-facing soft dots (or <see cref="Texture"/>).
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    /// <summary>Seconds of one emission cycle.</summary>
    [field: Serialized] public float Duration { get; set; } = 2f;
    [field: Serialized] public bool Loop { get; set; } = true;
    [field: Serialized] public bool PlayOnAwake { get; set; } = true;
    [field: Serialized] public FloatRange StartLifetime { get; set; } = new(1f, 1.5f);
    [field: Serialized] public FloatRange StartSpeed { get; set; } = new(1f, 2f);
    [field: Serialized] public FloatRange StartSize { get; set; } = new(0.2f, 0.3f);
    /// <summary>Particles per second while emitting.</summary>
    [field: Serialized] public float EmissionRate { get; set; } = 10f;
    [field: Serialized] public List<ParticleBurst> Bursts { get; set; } = new();
    /// <summary>Half-angle in degrees of the emission cone around the forward axis (0: a straight jet, 180: all around).</summary>
    [field: Serialized] public float ConeAngle { get; set; } = 25f;
    /// <summary>Radius of the sphere that particles start in.</summary>
    [field: Serialized] public float ShapeRadius { get; set; }
    /// <summary>Multiple of the world's gravity (9.81 down) acting on the particles.</summary>
    [field: Serialized] public float GravityModifier { get; set; }
    /// <summary>Fraction of speed lost per second.</summary>
    [field: Serialized] public float Drag { get; set; }
    [field: Serialized] public float SizeAtBirth { get; set; } = 1f;
    [field: Serialized] public float SizeAtDeath { get; set; } = 1f;
    [field: Serialized] public Color ColorAtBirth { get; set; } = Color.White;
    [field: Serialized] public Color ColorAtDeath { get; set; } = Color.White.WithAlpha(0f);
    [field: Serialized] public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    [field: Serialized, Limit(0, MaxParticlesLimit)] public int MaxParticles { get; set; } = 500;
    /// <summary>The most particles content may give one emitter (they are kept in one array of that size).</summary>
    public const int MaxParticlesLimit = 100_000;
    /// <summary>Light-adding blend (sparks, fire) instead of ordinary transparency (dust, smoke).</summary>
    [field: Serialized] public bool Additive { get; set; }
    [field: Serialized] public Texture2D? Texture { get; set; }

    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _emitting;
    [NonSerialized] private float _time;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _cycleBurstsDone;
    [NonSerialized] private Random? _random;

    /// <summary>True while it emits or any particle is still alive.</summary>
    public bool IsPlaying => _emitting || _count > 0;
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>The live particles, in <see cref="SimulationSpace"/>.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new emission cycle (or goes on with the running one).</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _time = 0f;
        _emitDebt = 0f;
        _cycleBurstsDone = false;
    }

    /// <summary>Stops emitting; live particles finish their life unless <paramref name="clear"/> removes them.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear) _count = 0;
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity();
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < Room; i++) Spawn(toWorld, rotation);
    }

    /// <summary>The size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (SizeAtBirth + (SizeAtDeath - SizeAtBirth) * p.Life);
    public Color ColorOf(in Particle p) => Color.Lerp(ColorAtBirth, ColorAtDeath, p.Life);

    public ParticleEmitter() => RenderWorld.Made(emitter: true);
    internal override void OnRemoved() => RenderWorld.Made(emitter: true, by: -1);

    protected internal override void OnCreate() => _random = RenderWorld.Current.NewRandom();

    // Play on awake waits for the first frame, so that code that adds the component can still set it up
    // (or turn the flag off); later activations play at once.
    protected internal override void OnFirstFrame()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnActivate()
    {
        RenderWorld.Current.Add(this);
        int peak = PeakAlive();
        if (_particles.Length < peak) _particles = new Particle[peak];
        if (PlayOnAwake && _started) Play();
    }

    protected internal override void OnDeactivate()
    {
        RenderWorld.Current.Remove(this);
        Stop(clear: true);
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the render world calls it each frame).</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!_emitting) return;
        EnsureCapacity();
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        float duration = MathF.Max(Duration, 1e-3f);
        float end = _time + dt;
        // Bursts whose time falls in this frame, cycle by cycle when the frame crosses the end of one.
        while (true)
        {
            float cycleEnd = MathF.Min(end, duration);
            for (int b = 0; b < Bursts.Count; b++)
            {
                float t = Bursts[b].Time;
                bool inFrame = t <= cycleEnd && (t > _time || (_time == 0f && t >= 0f && !_cycleBurstsDone));
                if (inFrame)
                    for (int i = 0; i < Bursts[b].Count && _count < Room; i++) Spawn(toWorld, rotation);
            }
            _cycleBurstsDone = true;
            // More than the free room is never spawned: capped, a huge rate cannot keep the loop below
            // from ending (a float that large does not change when one is taken off).
            _emitDebt = MathF.Min(_emitDebt + EmissionRate * (cycleEnd - _time), Room - _count + 1f);
            // A hair under one so that float time steps (10 × 0.1 s) give the whole count.
            while (_emitDebt >= 1f - 1e-4f)
            {
                _emitDebt -= 1f;
                if (_count < Room) Spawn(toWorld, rotation);
            }
            if (end < duration) { _time = end; break; }
            if (!Loop) { _emitting = false; _time = duration; break; }
            end -= duration;
            _time = 0f;
            _cycleBurstsDone = false;
            if (end <= 0f) break;
        }
    }

    private void Age(float dt)
    {
        float gravity = -9.81f * GravityModifier * dt;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        int n = _count;
        for (int i = 0; i < n;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--n];
                continue;
            }
            p.Velocity.Y += gravity;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            i++;
        }
        _count = n;
    }

    // How many particles may live at once.
    private int Room => Math.Max(1, MaxParticles);

    // The store is sized when the emitter comes alive to the most particles its rate and bursts can
    // keep alive at once, so that a copy made at load allocates nothing while it plays; past that
    // (particles emitted by code, settings changed later) it grows by doubling, up to the room. A short
    // puff made many times over costs a few slots each time rather than the whole room.
    private const int FirstSlots = 16;
    private const float FrameMargin = 0.1f;

    private int PeakAlive()
    {
        float life = MathF.Max(StartLifetime.Min, StartLifetime.Max);
        float duration = MathF.Max(Duration, 1e-3f);
        int bursts = 0;
        for (int i = 0; i < Bursts.Count; i++) bursts += Math.Max(0, Bursts[i].Count);
        // A cycle shorter than a life has the bursts of the cycles before it still alive: looping, or
        // a one-shot played again as soon as it ends.
        bursts *= 1 + (int)MathF.Ceiling(life / duration);
        // A long frame spawns before it ages out the particles of its start.
        double peak = Math.Ceiling((double)MathF.Max(0f, EmissionRate) * (life + FrameMargin)) + 1 + bursts;
        return (int)Math.Min(Room, peak);
    }

    private void EnsureCapacity()
    {
        int max = Room;
        if (_particles.Length > max)
        {
            Array.Resize(ref _particles, max);
            _count = Math.Min(_count, max);
        }
    }

    private void Grow() => Array.Resize(ref _particles, Math.Min(Room, Math.Max(FirstSlots, _particles.Length * 2)));

    private void Spawn(in Matrix4x4 toWorld, Quaternion rotation)
    {
        var r = _random ??= RenderWorld.Current.NewRandom();
        var dir = ConeDirection(r, ConeAngle * Rotations.Deg2Rad);
        var pos = ShapeRadius > 0f ? SharedRandom.InsideUnitSphere(r) * ShapeRadius : Vector3.Zero;
        var velocity = dir * StartSpeed.Pick(r);
        if (SimulationSpace == ParticleSpace.World)
        {
            pos = Vector3.Transform(pos, toWorld);
            velocity = Vector3.Transform(velocity, rotation);
        }
        if (_count == _particles.Length) Grow();
        _particles[_count++] = new Particle
        {
            Position = pos,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(r)),
            StartSize = StartSize.Pick(r),
        };
    }

    // A direction within the cone of half-angle `angle` around +Z, uniform over the cap's area.
    private static Vector3 ConeDirection(Random r, float angle)
    {
        float cosMax = MathF.Cos(Math.Clamp(angle, 0f, MathF.PI));
        float z = 1f - r.NextSingle() * (1f - cosMax);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        float phi = r.NextSingle() * 2f * MathF.PI;
        return new Vector3(s * MathF.Cos(phi), s * MathF.Sin(phi), z);
    }
}
