namespace Engine;

/// <summary>
/// Appends lines with a time stamp and level to a file (the data directory's logs/ by default). A write
/// that fails (a full disk) turns the sink off: it says so once through the other sinks and never
/// throws into the code that was only logging.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private bool _failed;

    public string Path { get; }

    public FileLogSink(string path) : this(path, Open(path)) { }

    // The stream is a seam for tests (a disk that fills up).
    internal FileLogSink(string path, Stream stream)
    {
        Path = path;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>Opens the log file and adds it to the log; when it cannot be opened (its folder is a file,
    /// the file is a folder, no write access) the run goes on without it after one warning.</summary>
    public static FileLogSink? TryOpen(string path)
    {
        try
        {
            var sink = new FileLogSink(path);
            Log.AddSink(sink);
            return sink;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[Log] The log file '{path}' cannot be written ({e.Message.TrimEnd('.')}); this run logs to the console only.");
            return null;
        }
    }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }

    public void Write(LogLevel level, string text)
    {
        string? failure = null;
        lock (_writer)
        {
            if (_failed) return;
            try { _writer.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {text}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _failed = true;
                failure = e.Message;
            }
        }
        if (failure != null) Log.Warning($"[Log] Writing the log file '{Path}' failed ({failure.TrimEnd('.')}); it is not written for the rest of this run.");
    }

    public void Dispose()
    {
        Log.RemoveSink(this);
        lock (_writer)
        {
            try { _writer.Dispose(); }
            catch (IOException) { } // the last buffered bytes of a full disk
        }
    }
}
