using System.Numerics;
using _Game;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Physics;
using Game.Tests.Flow;
using Orvel;

namespace Game.Tests.Player;

/// <summary>The shipped character standing on a ground slab of the ground layer, with the dispatcher, the
/// haptic manager, a log of the game's events and, if asked, the follow camera; the level is loaded (and started, unless asked not to).
/// <paramref name="before"/> adds what must exist before the character does (the interface it finds).</summary>
public sealed class CharacterFixture : IDisposable
{
    public readonly HeadlessHost Host = HeadlessHost.WithTemporaryData();
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly ContentLoader Loader = GameContent.CreateLoader();
    public readonly EventLog Events;
    public readonly CharacterController Character;
    public readonly Entity Ground;

    public CharacterFixture(bool start = true, Vector3? at = null, bool followCamera = false, Action? before = null)
    {
        new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();
        if (followCamera)
        {
            var cam = new Entity("Play Camera").AddComponent<CameraFollow>();
            cam.Transform.SetPositionAndRotation(new Vector3(0, 8, -10), Rotations.FromEuler(35, 0, 0));
        }
        new Entity(nameof(HapticManager)).AddComponent<HapticManager>();
        Events = EventLog.Create();
        Ground = new Entity("Ground") { Layer = Layers.Ground };
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        before?.Invoke();
        var e = Loader.LoadTemplate("player/character.template.json").Instantiate();
        e.Transform.Position = at ?? Vector3.Zero;
        Character = e.GetComponent<CharacterController>()!;
        Host.RunFrame();
        Send(_Game.Events.LEVEL_LOADED);
        if (start) Send(_Game.Events.LEVEL_STARTED);
        Host.RunFrame();
    }

    public Animator Animator => Character._animator!;
    public string State => StateName(Animator.GetCurrentAnimatorStateInfo(0));

    private static readonly string[] s_states = ["Idle", "Run", "StandFront", "Death", "Dance"];
    private static string StateName(AnimatorStateInfo info) => Array.Find(s_states, info.IsName) ?? "?";

    /// <summary>Broadcasts a game event as its sender would.</summary>
    public void Send(string name) => Character.dispatchEvent(new Event<object>(name, this));

    /// <summary>The debug key that stacks a rocket: Shift+S (S alone walks backwards).</summary>
    public void TapStackKey()
    {
        Host.Input.PressKey(Engine.Input.KeyCode.LeftShift);
        Host.RunFrame();
        Tap(Engine.Input.KeyCode.S);
        Host.Input.ReleaseKey(Engine.Input.KeyCode.LeftShift);
        Host.RunFrame();
    }

    public void Tap(Engine.Input.KeyCode key)
    {
        Host.Input.PressKey(key);
        Host.RunFrame();
        Host.Input.ReleaseKey(key);
        Host.RunFrame();
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
    }
}
