namespace Engine;

/// <summary>How a runtime starts: where its files go, its screen and its frame pacing.</summary>
public sealed class EngineSettings
{
    private string? _dataDirectory;

    /// <summary>The game's name, given by the app: the window's title, the data folder's name and part of
    /// the device identifier. Unset, the name of the program that runs the engine.</summary>
    public string ApplicationName { get; set; } = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    /// <summary>The application's persistent data directory (saves, logs, key-value store); by default
    /// the user's data folder for <see cref="ApplicationName"/>.</summary>
    public string DataDirectory
    {
        get => _dataDirectory ?? DefaultDataDirectory(ApplicationName);
        set => _dataDirectory = value;
    }
    /// <summary>A PNG file shown as the window's icon; null keeps the window library's own.</summary>
    public string? WindowIcon { get; set; }
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    /// <summary>The window size was chosen for this run (the command line's --window): a saved size does not replace it.</summary>
    public bool FixedWindowSize { get; set; }
    /// <summary>Start in borderless fullscreen (the command line's --fullscreen).</summary>
    public bool FullScreen { get; set; }
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Vertical sync interval: 0 off, 1 every blank.</summary>
    public int VSyncCount { get; set; } = 1;
    /// <summary>Seed of the engine's shared random source; null picks one from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>The user's data directory for an application: $XDG_DATA_HOME/NAME (~/.local/share/NAME),
    /// %LOCALAPPDATA%\NAME on Windows.</summary>
    public static string DefaultDataDirectory(string applicationName)
    {
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, applicationName);
    }
}
