namespace Engine.Platform;

/// <summary>
/// A small local analytics service: once initialised, named events with optional values are appended
/// to a file in the data directory, one line each. Nothing leaves the machine.
/// </summary>
public sealed class Analytics
{
    private readonly string _path;
    private bool _unwritable;

    public bool IsInitialized { get; private set; }
    public int EventCount { get; private set; }

    public Analytics(string path) => _path = path;

    /// <summary>Starts the service; a second call is ignored with a warning.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            Log.Warning("[Analytics::Initialize] Already initialized.");
            return;
        }
        IsInitialized = true;
        Record("session_start", null);
    }

    /// <summary>Records an event; before initialisation the event is dropped with a warning.</summary>
    public void Record(string name, string? value)
    {
        if (!IsInitialized)
        {
            Log.Warning($"[Analytics::Record] Not initialized; event '{name}' dropped.");
            return;
        }
        EventCount++;
        if (_unwritable) return;
        try
        {
            File.AppendAllText(_path, $"{DateTime.UtcNow:O}\t{name}\t{value}\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once is enough: events still count, the file is not tried again this run.
            _unwritable = true;
            Log.Warning($"[Analytics::Record] Could not write '{_path}' ({e.Message.TrimEnd('.')}); events are not kept for the rest of this run.");
        }
    }
}
