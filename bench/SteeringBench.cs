using System.Numerics;
using _Game;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Orvel;

namespace Bench;

/// <summary>One headless frame of the shipped character with its steering and the play camera rig following
/// it over a ground slab: nothing held (baseline), a finger dragging the floating joystick, a held key, and
/// the gamepad stick. Each input turns the character back every 64 frames so it stays on the slab.
/// Run with `dotnet run -c Release --project bench -- --filter '*SteeringBench*'`.</summary>
[MemoryDiagnoser]
public class SteeringBench
{
    private static readonly Vector2 Centre = new(270, 400);
    private HeadlessHost _host = null!;
    private int _frame;
    private bool _fingerDown;

    private bool Back => (++_frame & 64) != 0;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        UIFactory.CreateFloatingJoystick(UIFactory.CreateCanvas("Canvas").Entity, "Joystick", 400);
        var ground = new Entity("Ground") { Layer = Layers.Ground };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var loader = GameContent.CreateLoader();
        loader.LoadTemplate("player/camera-rig.template.json").Instantiate();
        var character = loader.LoadTemplate("player/character.template.json").Instantiate().GetComponent<CharacterController>()!;
        var boss = new Entity("Boss").Transform;
        boss.Position = new Vector3(0, 5, 30);
        _host.RunFrame();
        character.dispatchEvent(new Event<object>(Events.LEVEL_LOADED, this));
        character.dispatchEvent(new Event<object>(Events.LEVEL_STARTED, this));
        CameraFollow.instance!.SetLookAtTarget(boss);
        for (int i = 0; i < 128; i++) { Finger(); Keys(); Gamepad(); }
        Idle();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void Idle()
    {
        _host.Input.ReleaseAll();
        _fingerDown = false;
        _host.RunFrame();
    }

    [Benchmark]
    public void Finger()
    {
        if (!_fingerDown)
        {
            // The ring appears where the finger lands; the drags below are measured from there.
            _host.Input.TouchDown(0, Centre);
            _host.RunFrame();
            _fingerDown = true;
        }
        _host.Input.TouchDown(0, Centre + (Back ? new Vector2(-80, 20) : new Vector2(80, -20)));
        _host.RunFrame();
    }

    [Benchmark]
    public void Keys()
    {
        var (press, release) = Back ? (KeyCode.A, KeyCode.D) : (KeyCode.D, KeyCode.A);
        _host.Input.ReleaseKey(release);
        _host.Input.PressKey(press);
        _host.RunFrame();
    }

    [Benchmark]
    public void Gamepad()
    {
        _host.Input.GamepadLeftStick = Back ? new Vector2(-0.7f, 0.3f) : new Vector2(0.7f, -0.3f);
        _host.RunFrame();
    }
}
