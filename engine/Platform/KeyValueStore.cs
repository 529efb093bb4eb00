using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// A persistent store of integers by key: a JSON file in the data directory, written atomically
/// (a temporary file moved over the old one) at the end of a frame that changed it, and at quit.
/// A damaged file is logged and set aside under a name of its own, never silently lost.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writeFailed;
    private bool _keepOff;

    public string FilePath { get; }

    public KeyValueStore(string filePath)
    {
        FilePath = filePath;
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Changed();
    }
    public void DeleteKey(string key) { if (_values.Remove(key)) Changed(); }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); Changed(); } }
    public int Count => _values.Count;

    /// <summary>Writes the file now if anything changed since the last write. A failed write is logged
    /// once and tried again after the next change, not every frame.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty || _writeFailed || _keepOff) return;
        string tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(fs, _values);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            _dirty = false;
            if (DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(FilePath))!) is { } notFlushed)
                Log.Warning($"[KeyValueStore::Save] '{FilePath}' is written but {notFlushed}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            try { File.Delete(tmp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            Log.Error($"[KeyValueStore::Save] Could not write '{FilePath}': {e.Message}");
        }
    }

    private void Changed()
    {
        _dirty = true;
        _writeFailed = false;
    }

    // A damaged file is moved aside under a name of its own and the store starts empty, as on a first
    // run. One that cannot be moved is left untouched: the store then never writes over it this run.
    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath));
            if (data != null) foreach (var (k, v) in data) _values[k] = v;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            if (DamagedFiles.SetAside(FilePath, out var problem) is { } aside)
                Log.Error($"[KeyValueStore::Load] '{FilePath}' is unreadable ({e.Message}); kept as '{aside}', starting empty.");
            else
            {
                _keepOff = true;
                Log.Error($"[KeyValueStore::Load] '{FilePath}' is unreadable ({e.Message}) and could not be set aside ({problem}); starting empty without saving over it this run.");
            }
        }
    }
}
