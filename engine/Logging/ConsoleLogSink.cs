namespace Engine;

/// <summary>Writes lines to standard output (errors to standard error) with a level mark.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        switch (level)
        {
            case LogLevel.Info: Console.Out.WriteLine(text); break;
            case LogLevel.Warning: Console.Out.WriteLine("WARNING " + text); break;
            default: Console.Error.WriteLine("ERROR " + text); break;
        }
    }
}
