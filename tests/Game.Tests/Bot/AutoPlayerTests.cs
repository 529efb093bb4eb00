/*
 * Plays a generated first level through the bot's input alone and checks the outcome from the
 * arena's event log and from peaks sampled while it runs. Each test builds its own BotArena, which
 * loads the level without starting it; AutoPlayer.Join puts the bot in, and Start sends the
 * level's start event. Frames advance only through arena.Host, so nothing happens between its run
 * calls. The other tests cover a run without a bot, the handing over of the input source, and the
 * screen buttons.
 */
using _Game;
using _Game.Bot;
using Engine;
using System.Numerics;
using Engine.Input;
using Engine.UI;
using Xunit.Abstractions;

namespace Game.Tests.Bot;

/// <summary>
/// The first level played start to end by input alone: the bot's steering goes in through the engine's
/// input, as the left stick of a gamepad, and the game's own joystick control walks the character.
/// </summary>
public sealed class AutoPlayerTests(ITestOutputHelper output)
{
    private const int GameSecondsLimit = 180;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Level_one_is_won_by_stick_input_within_the_time_limit(int seed)
    {
        using var arena = new BotArena(1, seed);
        var bot = AutoPlayer.Join(seed);
        var cannons = arena.All<CannonControl>();
        var boss = arena.Boss;
        arena.Start();
        int mostCarried = 0, mostRacked = 0;
        float lowest = arena.Character._currentHealth;
        // Stacks empty again as rockets are unloaded, so the peaks have to be sampled during the
        // run. The limit is counted in frames, 60 * 180 = 10800; the result is ignored because a
        // timeout leaves no completion event and fails the first assertion below.
        arena.Host.RunUntil(() =>
        {
            mostCarried = Math.Max(mostCarried, arena.Character._stackCount);
            foreach (var c in cannons) mostRacked = Math.Max(mostRacked, c._currentStackCount);
            lowest = Math.Min(lowest, arena.Character._currentHealth);
            // A loss ends the run too, so the event counts below must tell a win from a loss.
            return arena.Over;
        }, 60 * GameSecondsLimit);
        output.WriteLine($"seed {seed}: {Time.Now:0.0} s, most carried {mostCarried}, most racked {mostRacked}, lowest health {lowest}");

        Assert.Equal(1, arena.Events.Count(Events.LEVEL_COMPLETED));
        Assert.Equal(0, arena.Events.Count(Events.LEVEL_FAILED));
        Assert.Equal(1, arena.Events.Count(Events.BOSS_DEAD));
        Assert.True(boss.IsDestroyed);
        Assert.True(mostCarried >= 2, "rockets are carried stacked");
        Assert.True(mostRacked >= 1, "rockets are unloaded into the cannons");
        // The bot's input is now the runtime's source and wraps the host's own device, which is
        // still reachable through Device.
        Assert.IsType<BotInput>(arena.Host.Runtime.Input.Source);
        Assert.Same(arena.Host.Input, bot.BotInput!.Device);
    }

    [Fact]
    public void Without_its_stick_the_character_stays_and_the_boss_lives()
    {
        // No bot joins here, so the twenty seconds show what the level does with no stick input.
        using var arena = new BotArena(1, 1);
        arena.Start();
        arena.Host.RunSeconds(20f);
        Assert.Equal(0, arena.Character._stackCount);
        Assert.Equal(100f, arena.Boss._currentHealth);
    }

    [Fact]
    public void The_bot_lays_its_input_over_the_device_and_gives_it_back_when_it_leaves()
    {
        using var arena = new BotArena(1, 1);
        var bot = AutoPlayer.Join(1);
        arena.Host.Input.PressKey(KeyCode.P); // the device's own keys still arrive
        arena.Host.RunFrame();
        // The level was never started, so this completion comes from the P key, which got through
        // the bot's layer.
        Assert.Equal(1, arena.Events.Count(Events.LEVEL_COMPLETED));
        Entity.DestroyImmediate(bot.Entity);
        Assert.Same(arena.Host.Input, arena.Host.Runtime.Input.Source);
    }

    [Theory]
    [InlineData("win", "Next")]
    [InlineData("loss", "Retry")]
    [InlineData("killing stone", "Retry")]   // the dead character still lies knocked down
    [InlineData("win while knocked down", "Next")]
    public void It_taps_to_start_then_clicks_next_after_a_win_or_retry_after_a_loss(string ending, string expected)
    {
        using var arena = new BotArena(1, 1);
        var canvas = UIFactory.CreateCanvas("Screens");
        var counts = new Dictionary<string, int>();
        Button Make(string name, float y)
        {
            var b = UIFactory.CreateButton(canvas.Entity, name, name, Color.White, new Vector2(200, 80));
            // Centres 300 apart with a height of 80 keep the buttons from overlapping, so a click
            // counts for one button only.
            b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, y);
            counts[name] = 0;
            b.OnClick.AddListener(() => counts[name]++);
            return b;
        }
        Make("Tap To Play", 0);
        Make("Next Button", -300);
        Make("Retry Button", 300);
        AutoPlayer.Join(1);

        arena.Host.RunSeconds(1.2f);
        Assert.InRange(counts["Tap To Play"], 2, 3);   // the level waits for its tap
        arena.Start();
        var stone = new Player.TestHazard(_Game.Obstacle.ObstacleType.StoneThrow, 1000f);
        switch (ending)
        {
            case "win": arena.Send(Events.LEVEL_COMPLETED); break;
            case "loss": arena.Character.AddHealth(-1000f); break;
            case "killing stone": arena.Character.onObstacleInteract(stone, Vector3.UnitZ); break;
            case "win while knocked down":
                arena.Character.onObstacleInteract(new Player.TestHazard(_Game.Obstacle.ObstacleType.StoneThrow, 10f), Vector3.UnitZ);
                arena.Send(Events.LEVEL_COMPLETED);
                break;
        }
        // Taps made before the ending are set aside here; the count must then stand still although
        // the button is still on the canvas.
        int taps = counts["Tap To Play"];
        arena.Host.RunSeconds(1.2f);
        Assert.InRange(counts[expected + " Button"], 2, 3);
        Assert.Equal(0, counts[(expected == "Next" ? "Retry" : "Next") + " Button"]);
        Assert.Equal(taps, counts["Tap To Play"]);
    }
}
