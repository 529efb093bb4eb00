using Engine;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("stonehead-kv").FullName;
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_are_written_only_when_changed()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new KeyValueStore(path);
        store.SetInt("TimeBasedAction_job1", 4);
        Assert.False(File.Exists(path));
        store.FlushIfDirty();
        var stamp = File.GetLastWriteTimeUtc(path);
        store.SetInt("TimeBasedAction_job1", 4);
        store.FlushIfDirty();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        Assert.False(File.Exists(path + ".tmp"));

        var again = new KeyValueStore(path);
        Assert.Equal(4, again.GetInt("TimeBasedAction_job1"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        again.DeleteKey("TimeBasedAction_job1");
        again.FlushIfDirty();
        Assert.False(new KeyValueStore(path).HasKey("TimeBasedAction_job1"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\":\"text\"}")]
    public void A_damaged_file_is_set_aside_not_lost(string content)
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        using var log = Log.Capture();
        var store = new KeyValueStore(path);
        Assert.Equal(0, store.Count);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[KeyValueStore::Load]"));
    }

    [Fact]
    public void The_runtime_flushes_changes_at_the_end_of_a_frame()
    {
        using var host = HeadlessHost.WithTemporaryData();
        Prefs.SetInt("k", 9);
        host.RunFrame();
        Assert.Equal(9, new KeyValueStore(host.Runtime.KeyValues.FilePath).GetInt("k"));
    }
}
