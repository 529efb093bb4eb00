/*
 * Checks the start-up of the database from version check through migration to loading or reset,
 * and saving afterwards. Tests place save files through the fixture, call Start, which runs the
 * whole sequence when the entity becomes active, and then compare log lines, asset fields and
 * files. The version in the asset acts as that of the build and is compared with the one stored in
 * the first file. Helper types at the end stand in for a foreign asset type and for a directory
 * that vanishes halfway.
 */
using Engine;
using Orvel;

namespace Framework.Tests.Persistence;

public sealed class DatabaseTests : IDisposable
{
    private readonly DatabaseFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// What a reset asset looks like on disk. Its version is 0, whatever version the asset had
    /// before.
    /// </summary>
    private const string ResetJson = "{\"level\":1,\"version\":0,\"firstLaunchTime\":0,\"initialPlayTime\":0,\"disableAds\":false,\"disableHaptic\":false,\"sound\":true}";

    [Fact]
    public void First_launch_resets_and_writes_the_player_record()
    {
        // Both values differ from those of a reset, so the last assertion shows that they were
        // overwritten.
        var data = DatabaseFixture.Player(version: 101000, level: 7);
        _f.Start([data]);
        Assert.Equal(
            ["[Database::versionCheck] First Installation.", "[Database::Awake] Database is working on Device Mode.", "[BaseDataSO::reset]"],
            _f.Log.Texts(LogLevel.Info));
        Assert.True(File.Exists(_f.SaveDir + "DataSO_0.sdata"));
        Assert.Equal(ResetJson, _f.ReadJson(_f.PlayerFile));
        Assert.Equal((1, 0, true), (data.level, data.version, data.sound));
    }

    /// <summary>
    /// A reset stores version 0, and a stored 0 reads as a first installation. The second start
    /// therefore never offers the V101 step any data, yet it still loads the file: level becomes 1
    /// instead of 0.
    /// </summary>
    [Fact]
    public void A_save_made_by_reset_reads_as_first_installation_on_every_launch()
    {
        _f.Start([DatabaseFixture.Player(version: 101000)]);
        _f.Log.Clear();
        var data = DatabaseFixture.Player(version: 101000);
        _f.Start([data], typeof(V101));
        Assert.Contains("[Database::versionCheck] First Installation.", _f.Log.Texts(LogLevel.Info));
        Assert.DoesNotContain("[Database::migrateDB] Migration started.", _f.Log.Texts(LogLevel.Info));
        Assert.Equal(1, data.level);
    }

    [Fact]
    public void Every_field_round_trips_through_a_save()
    {
        // The largest long would lose digits if it passed through a floating-point number, and the
        // negative value checks the sign.
        var saved = new DataSO { level = 42, version = 123456, firstLaunchTime = long.MaxValue, initialPlayTime = -5, disableAds = true, disableHaptic = true, sound = false };
        var db = _f.Start([DatabaseFixture.Player()]);
        // Swapped in after the start, so that neither loading nor the version check touches the
        // values before saving.
        db.saveData[0] = saved;
        db.saveGame();
        Assert.Equal("{\"level\":42,\"version\":123456,\"firstLaunchTime\":9223372036854775807,\"initialPlayTime\":-5,\"disableAds\":true,\"disableHaptic\":true,\"sound\":false}",
            _f.ReadJson(_f.PlayerFile));
        var loaded = new DataSO();
        // Loaded directly, without a database start, so that no version stamp can change the
        // result.
        SaveFile.Load(_f.PlayerFile, loaded);
        Assert.Equal(AssetJsonOf(saved), AssetJsonOf(loaded));
    }

    private static string AssetJsonOf(object o) => AssetJson.Serialize(o);

