/*
 * Checks how the key-value store keeps its values in a JSON file. Setting a value changes memory
 * only; FlushIfDirty writes it, and a new store on the same path plays the part of a restart.
 * Other tests damage the file, block its renaming or block its writing, and check that old content
 * is kept and errors are logged. The last one goes through the running host, which flushes by
 * itself.
 */
using Engine;
using Engine.Platform;

namespace Engine.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and may reuse the
    /// name prefs.json.
    /// </summary>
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
        // Setting the value it already has must leave the store clean, so the next flush does not
        // touch the file and the time stamp stays equal.
        store.SetInt("TimeBasedAction_job1", 4);
        store.FlushIfDirty();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(path));
        // The temporary file used for writing must not remain after a successful flush.
        Assert.False(File.Exists(path + ".tmp"));

        var again = new KeyValueStore(path);
        Assert.Equal(4, again.GetInt("TimeBasedAction_job1"));
        // A missing key gives the caller's default.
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
        // Exactly one copy must exist, holding the damaged text unchanged, so that a user's data
        // can still be recovered by hand.
        var copy = Assert.Single(DamagedFiles.CopiesOf(path));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == $"[KeyValueStore::Load] '{path}' is unreadable ({ReasonOf(content)}); kept as '{copy}', starting empty.");

        // the next launch starts cleanly, and a second failure keeps its own copy beside the first
        Assert.Equal(0, new KeyValueStore(path).Count);
        // The first damaged file was moved away, so the same damage is put back to force a second
        // copy; it must not replace the first.
        File.WriteAllText(path, content);
        _ = new KeyValueStore(path);
        Assert.Equal(2, DamagedFiles.CopiesOf(path).Length);
    }

    /// <summary>
    /// Gets the parser's own message by reading the same text as the same dictionary type, so the
    /// expected log line does not depend on the runtime's wording. Should the text parse after all,
    /// "?" makes the log check fail.
    /// </summary>
    private static string ReasonOf(string content)
    {
        try { System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(content); return "?"; }
        catch (System.Text.Json.JsonException e) { return e.Message; }
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_aside_is_never_written_over()
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, "{ not json");
        // The block must end before the test class deletes its folder, because the mark would stop
        // that too.
        using (new Unwritable(path))
        {
            using var log = Log.Capture();
            var store = new KeyValueStore(path);
            var error = Assert.Single(log.Texts(LogLevel.Error));
            Assert.Contains("could not be set aside", error);
            // This makes the store dirty, so the flush has a reason to write and must still hold
            // back.
            store.SetInt("a", 1);
            store.FlushIfDirty();
        }
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_tried_again_after_the_next_change()
    {
        var path = Path.Combine(_dir, "prefs.json");
        Directory.CreateDirectory(path + ".tmp"); // nothing can be written through it
        var store = new KeyValueStore(path);
        using var log = Log.Capture();
        store.SetInt("a", 1);
        // Five flushes give one error: after a failure the store waits for a change rather than
        // retrying every frame.
        for (int frame = 0; frame < 5; frame++) store.FlushIfDirty();
        Assert.Single(log.Texts(LogLevel.Error));
        Directory.Delete(path + ".tmp");
        // The value differs from the 1 set before, so it counts as a change and allows another
        // attempt.
        store.SetInt("a", 2);
        store.FlushIfDirty();
        Assert.Equal(2, new KeyValueStore(path).GetInt("a"));
    }

    [Fact]
    public void The_runtime_flushes_changes_at_the_end_of_a_frame()
    {
        using var host = HeadlessHost.WithTemporaryData();
        Prefs.SetInt("k", 9);
        host.RunFrame();
        // A new store reads from disk, which proves that the frame wrote the value and did not
        // just hold it in memory.
        Assert.Equal(9, new KeyValueStore(host.Runtime.KeyValues.FilePath).GetInt("k"));
    }
}
