namespace Engine;

/// <summary>The screen (window client area) in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
    /// <summary>Borderless fullscreen on the window's monitor (true) or a window; the window host follows it.</summary>
    public static bool FullScreen
    {
        get => Runtime.Current.FullScreen;
        set => Runtime.Current.FullScreen = value;
    }

    /// <summary>Asks the window host for a window of this size (it applies while windowed).</summary>
    public static void SetWindowSize(int width, int height) => Runtime.Current.RequestedWindowSize = (width, height);

    /// <summary>Dots per inch; desktop monitors report about 96.</summary>
    public static float Dpi { get; set; } = 96f;
}
