using System.Text.Json;

namespace Engine.Platform;

/// <summary>
/// A persistent store of integers by key: a JSON file in the data directory, written atomically
/// (a temporary file moved over the old one) at the end of a frame that changed it, and at quit.
/// A damaged file is logged and set aside, never silently lost.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private bool _dirty;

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
        _dirty = true;
    }
    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_values.Count > 0) { _values.Clear(); _dirty = true; } }
    public int Count => _values.Count;

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty) return;
        _dirty = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            string tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(fs, _values);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e)
        {
            _dirty = true;
            Log.Error($"[KeyValueStore::Save] Could not write '{FilePath}': {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var data = JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(FilePath));
            if (data != null) foreach (var (k, v) in data) _values[k] = v;
        }
        catch (Exception e)
        {
            string aside = FilePath + ".damaged";
            Log.Error($"[KeyValueStore::Load] '{FilePath}' is unreadable ({e.Message}); kept as '{aside}', starting empty.");
            try { File.Move(FilePath, aside, overwrite: true); } catch (IOException) { }
        }
    }
}
