/*
 * Tests how levels are chosen, built, completed and connected, using small templates made in code
 * in place of shipped content. The manager turns a saved number into a template, the generator
 * puts a copy in the world, and the level answers boss deaths by opening roads or completing.
 * Events travel through a dispatcher that the constructor creates before each test, and an event
 * log hears them. The last tests cover the timing of the stairs and the trigger for the next boss.
 */
using System.Numerics;
using _Game;
using Engine;
using Engine.Input;
using Engine.Physics;
using Orvel;
using ScriptableObjects;

namespace Game.Tests.Flow;

public sealed class LevelFlowTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    private readonly LogCapture _log = Log.Capture();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when this
    /// entity is made.
    /// </summary>
    public LevelFlowTests() => new Entity(nameof(Dispatcher)).AddComponent<Dispatcher>();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    private static LevelSO[] Levels(int count) =>
        Enumerable.Range(0, count).Select(i => new LevelSO { name = "level" + i, levelPrefab = LevelTemplate("Arena" + i) }).ToArray();

    /// <summary>
    /// The root is detached, so it serves as a template and a live level has to be instantiated
    /// from it. The roads start empty, and a test that needs heads and rocks fills them in on the
    /// copy.
    /// </summary>
    private static Entity LevelTemplate(string name, int roads = 0)
    {
        var root = Entity.CreateDetached(name);
        var level = root.AddComponent<Level>();
        level._bossRoads = Enumerable.Range(0, roads).Select(_ => new BossRoad()).ToArray();
        return root;
    }

    /// <summary>
    /// The returned data is the very object the manager holds, so a test sees the manager's changes
    /// to the number through it.
    /// </summary>
    private static (LevelManager Manager, DataSO Data) Manager(int savedLevel, int levels)
    {
        var data = new DataSO { level = savedLevel };
        var manager = new Entity(nameof(LevelManager)).AddComponent<LevelManager>();
        manager._levels = Levels(levels);
        manager._dataSO = data;
        return (manager, data);
    }

    /// <summary>
    /// The index is (saved - 1) wrapped into the list: 12 with 5 levels gives 11 mod 5 = 1. Saved 0
    /// gives -1, which must wrap to 2, whereas a plain % in C# would leave it at -1.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(3, 3, 2)]
    [InlineData(4, 3, 0)]
    [InlineData(12, 5, 1)]
    [InlineData(0, 3, 2)] // a hand-edited save below 1 still picks a level of the list
    public void The_saved_number_picks_a_template_and_the_list_repeats(int saved, int count, int expectedIndex)
    {
        var (manager, _) = Manager(saved, count);
        manager.initialize();
        Assert.Equal(expectedIndex, manager._levelIndex);
        Assert.Same(manager._levels[expectedIndex], manager.currentLevel);
        // The number shown to the player is the saved one, not the wrapped index.
        Assert.Equal(saved, manager.level);
    }

    [Fact]
    public void An_empty_level_list_warns_and_leaves_the_index_alone()
    {
        // With no levels the wrap would divide by zero, so this case must end in a single warning.
        var (manager, _) = Manager(4, 0);
        manager.initialize();
        Assert.Equal(["[LevelManager::initialize] Level count is zero!"], _log.Texts(LogLevel.Warning));
        Assert.Equal(0, manager._levelIndex);
    }

    [Fact]
    public void Next_level_wraps_from_the_last_template_and_saves_the_raised_number()
    {
        var (manager, data) = Manager(3, 3);
        var db = new Entity("Database");
        // The entity is off while the component is added, so that the database wakes up with its
        // list already filled.
        db.SetActive(false);
        db.AddComponent<Database>()._saveData = [data];
        db.SetActive(true);
        data.level = 3; // the database's first-run reset wrote the defaults over the test's number
        manager.initialize();

        var next = manager.nextLevel();

        // Saved 3 becomes 4, and (4 - 1) mod 3 = 0 leads back to the first template, while the
        // number itself keeps growing.
        Assert.Equal(4, data.level);
        Assert.Equal(0, manager._levelIndex);
        Assert.Same(manager._levels[0], next);
        // The file is laid over a fresh object, so the 4 can't come from the instance in memory.
        var saved = new DataSO();
        AssetJson.Overlay(SaveFile.ReadText(SaveFile.PathFor("DataSO", 0)), saved);
        Assert.Equal(4, saved.level);
    }

    [Fact]
    public void Without_a_database_the_number_still_advances_in_memory()
    {
        // No database entity exists here, so the number must rise without a save and without an
        // exception.
        var (manager, data) = Manager(1, 2);
        manager.initialize();
        manager.nextLevel();
        Assert.Equal(2, data.level);
        Assert.False(File.Exists(SaveFile.PathFor("DataSO", 0)));
    }

    [Fact]
    public void The_generator_replaces_the_previous_level_and_builds_at_the_origin()
    {
        var generator = new Entity(nameof(LevelGenerator)).AddComponent<LevelGenerator>();
        var levels = Levels(2);
        // The template is moved away from the origin, otherwise the check for zero would pass even
        // if the position were just copied.
        levels[0].levelPrefab!.Transform.Position = new Vector3(5, 1, 2);
        var first = generator.loadLevel(levels[0]);
        Assert.Equal(Vector3.Zero, first.Transform.Position);
        var second = generator.loadLevel(levels[1]);
        Assert.Same(second, generator._generatedLevel);
        Assert.Same(levels[1], generator._levelSO);
        // The old level is checked after a frame, so the test does not demand that it be gone the
        // moment loadLevel returns.
        _host.RunFrame();
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
    }

    /// <summary>
    /// A level with n roads has n + 1 bosses. With 2 roads, deaths 1 and 2 open roads 0 and 1, and
    /// death 3 completes the level.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_level_completes_on_the_last_boss_death_and_opens_a_road_before_each_other(int roads, int deathsToComplete)
    {
        var events = EventLog.Create();
        var level = Entity.Instantiate(LevelTemplate("Arena", roads)).GetComponent<Level>()!;
        var heads = new List<Entity>();
        for (int r = 0; r < roads; r++)
        {
            var head = new Entity("Head" + r);
            heads.Add(head);
            level._bossRoads[r].bossHead = head;
            level._bossRoads[r].rocks = [new Entity("Rock" + r)];
        }

        for (int death = 1; death <= deathsToComplete; death++)
        {
            // No frame runs between the dispatch and the checks, so the level has to react within
            // the call.
            events.dispatchEvent(new Event<object>(Events.BOSS_DEAD, events));
            Assert.Equal(death == deathsToComplete ? 1 : 0, events.Count(Events.LEVEL_COMPLETED));
            Assert.Equal(death, level._bossIndex);
            // The last death has no road after it, so head and rocks are compared just for the
            // deaths before it.
            if (death <= roads)
            {
                Assert.Same(heads[death - 1], level.bossHead);
                Assert.Same(level._bossRoads[death - 1].rocks, level.rocks);
            }
        }
        // Single also fails if completion was announced twice.
        Assert.Same(level, events.Heard.Single(h => h.Name == Events.LEVEL_COMPLETED).Payload);
    }

    [Fact]
    public void Key_P_completes_the_level()
    {
        var events = EventLog.Create();
        Entity.Instantiate(LevelTemplate("Arena"));
        _host.RunFrame();
        _host.Input.PressKey(KeyCode.P);
        _host.RunFrame();
        _host.RunFrame(); // held, not pressed again
        Assert.Equal(1, events.Count(Events.LEVEL_COMPLETED));
    }

    /// <summary>
    /// The stairs start 0.4 s apart: the second at 0.4 s, the fifth at 1.6 s, and the last is down
    /// at 2 s. The checks at 0.35, 1.6 and 2 s are placed around those moments.
    /// </summary>
    [Fact]
    public void Five_stairs_drop_in_one_after_another_and_take_two_seconds()
    {
        var road = new Entity("Road").AddComponent<RoadShowController>();
        var targets = Enumerable.Range(0, 5).Select(i => new Vector3(i * 2, 0, 10)).ToArray();
        road._stairsList = targets.Select((t, i) =>
        {
            var stair = new Entity("Stair" + i);
            // A stair's position in the scene is its landing place, so the controller has to
            // remember it before lifting the stair.
            stair.Transform.Position = t;
            stair.SetActive(false);
            return stair.Transform;
        }).ToArray();
        _host.RunFrame();

        road.StairRoadOpen();
        Assert.True(road._stairsList[0].Entity.ActiveSelf);
        Assert.False(road._stairsList[1].Entity.ActiveSelf);
        // The first stair lands at (0, 0, 10) but starts at (0, 50, 0), so it is shifted along Z
        // as well as in height.
        Assert.Equal(new Vector3(0, 50, 0), road._stairsList[0].Position);

        _host.RunSeconds(0.35f);
        Assert.Equal(targets[0], road._stairsList[0].Position);
        Assert.False(road._stairsList[1].Entity.ActiveSelf);

        _host.RunSeconds(1.25f); // 1.6 s in: the fifth has just been placed high above
        Assert.True(road._stairsList[4].Entity.ActiveSelf);
        Assert.NotEqual(targets[4], road._stairsList[4].Position);

        _host.RunSeconds(0.4f); // 2 s in: all five are down
        for (int i = 0; i < 5; i++) Assert.Equal(targets[i], road._stairsList[i].Position);
    }

    [Fact]
    public void The_new_boss_trigger_fires_for_the_character_on_every_entry_and_ignores_others()
    {
        var events = EventLog.Create();
        var trigger = new Entity("Trigger");
        trigger.AddComponent<BoxCollider>().IsTrigger = true;
        trigger.AddComponent<NewBossTrigger>();

        // Both bodies are built alike apart from name and tag, and the stone walks in first to
        // show that it triggers nothing.
        var stranger = Body("Stone", new Vector3(0, 0, -5), tag: "Untagged");
        var character = Body("Character", new Vector3(3, 0, -5), tag: "Character");

        // Sets the position outright, then runs three frames so that physics notices the overlap
        // or its end.
        void Walk(Entity e, float x, float z) { e.Transform.Position = new Vector3(x, 0, z); _host.RunFrames(3); }

        Walk(stranger, 0, 0);
        Assert.Equal(0, events.Count(Events.NEW_BOSS));
        for (int entry = 1; entry <= 2; entry++)
        {
            Walk(character, 0, 0);
            Walk(character, 3, -5);
            // Counted after the character has stepped out again, so leaving must not fire the
            // event either.
            Assert.Equal(entry, events.Count(Events.NEW_BOSS));
        }
    }

    private static Entity Body(string name, Vector3 position, string tag)
    {
        var e = new Entity(name) { Tag = tag };
        e.Transform.Position = position;
        e.AddComponent<BoxCollider>();
        var rb = e.AddComponent<Rigidbody>();
        // Kinematic, so gravity does not pull the body away from where the test puts it.
        rb.IsKinematic = true;
        return e;
    }
}
