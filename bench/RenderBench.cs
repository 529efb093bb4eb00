using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Engine.UI;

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
        _host = OpenEngineScene();
    }

    /// <summary>A window with the benchmark scene built from engine entities.</summary>
    internal static DesktopHost OpenEngineScene()
    {
        var host = new DesktopHost(new EngineSettings { DataDirectory = Path.Combine(Path.GetTempPath(), "stonehead-bench"), TargetFrameRate = 0, VSyncCount = 0 });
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
        host.RunFrame();
        return host;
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

    public const int UiPanels = 20;

    /// <summary>Puts 320 UI elements over the scene (20 panels, each with 12 images, a label and a button
    /// with its text) and returns their canvas, so a run can switch them on and off.</summary>
    internal static Entity AddUi(DesktopHost host)
    {
        UIRenderer.Attach(host);
        var canvas = UIFactory.CreateCanvas("Bench UI");
        for (int p = 0; p < UiPanels; p++)
        {
            var panel = UIFactory.CreateImage(canvas.Entity, "Panel", UIFactory.PanelColor, SpriteFactory.RoundedBox, ImageType.Sliced);
            panel.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(10 + p % 4 * 132, -10 - p / 4 * 130), new(124, 122));
            for (int i = 0; i < 12; i++)
            {
                var image = UIFactory.CreateImage(panel.Entity, "Icon", Color.White, i % 3 == 0 ? SpriteFactory.Circle : null);
                image.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(6 + i % 6 * 19, -6 - i / 6 * 19), new(16, 16));
                if (i % 4 == 0) { image.Type = ImageType.Filled; image.FillMethod = FillMethod.Radial360; image.FillAmount = 0.6f; }
            }
            UIFactory.CreateText(panel.Entity, "Label", "Cannon " + p, 16, Color.White).RectTransform.Set(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 56), new(-8, 18));
            UIFactory.CreateButton(panel.Entity, "Button", "Fire", UIFactory.ButtonColor, new Vector2(80, 26), 14).RectTransform.AnchoredPosition = new Vector2(0, -38);
        }
        host.RunFrame();
        return canvas.Entity;
    }

    internal static readonly Vector3 CameraPosition = new(0, 30, -28);

    // A block of 20 × 25 items, all in view (the engine culls nothing, so both draw 500).
    internal static Vector3 Place(int i) => new((i % 20 - 10) * 0.9f, 0.5f, (i / 20 - 12) * 1.0f);

    internal static void RequireDisplay()
    {
        var reason = VirtualDisplay.Ensure();
        if (reason != null) throw new InvalidOperationException(reason);
    }
}
