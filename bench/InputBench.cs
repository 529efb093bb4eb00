using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>
/// Headless frames of a screen with a fixed joystick and 40 buttons: a finger dragging the stick (the
/// input pass, pointer routing before the updates, the layout), and a quick tap on a button that is
/// over before its frame (press in one frame, release and click in the next). Both should allocate
/// nothing once warm.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[WarmupCount(3), IterationCount(15)]
public class InputBench
{
    private HeadlessHost _host = null!;
    private Vector2 _stick, _button;
    private int _step, _clicks;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        var canvas = UIFactory.CreateCanvas("Bench");
        for (int i = 0; i < 40; i++)
        {
            var button = UIFactory.CreateButton(canvas.Entity, "Button", "Go", UIFactory.ButtonColor, new Vector2(200, 80), 30);
            button.RectTransform.AnchoredPosition = new Vector2(-240 + i % 4 * 160, 860 - i / 4 * 90);
            button.OnClick.AddListener(() => _clicks++);
        }
        var stick = UIFactory.CreateFixedJoystick(canvas.Entity, "Stick", 300);
        stick.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -300);
        _host.RunFrames(3);
        _stick = stick.Background!.ScreenRect.Center;
        _button = canvas.GetComponentInChildren<Button>()!.RectTransform.ScreenRect.Center;
        _host.Input.TouchDown(0, _stick);
        _host.RunFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame, finger dragging the stick")]
    public void Drag()
    {
        _step++;
        _host.Input.TouchMove(0, _stick + new Vector2(_step & 31, 10));
        _host.RunFrame();
    }

    [Benchmark(Description = "two frames, a quick tap on a button")]
    public void QuickTap()
    {
        _host.Input.Tap(1, _button);
        _host.RunFrame();
        _host.RunFrame();
    }
}