    /// <summary>
    /// Versions compare by their first three digits: stored 100500 counts as 100. V099 is older and
    /// is left out, while V101 and V102 run, the latter although the build is only at 101. Level
    /// goes from 3 to 30 to 31, which shows that each step receives the output of the one before.
    /// </summary>
    [Fact]
    public void An_older_stored_version_runs_the_newer_steps_in_ascending_order()
    {
        _f.WriteJson(_f.PlayerFile, "{\"level\":3,\"version\":100500,\"sound\":false}");
        var data = DatabaseFixture.Player(version: 101000);
        // Listed out of order, with a step for older data and one without a number.
        _f.Start([data], typeof(V102), typeof(VersionNotes), typeof(V099), typeof(V101));

        var info = _f.Log.Texts(LogLevel.Info).ToList();
        string path = _f.PlayerFile;
        Assert.Equal("[Database::versionCheck] UPDATE NEEDED! From Version 'v100500' To Version: 'v101000' ", info[0]);
        Assert.Equal("[Database::migrateDB] Migration started.", info[1]);
        // A step type without a number in its name is reported and passed over; the others still
        // run.
        Assert.StartsWith("[DBMigrationManager::initializeVersionPrefab] Error: 'VersionNotes'", info[2]);
        // The steps leave the version in the JSON at 100500; the build version is stamped on the
        // asset later, when it is loaded.
        Assert.Equal(
            [
                "[Database::migrateDB] persistent data path: " + path,
                "[DBMigrationManager::migrate] Original Data: '{\"level\":3,\"version\":100500,\"sound\":false}'",
                "[DBMigrationManager::migrate] Migrated to Version: 'V101' Filename: 'DataSO' Json: {\"level\":30,\"version\":100500,\"sound\":false}",
                "[DBMigrationManager::migrate] Migrated to Version: 'V102' Filename: 'DataSO' Json: {\"level\":31,\"version\":100500,\"sound\":false}",
                "[DBMigrationManager::release] Released.",
                "[Database::migrateDB] Total 1 files are updated!",
                "[Database::Awake] Database is working on Device Mode.",
            ],
            info.Skip(3));
        Assert.Equal((31, 101000, false), (data.level, data.version, data.sound));
        Assert.Contains("\"level\":31,\"version\":101000", _f.ReadJson(path));
        // After a frame no entity named "Versions" may remain, so migration has to release the
        // copy it made of the template.
        _f.Host.RunFrame();
        Assert.Null(Entity.Find("Versions"));
    }

    /// <summary>
    /// The logged version is that of the build, even when the file holds 205000. The higher stored
    /// number is kept in the asset and not lowered to 101000.
    /// </summary>
    [Theory]
    [InlineData(101000, "[Database::versionCheck] Version: '101000' Version(Major 3 Digits): '101'")]
    [InlineData(205000, "[Database::versionCheck] Version: '101000' Version(Major 3 Digits): '101'")]
    public void A_stored_version_at_or_above_the_build_loads_without_migrating(int stored, string line)
    {
        _f.WriteJson(_f.PlayerFile, $"{{\"level\":9,\"version\":{stored}}}");
        var data = DatabaseFixture.Player(version: 101000);
        _f.Start([data], typeof(V101));
        Assert.Equal([line, "[Database::Awake] Database is working on Device Mode."], _f.Log.Texts(LogLevel.Info));
        Assert.Equal((9, stored), (data.level, data.version));
    }

    [Fact]
    public void A_failing_step_is_logged_and_its_file_is_left_as_it_was()
    {
        const string stored = "{\"level\":3,\"version\":100500}";
        _f.WriteJson(_f.PlayerFile, stored);
        var data = DatabaseFixture.Player(version: 101000);
        // V150 throws. The error is logged, the file still counts in the total, and start-up
        // continues with the text as it was stored.
        _f.Start([data], typeof(V150));
        Assert.Contains(_f.Log.Texts(LogLevel.Error), l => l.StartsWith("[Database::migrateDB] Error: System.InvalidOperationException: step failed"));
        Assert.Contains("[Database::migrateDB] Total 1 files are updated!", _f.Log.Texts(LogLevel.Info));
        // The unmigrated data is loaded, stamped with the build version and saved.
        Assert.Equal((3, 101000), (data.level, data.version));
    }

    [Fact]
    public void Missing_directory_during_migration_is_logged_per_asset()
    {
        // The probe sees a version only through the player file; make it then remove the directory under the probe.
        var data = DatabaseFixture.Player(version: 101000);
        // Stored 100500 against build 101000 makes migration necessary, and only then is the
        // template cloned.
        _f.WriteJson(_f.PlayerFile, "{\"version\":100500}");
        var db = new ProbeThenDelete(_f.SaveDir);
        db.Run(data);
        Assert.Contains("[Database::migrateDB] There is no such a directory at " + _f.SaveDir, _f.Log.Texts(LogLevel.Info));
    }

