using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// A level of the game in a window, as a player sees it, in frames per second: the game scene builds the
/// level, a tap starts it, and the boss attacks while blocks of frames are timed (the character stands
/// still). Reports the median of the blocks and the draw calls.
/// Run: dotnet run -c Release --project bench -- --level-fps [LEVEL] [WxH] [blocks]
/// </summary>
internal static class LevelFps
{
    private const int FramesPerBlock = 120;

    public static void Run(string[] args)
    {
        int level = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        var size = args.Length > 2 ? args[2].Split('x') : ["540", "960"];
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        int blocks = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10;
        RenderBench.RequireDisplay();
        var data = Path.Combine(Path.GetTempPath(), "stonehead-level-fps-" + Guid.NewGuid().ToString("N"));
        using var host = new DesktopHost(new EngineSettings { ApplicationName = "Stonehead", DataDirectory = data, ScreenWidth = width, ScreenHeight = height, TargetFrameRate = 0, VSyncCount = 0, Seed = 1 });
        UIRenderer.Attach(host);
        _Game.GameBoot.Start(null, null, level);
        for (int i = 0; i < 30; i++) host.RunFrame();
        Application.TargetFrameRate = 0; // the game holds itself to 60 frames a second; measure what it could do
        Application.VSyncCount = 0;
        var input = new Engine.Input.ScriptedInput();
        host.Runtime.Input.Source = input;
        input.Tap(0, new System.Numerics.Vector2(width / 2f, height * 0.6f));
        for (int i = 0; i < 90; i++) host.RunFrame();
        var fps = new List<double>();
        for (int b = 0; b < blocks; b++)
        {
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < FramesPerBlock; i++) host.RunFrame();
            fps.Add(FramesPerBlock / sw.Elapsed.TotalSeconds);
        }
        fps.Sort();
        double median = fps.Count % 2 == 1 ? fps[fps.Count / 2] : (fps[fps.Count / 2 - 1] + fps[fps.Count / 2]) * 0.5;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level} at {width} x {height}: median {median:F1} FPS over {blocks} blocks of {FramesPerBlock} frames (blocks {fps[0]:F1} .. {fps[^1]:F1}), draw calls {host.Renderer.DrawCalls}"));
        Directory.Delete(data, recursive: true);
    }
}
