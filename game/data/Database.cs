using Engine;
using Orvel;

/// <summary>The game's save database: the data version lives in the <see cref="DataSO"/> that stands first.</summary>
public class Database : BaseDatabase
{
    protected override BaseScriptableObject getDatabaseSO() =>
        saveData[0] as DataSO ?? throw new InvalidOperationException("[Database::getDatabaseSO] DataSO could not be found!");

    protected override int getDBVersion() => ((DataSO)getDatabaseSO()).version;

    protected override void setDBVersion(int version) => ((DataSO)getDatabaseSO()).version = version;

    // Probes the stored player record into a fresh, unsaved instance; any trouble counts as no version.
    protected override int getPreviousVersionNumber()
    {
        var probe = new DataSO();
        string path = SaveFile.PathFor(nameof(DataSO), 0);
        if (File.Exists(path))
        {
            try
            {
                using var stream = SaveFile.OpenRead(path);
                if (stream.Length == 0) Log.Info("[Database::getPreviousVersionNumber] file.Length = 0 ");
                else SaveFile.LoadInto(stream, path, probe);
            }
            catch (Exception e)
            {
                Log.Info($"[Database::getPreviousVersionNumber] Error: {e.GetType().FullName}: {e.Message}");
            }
        }
        return (int)probe["version"]!;
    }
}