    /// <summary>Deletes the save directory right after the migration manager was prepared.</summary>
    private sealed class ProbeThenDelete(string dir)
    {
        /// <summary>
        /// Builds the database by hand because the step needs its Dir set on the instance, while
        /// the fixture's Start takes only step types.
        /// </summary>
        public void Run(DataSO data)
        {
            var entity = new Entity("Database");
            entity.SetActive(false);
            var db = entity.AddComponent<Database>();
            db._saveData = [data];
            var template = Entity.CreateDetached("Versions");
            template.AddComponent<DeleteDirectoryStep>().Dir = dir;
            db._migrationManager = new Entity("Migrations").AddComponent<DBMigrationManager>();
            db._migrationManager._versionPrefab = template;
            // Activation runs the start-up, so all fields must be set before this line.
            entity.SetActive(true);
        }
    }

    /// <summary>
    /// Two stages meet the same empty file. The version check logs its length and takes it as
    /// version 0; loading then finds it unreadable, sets it aside and resets the asset.
    /// </summary>
    [Fact]
    public void An_empty_player_file_counts_as_version_zero_and_is_kept_aside_as_damaged()
    {
        _f.WriteBytes(_f.PlayerFile, []);
        var data = DatabaseFixture.Player(version: 101000, level: 4);
        _f.Start([data]);
        var info = _f.Log.Texts(LogLevel.Info).ToList();
        Assert.Equal("[Database::getPreviousVersionNumber] file.Length = 0 ", info[0]);
        Assert.Equal("[Database::versionCheck] First Installation.", info[1]);
        Assert.Single(_f.Log.Texts(LogLevel.Error));
        Assert.Empty(File.ReadAllBytes(Assert.Single(Engine.Platform.DamagedFiles.CopiesOf(_f.PlayerFile))));
        Assert.Equal(1, data.level);
    }

    [Fact]
    public void A_missing_member_keeps_the_field_and_unknown_members_are_ignored()
    {
        // The file has no sound, so the value set on the asset below must survive, and the unknown
        // coins and nested members must not cause an error.
        _f.WriteJson(_f.PlayerFile, "{\"level\":5,\"version\":2000,\"coins\":77,\"nested\":{\"a\":[1,2]}}");
        var data = DatabaseFixture.Player(version: 2000);
        data.sound = true;
        _f.Start([data]);
        Assert.Equal((5, true), (data.level, data.sound));
        Assert.Empty(_f.Log.Texts(LogLevel.Error));
    }

