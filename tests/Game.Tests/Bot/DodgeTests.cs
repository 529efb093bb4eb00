using System.Numerics;
using _Game;
using _Game.Bot;
using _Game.Obstacle;
using Engine;
using Engine.Physics;
using Game.Tests.Boss;

namespace Game.Tests.Bot;

/// <summary>A character standing in the boss's arena with the bot at the stick: it steps out of the way of a
/// hand smash's slash and of a thrown stone, also with the open edge close behind it; without the bot the
/// same attacks hit (the boss's own tests).</summary>
public sealed class DodgeTests
{
    [Theory]
    [InlineData(true, -3f, -2f)]
    [InlineData(true, 4f, -6f)]
    [InlineData(true, 0f, -12f)]     // the open edge 2 m behind: it steps aside, not back
    [InlineData(true, 8f, 4f)]       // by the side wall, in front of the left hand
    [InlineData(false, 4f, 1f)]
    [InlineData(false, -5f, -4f)]
    [InlineData(false, 0f, -12f)]
    public void A_standing_character_gets_out_of_the_way(bool smash, float x, float z)
    {
        using var arena = new BossArena(characterAt: new Vector3(x, 0, z));
        AutoPlayer.Join(1);
        var character = arena.Character;
        character.gameState = GameState.GameStart;
        arena.Host.RunFrames(20);
        if (smash) arena.Boss.BossSmashSelect();
        else arena.Boss.StoneSelect();

        bool launched = false;
        float lowest = 0f;
        arena.Host.RunUntil(() =>
        {
            launched |= smash ? Entity.FindFirstOfType<ObstacleGroundSlash>() != null : arena.Rocks.Any(r => r.GetComponent<Rigidbody>() is { IsKinematic: false });
            lowest = Math.Min(lowest, character.Transform.Position.Y);
            return false;
        }, 60 * 4);

        Assert.True(launched, smash ? "the hand landed and sent a slash" : "the stone was thrown");
        Assert.Equal(100f, character._currentHealth);
        Assert.Equal(GameState.GameStart, character.gameState);
        Assert.True(lowest > -0.5f, "it stayed on the ground");
    }

    [Fact]
    public void It_watches_the_hands_of_a_boss_further_on_that_has_joined_in()
    {
        using var arena = new BossArena(characterAt: new Vector3(2, 0, -4));
        var far = arena.Loader.LoadTemplate("boss/boss-lava.template.json").Instantiate(arena.Level.Transform);
        far.Transform.Position = new Vector3(0, 0, 54);
        var farBoss = far.GetComponent<BossControl>()!;
        arena.Host.RunFrame();
        farBoss.BossReset();
        AutoPlayer.Join(1);
        arena.Character.gameState = GameState.GameStart;
        arena.Host.RunFrames(20);
        farBoss.BossSmashSelect();

        Assert.True(arena.Host.RunUntil(() => Entity.FindFirstOfType<ObstacleGroundSlash>() != null, 120), "the far hand landed and sent a slash");
        arena.Host.RunSeconds(3f);
        Assert.Equal(100f, arena.Character._currentHealth);
    }
}
