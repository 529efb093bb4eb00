/*
 * Loads the ten shipped levels one at a time and checks their contents and their order of
 * difficulty. The theory compares a level with its row of expected counts and checks how bosses,
 * roads and cannons refer to each other. The ordering test reduces a level to a tuple of numbers
 * through Difficulty, which calls Layout for the walking distance and health packs, and compares
 * neighbours. A fixture is disposed before the next level is built, so only plain numbers are
 * carried from level to level.
 */
using System.Numerics;
using _Game;
using _Game.Bot;
using _Game.Collect;
using Engine;
using ScriptableObjects;

namespace Game.Tests.Arena;

/// <summary>The ten shipped levels: each has its character, a boss head per arena that the cannons can
/// aim at, the bases and cannons of every arena, and difficulty that never falls from one level to the next.</summary>
public sealed class ArenaLevelTests
{
    // number, roads, cannons and health bases in the level
    public static TheoryData<int, int, int, int> Levels => new()
    {
        { 1, 0, 2, 1 }, { 2, 1, 4, 2 }, { 3, 2, 6, 3 }, { 4, 1, 4, 2 }, { 5, 1, 4, 2 },
        { 6, 2, 6, 3 }, { 7, 1, 3, 2 }, { 8, 2, 6, 2 }, { 9, 2, 5, 2 }, { 10, 2, 5, 2 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_loads_with_what_it_needs(int number, int roads, int cannons, int healthBases)
    {
        using var fx = new ArenaFixture(number);
        var level = fx.Level;
        Assert.Empty(fx.Log.Texts(LogLevel.Error));

        Assert.Equal("Character", level.character!.Entity.Tag);
        Assert.Equal(level.Transform.Find("Arena 1/CharacterStart")!.Position, level.character.Position);

        Assert.Equal(roads, level._bossRoads.Length);
        // The level itself names the first boss's head and each road names the head it leads to,
        // so the list runs in the order the bosses are met. The checks below rely on that order.
        var heads = new List<Entity> { level.bossHead! };
        foreach (var road in level._bossRoads) heads.Add(road.bossHead!);
        // Counting distinct heads catches a road that points at a head already used: two roads
        // must give three different ones.
        Assert.Equal(roads + 1, heads.Distinct().Count());
        Assert.All(heads, h => Assert.True(HeadMesh.Vertices(h, out _).Count > 2800, $"the head '{h.Name}' has a carved mesh"));
        var bosses = heads.Select(h => h.GetComponentInParent<BossControl>()!).ToList();
        Assert.Equal(roads + 1, fx.All<BossControl>().Count);
        Assert.False(bosses[0]._isLoadedNoStart);
        Assert.All(bosses.Skip(1), b => Assert.True(b._isLoadedNoStart, "a later boss waits for its road"));
        var kinds = bosses.Select(b => b._bossSo!.GetBossType).ToList();
        // Only neighbours have to differ, so a kind may come back later in the level.
        for (int i = 1; i < kinds.Count; i++) Assert.NotEqual(kinds[i - 1], kinds[i]);
        Assert.Equal(number % 2 == 1 ? BossType.Stone : BossType.Lava, kinds[0]);

        var arenas = roads + 1;
        // An arena has three rocket bases and there is one arena more than there are roads: level
        // 3, with two roads, needs 9.
        Assert.Equal(3 * arenas, fx.All<RocketBase>().Count);
        Assert.Equal(healthBases, fx.All<HealthBase>().Count);
        var guns = fx.All<CannonControl>();
        Assert.Equal(cannons, guns.Count);
        var tuning = guns[0]._cannonSo!;
        // The cannons share one tuning asset, which is why Difficulty can read the fire rate from
        // the first cannon alone.
        Assert.All(guns, g => Assert.Same(tuning, g._cannonSo));
        // On loading, cannons of later arenas also point at the first boss's head.
        Assert.All(guns, g => Assert.Same(level.bossHead, g._bossObject));
        Assert.All(guns, g => Assert.Equal("0/5", g._countText!.Content));
        Assert.All(guns, g => Assert.True(g._stackList.Count >= tuning.GetMaxRocketStack, "a slot in the rack for every rocket"));
    }

    /// <summary>
    /// Boils a level down to comparable numbers. Health, warning and aim take the hardest value
    /// among the level's bosses (highest health, shortest warning, longest aim), while the throw
    /// and smash rates come from the first boss only. Fire, rocket and health values are waits, so
    /// a larger one means slower help for the player.
    /// </summary>
    private static (float Fire, float Rocket, float Health, float BossHealth, float Throw, float Smash, float Warning, float Aim, float Walk, float Packs) Difficulty(int number)
    {
        using var fx = new ArenaFixture(number);
        var boss = fx.Level.bossHead!.GetComponentInParent<BossControl>()!;
        var bosses = fx.All<BossControl>();
        var (walk, packs) = Layout(fx);
        return (fx.All<CannonControl>()[0]._cannonSo!.FireRate, fx.All<RocketBase>()[0]._rocketDelayTime, fx.All<HealthBase>()[0]._healthDelayTime,
            bosses.Max(b => b._bossSo!.GetMaxHealth), boss._stoneThrowRate, boss._smashRate,
            bosses.Min(b => b._bossSo!.WarningTime), bosses.Max(b => b._bossSo!.AimAhead), walk, packs);
    }

    /// <summary>The level's walking: over its arenas, the mean way (round what stands in it) from a rocket base to
    /// the nearest cannon, summed; and its health bases per arena.</summary>
    private static (float Walk, float Packs) Layout(ArenaFixture fx)
    {
        var route = new RoutePlanner();
        float walk = 0f;
        int arenas = 0;
        var level = fx.Level.Transform;
        for (int i = 0; i < level.ChildCount; i++)
        {
            var arena = level.GetChild(i);
            // Other children of the level, such as roads, must not count as arenas, or the packs
            // per arena would come out too low.
            if (!arena.Entity.Name.StartsWith("Arena ", StringComparison.Ordinal)) continue;
            arenas++;
            var bases = fx.All<RocketBase>().Where(b => ArenaView.AreaOf(b.Transform) == arena).ToList();
            var cannons = fx.All<CannonControl>().Where(c => ArenaView.AreaOf(c.Transform) == arena).ToList();
            // A base counts its nearest cannon only, and the arena adds the mean over its bases:
            // ways of 10, 12 and 14 m add 12 m. Average and Min throw on an empty sequence, so an
            // arena needs at least one rocket base and one cannon.
            walk += bases.Average(b => cannons.Min(c => route.WalkLength(arena, b.Transform.Position, ArenaView.ZoneOf(c))));
        }
        // The cast keeps the fraction: level 8 has 2 bases in 3 arenas, about 0.67, where integer
        // division would give 0.
        return (walk, fx.All<HealthBase>().Count / (float)arenas);
    }

    [Fact]
    public void No_level_is_easier_than_the_one_before()
    {
        var last = Difficulty(1);
        for (int n = 2; n <= 10; n++)
        {
            var d = Difficulty(n);
            Assert.True(d.Fire >= last.Fire, $"level {n} fires faster than level {n - 1}");
            Assert.True(d.Rocket >= last.Rocket, $"level {n} grows rockets faster than level {n - 1}");
            Assert.True(d.Health >= last.Health, $"level {n} gives health faster than level {n - 1}");
            // Boss health must rise strictly; the other measures may stay level between
            // neighbours.
            Assert.True(d.BossHealth > last.BossHealth, $"level {n}'s toughest boss is no tougher than level {n - 1}'s");
            // These two are waits between attacks, so a smaller number means a busier boss.
            Assert.True(d.Throw <= last.Throw && d.Smash <= last.Smash, $"level {n}'s boss attacks less often than level {n - 1}'s");
            Assert.True(d.Warning <= last.Warning, $"level {n} marks its attacks longer ahead than level {n - 1}");
            Assert.True(d.Aim >= last.Aim, $"level {n} aims less far ahead than level {n - 1}");
            Assert.True(d.Walk >= last.Walk, $"level {n} walks {d.Walk:0.0} m from rockets to cannons, less than level {n - 1}'s {last.Walk:0.0} m");
            Assert.True(d.Packs <= last.Packs, $"level {n} has more health packs per arena than level {n - 1}");
            last = d;
        }
        var first = Difficulty(1);
        // The loop accepts ties, so a flat run of ten equal levels would pass it for these
        // measures; this demands a real change from first to last.
        Assert.True(last.Fire > first.Fire && last.Walk > first.Walk && last.Packs < first.Packs, "the last level is harder than the first");
        // Every attack is marked at least 0.8 s ahead on the first level and never less than 0.5 s.
        Assert.True(first.Warning >= 0.8f);
        // The loop has shown that the warning never grows, so the last level's is the shortest and
        // this bound covers the levels before it.
        Assert.True(last.Warning >= 0.5f && last.Warning < first.Warning);
    }
}
