using BenchmarkDotNet.Attributes;
using Engine;
using Orvel;

namespace Bench;

/// <summary>The save database's two costs: writing the saved assets (<c>saveGame()</c>) and the start-up
/// sequence (version probe and load) over one saved <see cref="DataSO"/>. Run with
/// `dotnet run -c Release --project bench -- --filter '*SaveBench*'`.</summary>
[MemoryDiagnoser]
public class SaveBench
{
    private HeadlessHost _host = null!;
    private Database _database = null!;
    private DataSO _data = null!;

    /// <summary>Whether each save waits for the device's flush (off: the work of the save itself).</summary>
    [Params(false, true)]
    public bool Flush { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.WithTemporaryData();
        SaveFile.FlushToDisk = Flush;
        _data = new DataSO { version = 101000, level = 12, sound = true };
        _database = StartDatabase();
        _database.saveGame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveFile.FlushToDisk = true;
        _host.Dispose();
    }

    private Database StartDatabase()
    {
        var entity = new Entity("Database");
        entity.SetActive(false);
        var db = entity.AddComponent<Database>();
        db._saveData = [_data];
        entity.SetActive(true);
        return db;
    }

    [Benchmark]
    public void SaveGame()
    {
        _data.level++;
        _database.saveGame();
    }

    [Benchmark]
    public void StartUp()
    {
        var db = StartDatabase();
        Entity.DestroyImmediate(db.Entity);
    }
}
