namespace Engine;

/// <summary>How a runtime starts: where its files go, its screen and its frame pacing.</summary>
public sealed class EngineSettings
{
    /// <summary>The application's persistent data directory (saves, logs, key-value store).</summary>
    public string DataDirectory { get; set; } = DefaultDataDirectory();
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Vertical sync interval: 0 off, 1 every blank.</summary>
    public int VSyncCount { get; set; } = 1;
    /// <summary>Seed of the engine's shared random source; null picks one from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>The user's data directory for the game: $XDG_DATA_HOME/Stonehead (~/.local/share/Stonehead),
    /// %LOCALAPPDATA%\Stonehead on Windows.</summary>
    public static string DefaultDataDirectory()
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Stonehead");
    }
}
