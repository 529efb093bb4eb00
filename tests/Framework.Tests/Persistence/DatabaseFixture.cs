using Engine;
using Orvel;

namespace Framework.Tests.Persistence;

/// <summary>A host with a temporary data directory, a captured log and helpers to place save files and
/// start a database over a list of assets.</summary>
public sealed class DatabaseFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public LogCapture Log { get; } = Engine.Log.Capture();
    private readonly string? _memoryDir;

    /// <summary><paramref name="inMemory"/> puts the data directory on a memory file system where there is
    /// one, for loops that write thousands of files;
    /// <paramref name="dataDirectory"/> picks the folder (kept on dispose).</summary>
    public DatabaseFixture(bool inMemory = false, string? dataDirectory = null)
    {
        if (dataDirectory != null) Host = new HeadlessHost(new EngineSettings { DataDirectory = dataDirectory });
        else if (inMemory && Directory.Exists("/dev/shm"))
        {
            _memoryDir = Path.Combine("/dev/shm", "stonehead-" + Guid.NewGuid().ToString("N"));
            Host = new HeadlessHost(new EngineSettings { DataDirectory = _memoryDir });
        }
        else Host = HeadlessHost.WithTemporaryData();
    }

    public string SaveDir => SaveFile.Directory;
    public string PlayerFile => SaveFile.PathFor("DataSO", 0);

    public void WriteJson(string path, string json) => WriteBytes(path, SaveRecord.Encode(json));

    public void WriteBytes(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public string ReadJson(string path) => SaveFile.ReadText(path);

    private DBMigrationManager? _manager;
    private Entity? _noSteps;

    /// <summary>Creates a database on an entity that is activated only once its fields are set, so the
    /// start-up sequence runs with the designer data in place. One migration manager serves every start;
    /// its version template carries the given steps (none by default).</summary>
    public Database Start(BaseScriptableObject[] assets, params Type[] migrations)
    {
        if (_manager == null)
        {
            _manager = new Entity("Migrations").AddComponent<DBMigrationManager>();
            Log.Clear(); // the manager's own registration line is not part of the start-ups under test
        }
        var template = migrations.Length == 0 ? _noSteps ??= Entity.CreateDetached("Versions") : Entity.CreateDetached("Versions");
        foreach (var m in migrations) template.AddComponent(m);
        _manager._versionPrefab = template;
        var entity = new Entity("Database");
        entity.SetActive(false);
        var db = entity.AddComponent<Database>();
        db._saveData = assets;
        db._migrationManager = _manager;
        entity.SetActive(true);
        return db;
    }

    public static DataSO Player(int version = 0, int level = 0) => new() { version = version, level = level };

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        if (_memoryDir != null) Directory.Delete(_memoryDir, recursive: true);
    }
}
