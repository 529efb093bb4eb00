namespace Engine;

/// <summary>The screen (window client area) in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Current.ScreenWidth;
    public static int Height => Runtime.Current.ScreenHeight;
    /// <summary>Dots per inch; desktop monitors report about 96.</summary>
    public static float Dpi { get; set; } = 96f;
}
