using System.Numerics;
using _Game;
using _Game.Obstacle;
using Engine;
using Game.Tests.Bot;

namespace Game.Tests.Arena;

/// <summary>The columns of the shipped arenas give cover: a character standing behind one, on the boss's far
/// side, is missed by the stone thrown at it and by the slash sent at it; in the open, both hurt.</summary>
public sealed class ColumnCoverTests
{
    // Level 5's long hall: its boss stands at (0, 0, 16), a column at (−3, 0, −4).
    [Theory]
    [InlineData("stone", -3f, -5f, true)]
    [InlineData("stone", 0f, -6f, false)]
    [InlineData("slash", -3f, -6f, true)]
    [InlineData("slash", 0f, -6f, false)]
    public void A_column_between_the_boss_and_the_character_takes_the_hit(string attack, float x, float z, bool covered)
    {
        using var arena = new BotArena(5, 2);
        var boss = arena.Boss;
        var character = arena.Character;
        var stand = new Vector3(x, 0f, z);
        character.Transform.Position = stand;
        arena.Host.RunFrames(30);
        float health = character._currentHealth;
        Transform thrown;
        if (attack == "stone")
        {
            boss.StoneSelect();
            thrown = boss._stoneObject!;
        }
        else
        {
            boss._groundSlashHitTransform!.Position = new Vector3(x, 0f, -2f);
            boss.GroundSlashShoot();
            var slashes = new List<ObstacleGroundSlash>();
            Entity.FindAllOfType(slashes);
            thrown = slashes.Single(s => s.Entity.ActiveSelf).Transform;
        }
        float nearest = float.MaxValue;
        for (int f = 0; f < 60 * 5; f++)
        {
            character.Transform.Position = stand;   // it stays put, whatever the bot would do
            arena.Host.RunFrame();
            if (thrown.Entity.ActiveInHierarchy) nearest = MathF.Min(nearest, MathF.Abs(thrown.Position.Z - z));
        }
        if (covered)
        {
            Assert.Equal(health, character._currentHealth);
            Assert.True(nearest > 1.5f, $"the {attack} came within {nearest:0.0} m of the character, past the column");
        }
        else Assert.True(character._currentHealth < health, $"the {attack} in the open hurts");
    }
}
