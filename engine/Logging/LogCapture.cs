/*
 * Collects log lines in memory so that code can check afterwards what was logged: Log.Capture adds
 * it as a sink, Dispose removes it, and the lines gathered until then stay readable.
 */
namespace Engine;

/// <summary>Keeps the lines logged while it is installed (see <see cref="Log.Capture"/>).</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines => _lines;

    public void Write(LogLevel level, string text) { lock (_lines) _lines.Add((level, text)); }

    /// <summary>
    /// Compares the whole text, case included: "disk" does not match a line "disk full".
    /// </summary>
    public bool Contains(string text) => _lines.Exists(l => l.Text == text);
    public bool Contains(LogLevel level, string text) => _lines.Exists(l => l.Level == level && l.Text == text);
    public int Count(string text) => _lines.FindAll(l => l.Text == text).Count;
    public IEnumerable<string> Texts(LogLevel level) => _lines.Where(l => l.Level == level).Select(l => l.Text);
    public void Clear() { lock (_lines) _lines.Clear(); }

    public void Dispose() => Log.RemoveSink(this);

    public override string ToString() => string.Join("\n", _lines.Select(l => $"{l.Level}: {l.Text}"));
}
