using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Desktop;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Color;

namespace Bench;

/// <summary>
/// 1,000 UI elements on a 540 × 960 screen canvas (50 rounded panels, each with 12 images, some of them
/// filled, 6 texts and a button): the layout pass alone, the layout and pointer pass of a frame, and a
/// window frame drawn with and without them (the difference is what the UI adds to a frame). Each call
/// moves one panel and rewrites one text from cached strings, so the pass has real work. Needs a
/// display (under Xvfb: xvfb-run -a dotnet run -c Release --project bench -- --filter '*UiBench*').
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(3), IterationCount(15)]
public class UiBench
{
    private static readonly string[] s_numbers = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    private HeadlessHost _host = null!;
    private UISystem _ui = null!;
    private UIRenderer _renderer = null!;
    private RectTransform _moving = null!;
    private Text _counter = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "UiBench");
        Raylib.SetTargetFPS(0);
        _host = HeadlessHost.WithTemporaryData();
        _ui = _host.Runtime.GetSystem<UISystem>();
        _renderer = new UIRenderer(_ui);
        var canvas = UIFactory.CreateCanvas("Bench");
        for (int p = 0; p < 50; p++)
        {
            var panel = UIFactory.CreateImage(canvas.Entity, "Panel", UIFactory.PanelColor, SpriteFactory.RoundedBox, ImageType.Sliced);
            panel.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(20 + p % 5 * 210, -20 - p / 5 * 190), new(200, 180));
            for (int i = 0; i < 12; i++)
            {
                var image = UIFactory.CreateImage(panel.Entity, "Image", Color.White, i % 3 == 0 ? SpriteFactory.Circle : null);
                image.RectTransform.Set(new(0, 1), new(0, 1), new(0, 1), new(8 + i % 6 * 31, -8 - i / 6 * 31), new(28, 28));
                if (i % 4 == 0) { image.Type = ImageType.Filled; image.FillMethod = FillMethod.Radial360; image.FillAmount = 0.6f; }
            }
            for (int i = 0; i < 6; i++)
            {
                var text = UIFactory.CreateText(panel.Entity, "Text", "Label " + i, 18, Color.White, TextAnchor.MiddleLeft);
                text.RectTransform.Set(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 30 + i * 16), new(-16, 16));
                _counter = text;
            }
            var button = UIFactory.CreateButton(panel.Entity, "Button", "Go", UIFactory.ButtonColor, new Vector2(60, 24), 16);
            button.RectTransform.AnchoredPosition = new Vector2(60, -60);
            if (p == 0) _moving = panel.RectTransform;
        }
        _host.RunFrames(3);
        if (_ui.DrawnCount != 50 * (1 + 12 + 6 + 2)) throw new InvalidOperationException($"{_ui.DrawnCount} graphics drawn, not 1,050.");
    }

    private void Change()
    {
        _step++;
        _moving.AnchoredPosition = new Vector2(20 + (_step & 15), -20);
        _counter.Content = s_numbers[_step % 10];
    }

    [Benchmark(Description = "layout pass")]
    public void Layout()
    {
        Change();
        _ui.Rebuild();
    }

    [Benchmark(Description = "engine frame (layout and pointers)")]
    public void EngineFrame()
    {
        Change();
        _host.RunFrame();
    }

    [Benchmark(Baseline = true, Description = "window frame without UI")]
    public void WindowFrameEmpty()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.EndDrawing();
    }

    [Benchmark(Description = "window frame with UI drawn")]
    public void WindowFrameWithUi()
    {
        Change();
        _ui.Rebuild();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        _renderer.DrawOverlay(540, 960);
        Raylib.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _host.Dispose();
        Raylib.CloseWindow();
    }
}
