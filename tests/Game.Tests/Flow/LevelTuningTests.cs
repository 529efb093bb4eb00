/*
 * Tests the tuning of levels against a private copy of the shipped content. The constructor copies
 * the whole content folder under the temp path, and the tests then edit the copied JSON as plain
 * text through Read and Write. After an edit, a test either loads the level with a new loader and
 * inspects the components of its template, or runs GameContent.Check over the folder and looks for
 * an exact message. Edits come before the loader or the check that should see them, and Dispose
 * deletes the copy.
 */
using _Game;
using _Game.Collect;
using Engine.Content;
using ScriptableObjects;

namespace Game.Tests.Flow;

/// <summary>A level's tuning, written once in its level asset, reaches every cannon, base and boss of its
/// template, with a base of its own where an override names it; the content check holds the level files
/// against the one level list and refuses tuning that does not fit the template.</summary>
public sealed class LevelTuningTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each row of
    /// Faults a folder of its own and one row's damage cannot reach another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "stonehead-levels-" + Guid.NewGuid().ToString("N"));

    public LevelTuningTests()
    {
        foreach (var f in Directory.GetFiles(ContentLoader.ShippedRoot, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the layout, because assets name each other by paths such as
            // levels/level-1.template.json, which must resolve inside the copy.
            var dest = Path.Combine(_root, Path.GetRelativePath(ContentLoader.ShippedRoot, f));
            // File.Copy does not make missing folders, while CreateDirectory does nothing when the
            // folder is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            File.Copy(f, dest);
        }
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Read(string path) => File.ReadAllText(Path.Combine(_root, path));
    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    /// <summary>
    /// Searches the loaded template itself, not an instance of it, so it shows what loading the
    /// asset alone has set. Callers compare the result as a sequence and so depend on the order in
    /// which the components are found.
    /// </summary>
    private static List<T> All<T>(LevelSO level) where T : class
    {
        var found = new List<T>();
        level.levelPrefab!.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void The_tuning_reaches_every_cannon_base_and_boss_and_an_override_only_its_base()
    {
        // Replace returns the text unchanged when the pattern is missing. The edit would then be
        // lost silently, and the missing 9 among the rocket delays below would reveal it.
        var asset = Read("levels/level-10.asset.json").Replace("\"healthDelayTime\": 18,",
            "\"healthDelayTime\": 18, \"spawnOverrides\": [ { \"path\": \"Arena 3/Spawns/RocketSpawn 2/Rocket Base\", \"delayTime\": 9 } ],");
        Write("levels/level-10.asset.json", asset);
        var level = GameContent.CreateLoader(_root).LoadAsset<LevelSO>("levels/level-10.asset.json");

        var cannons = All<CannonControl>(level);
        Assert.Equal(6, cannons.Count); // the one switched off included
        // Same compares references: the cannons must hold the level's own tuning object, not an
        // equal one.
        Assert.All(cannons, c => Assert.Same(level.cannon, c._cannonSo));
        Assert.Equal(1.5f, level.cannon!.FireRate);

        var rockets = All<RocketBase>(level);
        Assert.Equal(9, rockets.Count);
        // The override lands on the eighth base found, the one at the path given above; the other
        // eight keep the level's 4.5.
        Assert.Equal([4.5f, 4.5f, 4.5f, 4.5f, 4.5f, 4.5f, 4.5f, 9f, 4.5f], rockets.Select(r => r._rocketDelayTime));
        Assert.All(All<HealthBase>(level), h => Assert.Equal(18f, h._healthDelayTime));

        var bosses = All<BossControl>(level);
        // Bosses take their tuning entry by entry, so the three lists below follow one order: the
        // first boss has 230 health, type Lava and a throw rate of 3.
        Assert.Equal([230f, 260f, 300f], bosses.Select(b => b._bossSo!.GetMaxHealth));
        Assert.Equal([BossType.Lava, BossType.Stone, BossType.Lava], bosses.Select(b => b._bossSo!.GetBossType));
        Assert.Equal([3f, 3f, 3.5f], bosses.Select(b => b._stoneThrowRate));
        Assert.All(bosses, b => Assert.Equal(4.5f, b._smashRate));
    }

    /// <summary>
    /// Each row is a single edit to otherwise valid content. Indexes in the messages count from 0:
    /// the entry for level-2 is levels[1], and one added after the ten shipped levels is
    /// levels[10].
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file changed, text replaced, by what, the problem the check names
        { "levels/level-1.asset.json", "\"healthDelayTime\": 8,", "\"healthDelayTime\": 8, \"spawnOverrides\": [ { \"path\": \"Arena 1/Nowhere\", \"delayTime\": 3 } ],",
          "levels/level-1.asset.json: $.fields: spawnOverrides[0]: the level's template has no entity 'Arena 1/Nowhere'" },
        { "levels/level-1.asset.json", "\"healthDelayTime\": 8,", "\"healthDelayTime\": 8, \"spawnOverrides\": [ { \"path\": \"Arena 1/CannonPlaces/CannonPlace L/Cannon\", \"delayTime\": 3 } ],",
          "levels/level-1.asset.json: $.fields: spawnOverrides[0]: 'Arena 1/CannonPlaces/CannonPlace L/Cannon' is neither a rocket base nor a health base" },
        { "levels/level-1.asset.json", "\"rocketDelayTime\": 2,", "\"rocketDelayTime\": -2,",
          "levels/level-1.asset.json: $.fields: 'rocketDelayTime' must be 0 or more, not -2" },
        { "levels/level-1.asset.json", "\"cannon\": {\"_maxRocketStack\": 5, \"_cannonType\": \"Classic\", \"_fireRate\": 0.8},", "",
          "levels/level-1.asset.json: $.fields: the level has cannons but no 'cannon' tuning" },
        { "levels/level-1.asset.json", "\"stoneThrowRate\": 6,", "\"stoneThrowRate\": 0,",
          "levels/level-1.asset.json: $.fields: bosses[0]: 'stoneThrowRate' and 'smashRate' must be above 0" },
        { "levels/levels.asset.json", "{\"$asset\": \"levels/level-2.asset.json\"},", "{\"$asset\": \"levels/level-1.asset.json\"},",
          "levels/levels.asset.json: $.fields: levels[1] names 'level-1' again (it is levels[0])" },
        { "levels/levels.asset.json", "{\"$asset\": \"levels/level-10.asset.json\"},", "{\"$asset\": \"levels/level-10.asset.json\"}, {\"$asset\": \"levels/level-12.asset.json\"},",
          "levels/levels.asset.json: $.fields.levels[10].$asset: file not found: 'levels/level-12.asset.json'" },
        { "levels/levels.asset.json", "{\"$asset\": \"levels/level-10.asset.json\"},", "",
          "levels/level-10.asset.json: $: a level the level list 'levels/levels.asset.json' does not name: add it to the list's 'levels' or remove the file" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_check_refuses_a_level_that_does_not_fit(string file, string from, string to, string problem)
    {
        var text = Read(file);
        // Guards the row itself: if the shipped file no longer holds this text, the replacement
        // does nothing, and the test should stop here rather than blame the check.
        Assert.Contains(from, text);
        Write(file, text.Replace(from, to));
        var problems = GameContent.Check(_root, out _);
        // Looks for the one message among the problems, so further problems caused by the same
        // edit do not matter.
        Assert.Contains(problem, problems);
    }

    [Fact]
    public void A_second_boss_in_the_tuning_that_the_template_lacks_is_refused_and_a_new_listed_level_passes()
    {
        var one = Read("levels/level-1.asset.json");
        // Cuts from the first boss entry up to the bracket that closes the list, so that writing
        // the piece twice gives two entries. The patterns need \n line ends and this exact indent;
        // if either is not found, IndexOf gives -1 and the range throws.
        var boss = one[one.IndexOf("      {\n        \"boss\"", StringComparison.Ordinal)..one.IndexOf("    ],\n  },", StringComparison.Ordinal)];
        Write("levels/level-1.asset.json", one.Replace(boss, boss + boss));
        Assert.Contains("levels/level-1.asset.json: $.fields: 'bosses' lists 2 bosses but the level's template holds 1", GameContent.Check(_root, out _));

        // A new level: its own template, its asset, a line in the list.
        Write("levels/level-1.asset.json", one);
        // The replacement renames Level-1 inside the copied template as well, so the new level
        // does not carry the old name.
        Write("levels/level-11.template.json", Read("levels/level-1.template.json").Replace("Level-1", "Level-11"));
        Write("levels/level-11.asset.json", one.Replace("levels/level-1.template.json", "levels/level-11.template.json"));
        // The template and asset are complete at this point, so the missing line in the list is
        // what the check reports.
        Assert.Contains("levels/level-11.asset.json: $: a level the level list 'levels/levels.asset.json' does not name: add it to the list's 'levels' or remove the file",
            GameContent.Check(_root, out _));
        Write("levels/levels.asset.json", Read("levels/levels.asset.json").Replace("{\"$asset\": \"levels/level-10.asset.json\"},",
            "{\"$asset\": \"levels/level-10.asset.json\"}, {\"$asset\": \"levels/level-11.asset.json\"},"));
        // With the list line added, an empty result shows that the three edits together are all a
        // new level needs.
        Assert.Empty(GameContent.Check(_root, out _));
        Assert.Equal(11, GameContent.CreateLoader(_root).LoadAsset<LevelList>(LevelList.Path).levels.Length);
    }
}
