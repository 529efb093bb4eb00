using System.Numerics;
using _Game;
using Engine;
using Engine.Animation;
using Game.Tests.Flow;

namespace Game.Tests.Player;

/// <summary>The shipped character standing on a ground slab of the ground layer, with the dispatcher, the
/// haptic manager, a log of the game's events and, if asked, the follow camera; the level is loaded (and started, unless asked not to).
/// <paramref name="before"/> adds what must exist before the character does (the interface it finds).</summary>
public sealed class CharacterFixture : GameWorld
{
    public readonly EventLog Events;
    public readonly CharacterController Character;
    public readonly Entity Ground;

    public CharacterFixture(bool start = true, Vector3? at = null, bool followCamera = false, Action? before = null)
    {
        AddDispatcher();
        if (followCamera)
        {
            var cam = new Entity("Play Camera").AddComponent<CameraFollow>();
            cam.Transform.SetPositionAndRotation(new Vector3(0, 8, -10), Rotations.FromEuler(35, 0, 0));
        }
        Events = AddHapticsAndEventLog();
        Ground = AddGround(new Vector3(40, 1, 40));
        before?.Invoke();
        Character = AddCharacter(at ?? Vector3.Zero);
        LoadLevel(Character, start);
    }

    public Animator Animator => Character._animator!;
    public string State => StateName(Animator.GetCurrentAnimatorStateInfo(0));

    private static readonly string[] s_states = ["Idle", "Run", "StandFront", "Death", "Dance"];
    private static string StateName(AnimatorStateInfo info) => Array.Find(s_states, info.IsName) ?? "?";

    /// <summary>Broadcasts a game event as its sender would.</summary>
    public void Send(string name) => Send(Character, name);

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
}