    /// <summary>
    /// A reset happens only when no asset has a file. Asset 0 has none here, yet it keeps its level
    /// 6 because the file of asset 1 exists.
    /// </summary>
    [Fact]
    public void Two_assets_use_their_indices_and_one_existing_file_is_enough_to_skip_the_reset()
    {
        var data = DatabaseFixture.Player(version: 1000, level: 6);
        var second = new DataSO { level = 0 };
        _f.WriteJson(SaveFile.PathFor("DataSO", 1), "{\"level\":12}");
        _f.Start([data, second]);
        Assert.Equal((6, 12), (data.level, second.level));
        Assert.DoesNotContain("[BaseDataSO::reset]", _f.Log.Texts(LogLevel.Info));

        var db = Entity.FindFirstOfType<Database>()!;
        db.saveGame();
        // Sorted, because the order in which a directory lists its files is not guaranteed.
        Assert.Equal(["DataSO_0.sdata", "DataSO_1.sdata"], Directory.GetFiles(_f.SaveDir).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("empty list", 0)]
    [InlineData("not a DataSO first", 1)]
    public void Version_operations_need_a_DataSO_first(string _, int kind)
    {
        // In the second case a DataSO is present but not at index 0, and that is enough to fail.
        // The string parameter only labels the case in the test output.
        BaseScriptableObject[] assets = kind == 0 ? [] : [new OtherSO(), new DataSO()];
        _f.WriteJson(SaveFile.PathFor("DataSO", 0), "{\"version\":100}");
        _f.Start(assets);
        var error = Assert.Single(_f.Log.Texts(LogLevel.Error));
        Assert.Contains(kind == 0 ? "IndexOutOfRangeException" : "[Database::getDatabaseSO] DataSO could not be found!", error);
    }

    [Fact]
    public void Save_replaces_the_file_through_a_temporary_and_leaves_no_temporary_behind()
    {
        var data = DatabaseFixture.Player(version: 1000);
        var db = _f.Start([data]);
        data.level = 8;
        db.saveGame();
        Assert.Equal(["DataSO_0.sdata"], Directory.GetFiles(_f.SaveDir).Select(Path.GetFileName));
        Assert.Contains("\"level\":8", _f.ReadJson(_f.PlayerFile));
    }

    [Fact]
    public void A_save_that_cannot_complete_leaves_the_previous_file_whole_and_the_next_asset_is_still_saved()
    {
        var second = new DataSO { level = 3 };
        var db = _f.Start([DatabaseFixture.Player(version: 1000), second]);
        // The first start found no files and saved a reset record; these are the bytes that must
        // survive.
        byte[] before = File.ReadAllBytes(_f.PlayerFile);
        // A directory where the temporary file should go makes the first save fail before it touches the old file.
        Directory.CreateDirectory(_f.PlayerFile + ".tmp");
        ((DataSO)db.saveData[0]).level = 99;
        second.level = 9;
        // Asset 0 fails on its blocked temporary path and is logged; the loop must still go on to
        // asset 1.
        db.saveGame();
        Assert.Equal(before, File.ReadAllBytes(_f.PlayerFile));
        Assert.Single(_f.Log.Texts(LogLevel.Error), l => l.StartsWith("[Database::saveGame] Could not save asset 0"));
        Assert.Contains("\"level\":9", _f.ReadJson(SaveFile.PathFor("DataSO", 1)));
    }

    [Fact]
    public void Reset_resets_every_asset_in_order_then_saves()
    {
        var a = DatabaseFixture.Player(version: 1000, level: 5);
        var b = new DataSO { level = 6 };
        var db = _f.Start([a, b]);
        // The first start has already logged resets of its own, which would spoil the count below.
        _f.Log.Clear();
        db.reset();
        Assert.Equal(["[BaseDataSO::reset]", "[BaseDataSO::reset]"], _f.Log.Texts(LogLevel.Info));
        Assert.Equal(ResetJson, _f.ReadJson(SaveFile.PathFor("DataSO", 1)));
    }

    [Fact]
    public void The_field_accessor_reads_and_writes_public_fields_by_name()
    {
        var data = new DataSO();
        data["level"] = 17;
        Assert.Equal(17, data.level);
        Assert.Equal(17, data["level"]);
        // Names are case-sensitive, and an unknown one throws instead of returning null.
        var e = Assert.Throws<ArgumentException>(() => data["Level"]);
        Assert.Contains("no public field named 'Level'", e.Message);
    }

    /// <summary>
    /// The result is the first three decimal digits, filled up with zeros when there are fewer:
    /// 10203 gives 102 and 1 gives 100. It follows the digits and not the size, so 99999 gives 999
    /// while the larger 101000 gives 101.
    /// </summary>
    [Theory]
    [InlineData(100000, 100)]
    [InlineData(1, 100)]
    [InlineData(10203, 102)]
    [InlineData(1234567, 123)]
    [InlineData(101000, 101)]
    [InlineData(99999, 999)]
    public void Three_digit_versions(int version, int three) =>
        Assert.Equal(three, DBMigrationManager.bringThreeDigitsVersion(version));
}

/// <summary>
/// A save asset that is not a DataSO, used to occupy index 0 where the version operations look for
/// one.
/// </summary>
public sealed class OtherSO : BaseScriptableObject
{
    public int coins;
}

/// <summary>
/// Removes the save directory at the moment the template is cloned. That falls after the stored
/// version was read and before the files are migrated, so migration meets a missing directory.
/// </summary>
public sealed class DeleteDirectoryStep : BaseMigration
{
    public string Dir = "";
    protected override void OnCloned(Engine.Component original)
    {
        // Recursive because the directory still holds the player file; a plain delete would throw.
        Directory.Delete(Dir, recursive: true);
    }
    public override string migration(string json, string fileName) => json;
}
