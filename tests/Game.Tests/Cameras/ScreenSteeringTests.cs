using System.Numerics;
using _Game;
using Engine;
using Engine.Input;

namespace Game.Tests.Cameras;

/// <summary>
/// Steering as the player sees it, in the shipped game: with the character stood all over the first arena
/// and the camera turned toward the boss, holding up (W, the up arrow, the stick, a drag on the floating
/// joystick) walks it within 10° of straight up the screen, and left within 10° of the screen's left.
/// </summary>
public sealed class ScreenSteeringTests
{
    private const float MostAngle = 10f;
    private const int StepsHeld = 8;

    public static TheoryData<string, int, int> Inputs() => new()
    {
        { "W", 540, 960 }, { "up arrow", 540, 960 }, { "stick up", 540, 960 }, { "drag up", 540, 960 },
        { "A", 540, 960 }, { "stick left", 1920, 1080 }, { "drag left", 444, 960 }, { "W", 1920, 1080 }, { "drag up", 800, 600 },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Up_is_up_the_screen_and_left_is_its_left_wherever_the_character_stands(string input, int width, int height)
    {
        using var game = new ShippedLevel(1, width, height);
        var boss = game.Bosses[0];
        // The boss looks on without fighting: a touch starts the level, and its stones would knock the character down.
        boss.Entity.SetActive(false);
        var wanted = input.EndsWith("left") || input == "A" ? new Vector2(-1, 0) : new Vector2(0, 1);
        var faults = new List<string>();
        int placements = 0;
        var arena = game.ArenaOf(boss);
        foreach (var at in game.Walkable(arena))
        {
            // Every third metre is plenty, the edges and the front kerb included: a walk that went over the open
            // edge leaves the character falling, and it is stood on the next placement as it is.
            if (((int)at.X + (int)at.Z) % 3 != 0) continue;
            Assert.True(float.IsFinite(game.Character.Transform.Position.Length()), $"before ({at.X}, {at.Z}) the character is at {game.Character.Transform.Position}");
            game.Stand(at, boss);
            var camera = ShippedLevel.Camera.Transform;
            var (place, turn) = (camera.Position, camera.Rotation);
            var from = game.Character.Transform.Position;
            Hold(game, input, true);
            game.Host.RunFrames(StepsHeld);
            var to = game.Character.Transform.Position;
            Hold(game, input, false);
            // Seen from where the camera was when the walk began.
            var (nowPlace, nowTurn) = (camera.Position, camera.Rotation);
            camera.SetPositionAndRotation(place, turn);
            var a = ShippedLevel.Camera.WorldToScreenPoint(from);
            var b = ShippedLevel.Camera.WorldToScreenPoint(to);
            camera.SetPositionAndRotation(nowPlace, nowTurn);
            var seen = new Vector2(b.X - a.X, b.Y - a.Y);
            placements++;
            if (seen.Length() < 5f) { faults.Add($"at ({at.X}, {at.Z}) the character moved {seen.Length():F1} px"); continue; }
            float angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(seen), wanted), -1f, 1f)) * Rotations.Rad2Deg;
            if (angle > MostAngle) faults.Add($"at ({at.X}, {at.Z}) the walk is {angle:F1}° off, {seen} px");
        }
        Assert.True(placements > 20, $"only {placements} placements");
        Assert.True(faults.Count == 0, $"{input} in {width} × {height}: {faults.Count} of {placements} placements fail:\n{string.Join("\n", faults.Take(12))}");
    }

    private static void Hold(ShippedLevel game, string input, bool down)
    {
        var source = game.Host.Input;
        var middle = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.3f);
        switch (input)
        {
            case "W": Key(source, KeyCode.W, down); break;
            case "up arrow": Key(source, KeyCode.UpArrow, down); break;
            case "A": Key(source, KeyCode.A, down); break;
            case "stick up": source.GamepadLeftStick = down ? new Vector2(0, 1) : Vector2.Zero; break;
            case "stick left": source.GamepadLeftStick = down ? new Vector2(-1, 0) : Vector2.Zero; break;
            case "drag up" or "drag left" when down:
                source.TouchDown(0, middle);
                game.Host.RunFrame();
                source.TouchMove(0, middle + (input == "drag up" ? new Vector2(0, 80) : new Vector2(-80, 0)));
                break;
            default: source.TouchUp(0); break;
        }
        if (!down) game.Host.RunFrame();
    }

    private static void Key(ScriptedInput source, KeyCode key, bool down)
    {
        if (down) source.PressKey(key); else source.ReleaseKey(key);
    }
}
