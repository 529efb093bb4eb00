using System.Diagnostics;
using System.Globalization;

namespace Bench;

/// <summary>
/// The render benchmark as frames per second, engine and raw Raylib interleaved in one window so that
/// both see the same machine load: blocks of frames alternate, and the medians of the blocks are
/// reported with their ratio, and the engine frame again with 300 UI elements over it. Run: dotnet run -c Release --project bench -- --render-fps [blocks]
/// </summary>
internal static class RenderFps
{
    private const int FramesPerBlock = 120;

    public static void Run(string[] args)
    {
        int blocks = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 15;
        RenderBench.RequireDisplay();
        using var host = RenderBench.OpenEngineScene();
        var ui = RenderBench.AddUi(host);
        using var raw = new RawScene();
        for (int i = 0; i < 60; i++) { host.RunFrame(); raw.Frame(); }
        var engineFps = new List<double>();
        var uiFps = new List<double>();
        var rawFps = new List<double>();
        for (int b = 0; b < blocks; b++)
        {
            ui.SetActive(false);
            engineFps.Add(Measure(host.RunFrame));
            rawFps.Add(Measure(raw.Frame));
            ui.SetActive(true);
            uiFps.Add(Measure(host.RunFrame));
        }
        double e = Median(engineFps), r = Median(rawFps);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{RenderBench.Boxes} boxes + {RenderBench.Spheres} spheres + {RenderBench.ParticleCount} particles at 540 x 960, {blocks} blocks of {FramesPerBlock} frames"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"raw Raylib: median {r:F1} FPS (blocks {rawFps.Min():F1} .. {rawFps.Max():F1})"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine:     median {e:F1} FPS (blocks {engineFps.Min():F1} .. {engineFps.Max():F1}), draw calls {host.Renderer.DrawCalls}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine / raw: {e / r * 100:F1} %"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"engine + {host.Runtime.GetSystem<Engine.UI.UISystem>().DrawnCount} UI elements: median {Median(uiFps):F1} FPS (blocks {uiFps.Min():F1} .. {uiFps.Max():F1})"));
    }

    private static double Measure(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < FramesPerBlock; i++) frame();
        return FramesPerBlock / sw.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) * 0.5;
    }
}
