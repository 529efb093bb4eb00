using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Sets the open window's icon from a PNG file: the title bar's, the task bar's and the window
/// switcher's picture. A missing or unreadable file leaves the window library's own, with one warning.</summary>
public static class WindowIcon
{
    public static unsafe bool Set(string path)
    {
        (int Width, int Height, byte[] Rgba) icon;
        try { icon = PngDecoder.Decode(File.ReadAllBytes(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"[DesktopHost] The window icon '{path}' could not be read ({e.Message}): the window keeps the default icon.");
            return false;
        }
        fixed (byte* pixels = icon.Rgba)
        {
            // The window library copies the pixels, so the array may go once this returns.
            Raylib.SetWindowIcon(new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        return true;
    }
}
