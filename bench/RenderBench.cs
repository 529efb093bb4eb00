using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// One frame of 450 boxes, 50 low-poly spheres and 200 particles at 540 × 960, drawn by the engine
/// (scene, render world, lit shader) and by raw Raylib calls with the same meshes, shader and particle
/// quads. Each benchmark runs in its own process with its own window (a virtual display when DISPLAY
/// is unset); frames per second = 1 s ÷ the mean. Run:
/// dotnet run -c Release --project bench -- --filter '*RenderBench*'
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 5, iterationCount: 15)]
public class RenderBench
{
    public const int Boxes = 450, Spheres = 50, ParticleCount = 200;

    private DesktopHost? _host;
    private RawScene? _raw;

    [GlobalSetup(Target = nameof(Engine))]
    public void SetUpEngine()
    {
        RequireDisplay();
        _host = new DesktopHost(new EngineSettings { DataDirectory = Path.Combine(Path.GetTempPath(), "stonehead-bench"), TargetFrameRate = 0, VSyncCount = 0 });
        var cam = new Entity("Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = CameraPosition;
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        new Entity("Sun").AddComponent<Light>().Transform.Rotation = Rotations.FromEuler(50f, -30f, 0f);
        var box = MeshPrimitives.Box();
        var sphere = MeshPrimitives.Sphere(0.5f, 8, 12);
        var materials = new[] { new Material(new Color(0.8f, 0.3f, 0.2f)), new Material(new Color(0.3f, 0.6f, 0.9f)), new Material(new Color(0.7f, 0.7f, 0.6f)) };
        for (int i = 0; i < Boxes + Spheres; i++)
        {
            var e = new Entity("Item");
            e.Transform.Position = Place(i);
            var r = e.AddComponent<MeshRenderer>();
            r.Mesh = i < Boxes ? box : sphere;
            r.Material = materials[i % materials.Length];
        }
        var fx = new Entity("Particles");
        fx.Transform.Position = new Vector3(0, 3, 0);
        var emitter = fx.AddComponent<ParticleEmitter>();
        emitter.PlayOnAwake = false;
        emitter.StartLifetime = 1e6f;
        emitter.StartSpeed = 0f;
        emitter.ShapeRadius = 6f;
        emitter.StartSize = 0.4f;
        emitter.ColorAtBirth = emitter.ColorAtDeath = new Color(1f, 0.8f, 0.3f, 0.8f);
        emitter.Emit(ParticleCount);
        _host.RunFrame();
    }

    [GlobalSetup(Target = nameof(Raw))]
    public void SetUpRaw()
    {
        RequireDisplay();
        _raw = new RawScene();
    }

    [Benchmark(Baseline = true)]
    public void Raw() => _raw!.Frame();

    [Benchmark]
    public void Engine() => _host!.RunFrame();

    [GlobalCleanup]
    public void CleanUp()
    {
        _host?.Dispose();
        _raw?.Dispose();
    }

    internal static readonly Vector3 CameraPosition = new(0, 22, -26);

    // A 25 × 20 block of items 1.6 apart, all in view.
    internal static Vector3 Place(int i) => new((i % 25 - 12) * 1.1f, 0.5f, (i / 25 - 10) * 1.6f);

    private static void RequireDisplay()
    {
        var reason = VirtualDisplay.Ensure();
        if (reason != null) throw new InvalidOperationException(reason);
    }
}
