namespace Engine;

/// <summary>Application-wide settings and requests of the running engine.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; -1 or 0 means as fast as it can.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.Settings.TargetFrameRate;
        set => Runtime.Current.Settings.TargetFrameRate = value;
    }

    /// <summary>Vertical sync interval: 0 off.</summary>
    public static int VSyncCount
    {
        get => Runtime.Current.Settings.VSyncCount;
        set => Runtime.Current.Settings.VSyncCount = Math.Max(0, value);
    }

    public static string PersistentDataPath => Runtime.Current.Settings.DataDirectory;
    public static bool IsQuitting => Runtime.Current.IsQuitting;
    public static bool IsFocused => Runtime.Current.HasFocus;

    /// <summary>Asks the host to end after the current frame; the quit hooks run then.</summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;

    public static Platform.NetworkReachability InternetReachability => Platform.Reachability.Current();
}
