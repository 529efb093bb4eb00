/*
 * Plays whole rounds on a headless host by feeding it touches and keys, then reads the game's
 * state from its live objects. A test boots the game, taps to start, steers or presses a key, and
 * taps the end screen's button. That button reloads the scene, so a test keeps the old character
 * and waits until a different one is active before it checks the new level. The log is captured as
 * well, and its warnings and errors go into the message when the rebuild does not come.
 */
using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Orvel;
using ScriptedInput = Engine.Input.ScriptedInput;

namespace Game.Tests.Flow;

/// <summary>
/// The whole game through the real input path, as a player on a phone plays it: the game scene builds
/// the saved level, the first tap starts it, a finger on the floating joystick walks the character, the
/// end screens' buttons are tapped where they are drawn.
/// </summary>
public sealed class GameLoopTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();
    private ScriptedInput In => _host.Input;

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Where the steering finger lands, in screen pixels. The push in Steer is measured from this
    /// point.
    /// </summary>
    private static readonly Vector2 Thumb = new(270, 300);

    /// <summary>
    /// Looked up on each read and never cached, because the reload replaces the character and the
    /// menu. A test that needs the old one must copy it to a local first.
    /// </summary>
    private CharacterController Character => Entity.FindFirstOfType<CharacterController>()!;
    private UIGameMenuCanvas Menu => Entity.FindFirstOfType<UIGameMenuCanvas>()!;
    /// <summary>
    /// The cast relies on the game's save data having its DataSO in slot 0.
    /// </summary>
    private static DataSO Saved => (DataSO)BaseDatabase.instance!.saveData[0];

    private void Boot()
    {
        GameBoot.Start();
        _host.RunFrames(3);
    }

    /// <summary>Taps the screen away from every button; past the overlay's 0.15 s guard it starts the level.</summary>
    private void StartLevel()
    {
        _host.RunSeconds(0.3f);
        In.Tap(0, new Vector2(270, 600));
        _host.RunSeconds(0.7f);
        // Checked here so that a tap that failed to start the level is reported at once, and not
        // later as a character that does not walk.
        Assert.Equal(GameState.GameStart, Character.gameState);
    }

    /// <summary>Holds a finger on the joystick pushed toward <paramref name="screen"/> for some seconds.</summary>
    private void Steer(Vector2 screen, float seconds)
    {
        // The press gets a frame of its own, so the move after it is seen as a drag away from
        // Thumb. Callers pass a unit vector, which makes the drag 100 pixels long.
        In.TouchDown(0, Thumb);
        _host.RunFrame();
        In.TouchMove(0, Thumb + screen * 100f);
        _host.RunSeconds(seconds);
        In.TouchUp(0);
        // The release also needs a frame to be noticed before the caller reads positions or
        // touches again.
        _host.RunFrame();
    }

    private void TapButton(Button button)
    {
        // A hidden button still has a rectangle to tap, so its visibility is checked first.
        // Otherwise the tap would do nothing and the test would fail somewhere less clear.
        Assert.True(button.Entity.ActiveInHierarchy, $"{button.Entity.Name} is on screen");
        In.Tap(0, button.GetComponent<RectTransform>()!.ScreenRect.Center);
        _host.RunFrames(3);
    }

    /// <summary>Waits for the game scene's reload to build a level with a new character.</summary>
    private void RunUntilRebuilt(CharacterController before) =>
        Assert.True(_host.RunUntil(() => Entity.FindFirstOfType<CharacterController>() is { } c && c != before && c.Entity.ActiveInHierarchy, 300), "the level was built again; " + string.Join(" | ", _log.Texts(LogLevel.Warning).Concat(_log.Texts(LogLevel.Error))) + " saved " + Saved.level);

    [Fact]
    public void A_level_is_started_by_a_tap_walked_by_the_joystick_won_with_P_and_Next_saves_and_builds_the_next_one()
    {
        Boot();
        Assert.Equal(1, LevelManager.instance!.level);
        Assert.Equal("Level 1", Menu._levelText!.Content);
        Assert.False(Menu._nextBtn!.Entity.ActiveSelf);
        Assert.Equal(GameState.GameHold, Character.gameState);

        StartLevel();
        var from = Character.Transform.Position;
        // Walking covers about 5 m in a second, so the bound of 3.5 m leaves room for getting up
        // to speed.
        Steer(Vector2.UnitY, 1f); // up the screen: toward the boss, +Z
        var walked = Character.Transform.Position - from;
        Assert.True(walked.Z > 3.5f && MathF.Abs(walked.X) < 0.5f, $"walked {walked}");

        // P completes the level without a fight. Press and release have a frame each, so the key
        // is down for one frame and up again before the button is tapped.
        In.PressKey(KeyCode.P);
        _host.RunFrame();
        In.ReleaseKey(KeyCode.P);
        _host.RunFrame();
        Assert.True(Menu._levelSuccess!.Entity.ActiveSelf);
        Assert.Equal(GameState.GameFinish, Character.gameState);

        // Both are taken before the tap, since after the reload the lookups return the new level
        // and character.
        var firstLevel = LevelGenerator.instance!._levelSO;
        var before = Character;
        TapButton(Menu._nextBtn!);
        RunUntilRebuilt(before);
        Assert.Equal(2, Saved.level);
        Assert.Equal(2, LevelManager.instance!.level);
        Assert.NotSame(firstLevel, LevelGenerator.instance!._levelSO);
        Assert.Equal("level-2", LevelGenerator.instance._levelSO!.name);
        Assert.Equal("Level 2", Menu._levelText!.Content);
        // Read from the file and not from memory, to prove that Next wrote the raised number to
        // disk.
        var onDisk = SaveFile.ReadText(SaveFile.PathFor("DataSO", 0));
        Assert.Contains("\"level\":2", onDisk);
    }

    [Fact]
    public void Walking_off_the_front_edge_fails_the_level_and_Retry_builds_the_same_level_with_the_same_number()
    {
        Boot();
        StartLevel();
        Steer(-Vector2.UnitY, 2.5f); // down the screen, off the open front edge
        Assert.True(_host.RunUntil(() => Menu._levelFailure!.Entity.ActiveSelf, 600), "the failure screen shows");
        // A height below -5 shows that the character really fell, and that the failure did not
        // come from something else.
        Assert.True(Character.Transform.Position.Y < -5f);

        var before = Character;
        TapButton(Menu._retryBtn!);
        RunUntilRebuilt(before);
        // Failing must not raise the saved number, so Retry finds level 1 again.
        Assert.Equal(1, Saved.level);
        Assert.Equal("level-1", LevelGenerator.instance!._levelSO!.name);
        Assert.Equal(GameState.GameHold, Character.gameState);
        Assert.False(Menu._levelFailure!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_side_walls_stop_the_character_and_it_slides_along_them()
    {
        Boot();
        StartLevel();
        Steer(Vector2.UnitX, 3f); // 15 m to the right: the wall is 10 m away
        var p = Character.Transform.Position;
        // The wall is 10 m from the start, and the width of the body keeps its centre a little
        // short of it.
        Assert.InRange(p.X, 9f, 10f);
        Assert.True(MathF.Abs(p.Y) < 0.01f, "still on the ground");
        // The diagonal puts about 0.7 of the push on each axis, so a second of free sliding gives
        // roughly 3.5 m along Z. More than 2 m shows that the wall does not hold the character
        // fast.
        Steer(Vector2.Normalize(new Vector2(1, 1)), 1f); // along the wall, pressing into it
        Assert.InRange(Character.Transform.Position.X, 9f, 10f);
        Assert.True(Character.Transform.Position.Z - p.Z > 2f, "slides along the wall");
        Assert.Equal(GameState.GameStart, Character.gameState);
    }

    [Fact]
    public void A_knock_down_by_an_armed_stone_is_followed_by_the_stand_up_and_the_joystick_steers_again()
    {
        Boot();
        StartLevel();
        var character = Character;
        var stone = new Entity("Test Stone");
        // The stone waits 3 m behind the character and 0.8 m up, out of reach until it has been
        // armed.
        stone.Transform.Position = character.Transform.Position + new Vector3(0, 0.8f, -3);
        var obstacle = stone.AddComponent<Obstacle>();
        obstacle._obstacleType = ObstacleType.StoneThrow;
        obstacle._damageValue = 10;
        var model = new Entity("Model");
        // With worldPositionStays false the model sits right on the stone and moves with it, so
        // the trigger is where the stone is put.
        model.SetParent(stone, worldPositionStays: false);
        model.AddComponent<SphereCollider>().IsTrigger = true;
        model.AddComponent<CollisionListener>();
        obstacle._obstacleModel = model.Transform;
        stone.AddComponent<Rigidbody>().IsKinematic = true;
        _host.RunFrame();
        // Arming comes before the jump into the character, so the stone is already dangerous when
        // the two first overlap.
        obstacle.setObstacleState(true);
        obstacle.setDirection(Vector3.UnitZ);
        stone.Transform.Position = character.Transform.Position + new Vector3(0, 0.8f, 0);

        Assert.True(_host.RunUntil(() => character.gameState == GameState.GameStop, 30), "knocked down");
        Assert.True(character._currentHealth < character._characterSo!.GetMaxHealth);
        // Removed before the wait, or the stone would still overlap the character and could knock
        // it down again.
        Entity.Destroy(stone);
        Assert.True(_host.RunUntil(() => character.gameState == GameState.GameStart, 60 * 8), "stands up again");

        var from = character.Transform.Position;
        Steer(Vector2.UnitX, 0.8f);
        Assert.True(character.Transform.Position.X - from.X > 2f, "the joystick steers again");
    }
}
