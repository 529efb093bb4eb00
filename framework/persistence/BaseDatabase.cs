using Engine;
using Engine.Platform;

namespace Orvel;

/// <summary>
/// The save database: an ordered list of data assets, each kept in its own file. When it comes to life
/// it checks the stored data version against the build's, migrates older saves, then loads every saved
/// asset, or on a first run resets and saves them all.
/// </summary>
public abstract class BaseDatabase : SingletonDontDestroy<BaseDatabase>
{
    [Serialized] internal BaseScriptableObject[] _saveData = [];
    [Serialized] internal bool _resetGameAtLaunch;
    [Serialized] internal bool _disableDBLoad;
    [Serialized] internal DBMigrationManager? _migrationManager;

    public BaseScriptableObject[] saveData => _saveData;
    public bool resetGameAtLaunch => _resetGameAtLaunch;
    public bool disableDBLoad => _disableDBLoad;
    public DBMigrationManager? migrationManager => _migrationManager;

    // Runs the whole start-up synchronously, so every reader from its first frame on sees loaded data.
    // It does not register the singleton: the lookup finds the database by its scene search.
    protected override void OnCreate()
    {
        if (versionCheck()) migrateDB();
        Log.Info("[Database::Awake] Database is working on Device Mode.");
        loadGame();
    }

    protected abstract BaseScriptableObject getDatabaseSO();
    protected abstract int getDBVersion();
    protected abstract void setDBVersion(int version);
    protected abstract int getPreviousVersionNumber();

    /// <summary>Writes every asset to its file. A failure on one asset is logged and the others are still written.</summary>
    public void saveGame()
    {
        for (int i = 0; i < _saveData.Length; i++) SaveOne(i);
    }

    private void SaveOne(int i)
    {
        try { SaveFile.Write(SaveFile.PathFor(_saveData[i], i), _saveData[i]); }
        catch (Exception e) { Log.Error($"[Database::saveGame] Could not save asset {i}: {e.Message}"); }
    }

    /// <summary>Resets every asset to its starting values, then saves.</summary>
    public void reset()
    {
        for (int i = 0; i < _saveData.Length; i++) _saveData[i].reset();
        saveGame();
    }

    private bool versionCheck()
    {
        int previous = getPreviousVersionNumber();
        if (previous <= 0)
        {
            Log.Info("[Database::versionCheck] First Installation.");
            return false;
        }
        int build = getDBVersion();
        if (previous < build)
        {
            Log.Info($"[Database::versionCheck] UPDATE NEEDED! From Version 'v{previous}' To Version: 'v{build}' ");
            return true;
        }
        Log.Info($"[Database::versionCheck] Version: '{build}' Version(Major 3 Digits): '{build / 1000}'");
        return false;
    }

    private void migrateDB()
    {
        Log.Info("[Database::migrateDB] Migration started.");
        int previous = getPreviousVersionNumber();
        int current = getDBVersion();
        var manager = _migrationManager ?? throw new InvalidOperationException("[Database::migrateDB] No migration manager is set.");
        manager.initialize(previous);
        for (int i = 0; i < _saveData.Length; i++)
        {
            string dir = SaveFile.Directory;
            string typeName = _saveData[i].GetType().FullName!;
            string path = SaveFile.PathFor(typeName, i);
            Log.Info("[Database::migrateDB] persistent data path: " + path);
            if (!Directory.Exists(dir))
            {
                Log.Info($"[Database::migrateDB] There is no such a directory at {dir}");
                continue;
            }
            try
            {
                string json = SaveFile.ReadText(path);
                SaveFile.WriteText(path, manager.migrate(json, typeName));
            }
            catch (Exception e)
            {
                Log.Error($"[Database::migrateDB] Error: {e.GetType().FullName}: {e.Message}"); // the type and message, not the stack
            }
        }
        manager.release();
        loadGame();
        setDBVersion(current);
        saveGame();
        Log.Info($"[Database::migrateDB] Total {_saveData.Length} files are updated!");
    }

    // A file that fails to load is moved aside under a name of its own, and its asset starts again from
    // its first values and is saved, as on a first run, so the next launch loads cleanly; the other
    // files still load, and none that loaded is written. A damaged file that cannot be moved aside, or
    // a file that cannot be read at all, is left as it is and nothing is saved over it.
    private void loadGame()
    {
        int loaded = 0;
        List<int>? recovered = null;
        bool stuck = false;
        for (int i = 0; i < _saveData.Length; i++)
        {
            string path = SaveFile.PathFor(_saveData[i], i);
            SaveFile.RemoveStaleTemporary(path);
            if (!File.Exists(path)) continue;
            try
            {
                SaveFile.Load(path, _saveData[i]);
                loaded++;
            }
            catch (InvalidDataException e)
            {
                if (DamagedFiles.SetAside(path, out var problem) is { } aside)
                {
                    Log.Error($"[Database::loadGame] {e.Message} Kept as '{aside}'; it starts again from its first values.");
                    (recovered ??= new List<int>()).Add(i);
                }
                else
                {
                    Log.Error($"[Database::loadGame] {e.Message} It could not be set aside ({problem}), so it is left as it is.");
                    stuck = true;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Unreadable is not damaged: the file may be whole, so it is neither moved nor saved over.
                Log.Error($"[Database::loadGame] Save file '{path}' cannot be read ({e.Message.TrimEnd('.')}), so it is left as it is.");
                stuck = true;
            }
        }
        if (stuck) return;
        if (loaded == 0) { reset(); return; }
        if (recovered == null) return;
        foreach (int i in recovered)
        {
            _saveData[i].reset();
            SaveOne(i);
        }
    }
}
