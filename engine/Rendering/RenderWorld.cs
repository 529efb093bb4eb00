namespace Engine.Rendering;

/// <summary>
/// The running engine's drawable world: cameras, renderers, the light, particle effects, camera jolts,
/// ambient and fog. Each frame it moves particles and jolts (after the late updates) and hands the frame
/// to the backend, if there is one (a window); a headless run simulates everything and draws nothing.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<CameraImpulseListener> _listeners = new();
    private readonly List<(CameraImpulse Impulse, float Age)> _impulses = new(16);
    private readonly List<string> _screenshots = new();
    private int _randomCount, _renderersMade, _emittersMade;

    /// <summary>The running engine's render world.</summary>
    public static RenderWorld Current => Runtime.Current.GetSystem<RenderWorld>();

    public IRenderBackend? Backend { get; set; }

    public Color AmbientLight { get; set; } = new(0.42f, 0.45f, 0.52f);
    public bool Fog { get; set; }
    public Color FogColor { get; set; } = new(0.6f, 0.7f, 0.8f);
    public float FogStartDistance { get; set; } = 20f;
    public float FogEndDistance { get; set; } = 120f;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;
    public int ActiveImpulses => _impulses.Count;

    /// <summary>The brightest enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            for (int i = 0; i < _lights.Count; i++)
                if (best == null || _lights[i].Intensity > best.Intensity) best = _lights[i];
            return best;
        }
    }

    /// <summary>Counts a renderer or emitter just made (components are made when a level loads), so that the
    /// lists have room for all of them at once and switching one on in play does not grow them.</summary>
    internal static void Made(bool emitter, int by = 1)
    {
        var world = Runtime.HasCurrent ? Runtime.Current.FindSystem<RenderWorld>() : null;
        if (world == null) return;
        if (emitter) world._emitters.EnsureCapacity(world._emittersMade = Math.Max(0, world._emittersMade + by));
        else world._renderers.EnsureCapacity(world._renderersMade = Math.Max(0, world._renderersMade + by));
    }

    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Renderer r) => _renderers.Add(r);
    internal void Remove(Renderer r) => _renderers.Remove(r);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);
    internal void Add(ParticleEmitter e) => _emitters.Add(e);
    internal void Remove(ParticleEmitter e) => _emitters.Remove(e);
    internal void Add(CameraImpulseListener l) => _listeners.Add(l);
    internal void Remove(CameraImpulseListener l) => _listeners.Remove(l);

    internal void AddImpulse(CameraImpulse impulse) => _impulses.Add((impulse, 0f));

    /// <summary>A random source for one effect: repeatable when the engine has a seed.</summary>
    internal Random NewRandom()
    {
        var seed = Runtime.Current.Settings.Seed;
        return seed is { } s ? new Random(Mix(s, ++_randomCount)) : new Random();
    }

    // A fixed mix of the seed and the effect's number (the runtime's own hash combiner is seeded afresh in
    // every process, which made effects differ from one run of a seed to the next).
    private static int Mix(int seed, int n)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)n * 0x85EBCA77u;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (int)(h & 0x7FFFFFFF);
    }

    /// <summary>Writes the screen to a PNG at the end of this frame (a window only).</summary>
    public void CaptureScreenshot(string path)
    {
        if (Backend == null)
        {
            Log.Warning($"[ScreenCapture::CaptureScreenshot] No window: '{path}' was not written.");
            return;
        }
        _screenshots.Add(path);
    }

    /// <summary>Screenshots asked for this frame; the backend takes and clears them.</summary>
    internal List<string> PendingScreenshots => _screenshots;

    internal IRenderBackend RequireBackend(string origin) =>
        Backend ?? throw new InvalidOperationException($"[{origin}] No renderer is running (headless): nothing is drawn.");

    void IEngineSystem.LateFrame(float dt)
    {
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Simulate(dt);
        UpdateImpulses(Runtime.Current.Clock.UnscaledDeltaTime);
    }

    void IEngineSystem.Render() => Backend?.RenderFrame(this);

    private void UpdateImpulses(float dt)
    {
        int n = 0;
        for (int i = 0; i < _impulses.Count; i++)
        {
            var (impulse, age) = _impulses[i];
            age += dt;
            if (age < impulse.Duration) _impulses[n++] = (impulse, age);
        }
        _impulses.RemoveRange(n, _impulses.Count - n);
        for (int l = 0; l < _listeners.Count; l++)
        {
            var listener = _listeners[l];
            var at = listener.Transform.Position;
            var offset = System.Numerics.Vector3.Zero;
            for (int i = 0; i < _impulses.Count; i++) offset += _impulses[i].Impulse.OffsetAt(_impulses[i].Age, at);
            listener.Offset = offset * listener.Gain;
        }
    }
}
