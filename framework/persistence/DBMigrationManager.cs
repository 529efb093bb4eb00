using System.Globalization;
using Engine;

namespace Orvel;

/// <summary>
/// Selects and runs the migration steps for one start-up: the steps are the <see cref="BaseMigration"/>
/// components of the version template, and those numbered above the stored version run in ascending order.
/// </summary>
public class DBMigrationManager : BaseSingleton<DBMigrationManager>
{
    public const string TEST_JSON_VERSION_NUMBER = "V100";
    public const string MIGRATION_CLASSES_PATH = "/Temp/Versions/";

    internal Entity? _versionPrefab;
    internal List<IMigration> _versionMigrationList = new();
    internal Entity? _runtimeGeneratedVersionPrefab;

    private readonly List<BaseMigration> _found = new();

    /// <summary>Prepares the steps that apply to data stored at version <paramref name="currentDBVersion"/>.</summary>
    public void initialize(int currentDBVersion)
    {
        int three = bringThreeDigitsVersion(currentDBVersion);
        _versionMigrationList = new List<IMigration>();
        initializeVersionPrefab(three);
    }

    /// <summary>Runs the prepared steps over one saved text; a failing step's error reaches the caller.</summary>
    public string migrate(string json, string fileName)
    {
        Log.Info($"[DBMigrationManager::migrate] Original Data: '{json}'");
        foreach (var step in _versionMigrationList)
        {
            json = step.migration(json, fileName);
            Log.Info($"[DBMigrationManager::migrate] Migrated to Version: '{step.GetType().FullName}' Filename: '{fileName}' Json: {json}");
        }
        return json;
    }

    public void release()
    {
        Log.Info("[DBMigrationManager::release] Released.");
        _versionMigrationList.Clear();
        Entity.Destroy(_runtimeGeneratedVersionPrefab);
    }

    private void initializeVersionPrefab(int three)
    {
        if (_versionPrefab == null) throw new InvalidOperationException("[DBMigrationManager::initializeVersionPrefab] The version template is not set.");
        _runtimeGeneratedVersionPrefab = Entity.Instantiate(_versionPrefab);
        _runtimeGeneratedVersionPrefab.GetComponents(_found);
        foreach (var step in _found)
        {
            string digits = step.GetType().FullName!.ToUpperInvariant().Replace("V", "");
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            {
                Log.Info($"[DBMigrationManager::initializeVersionPrefab] Error: '{step.GetType().FullName}' is not named V followed by a version number.");
                continue;
            }
            if (three < n) _versionMigrationList.Add(step);
        }
        _found.Clear();
        _versionMigrationList.Sort((a, b) => ((BaseMigration)a).CompareTo((BaseMigration)b));
    }

    /// <summary>The three leading digits of a version, right-padding texts of up to five characters to six:
    /// 100000 and 1 give 100, 10203 gives 102, 1234567 gives 123.</summary>
    internal static int bringThreeDigitsVersion(int version)
    {
        string text = version.ToString(CultureInfo.InvariantCulture);
        if (text.Length <= 5) text = text.PadRight(6, '0');
        return int.Parse(text[..3], CultureInfo.InvariantCulture);
    }
}
