namespace Engine.Rendering;

/// <summary>Screenshots of the whole window.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the screen as a PNG file at the end of the current frame.</summary>
    public static void CaptureScreenshot(string path) => RenderWorld.Current.CaptureScreenshot(Path.GetFullPath(path));
}
