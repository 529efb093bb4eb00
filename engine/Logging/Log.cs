namespace Engine;

/// <summary>
/// The log: information, warning and error lines, sent to every sink (console, a file in the data
/// directory, captures in tests). With no sink a call costs only the caller's string.
/// </summary>
public static class Log
{
    private static ILogSink[] s_sinks = Array.Empty<ILogSink>();
    private static readonly object s_gate = new();

    /// <summary>True when some sink hears the log: a line built on every step can be skipped when nobody reads it.</summary>
    public static bool IsHeard => s_sinks.Length > 0;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);

    public static void Write(LogLevel level, string text)
    {
        var sinks = s_sinks;
        for (int i = 0; i < sinks.Length; i++) sinks[i].Write(level, text);
    }

    public static void AddSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = [.. s_sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate) s_sinks = Array.FindAll(s_sinks, s => !ReferenceEquals(s, sink));
    }

    /// <summary>Starts capturing lines until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }
}
