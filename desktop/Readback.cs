using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;

namespace Engine.Desktop;

/// <summary>Reads drawn pixels back into engine textures: the screen (for screenshots and tests) and render
/// targets. The screenshots asked for in a frame are written as PNG files at its end.</summary>
internal static unsafe class Readback
{
    /// <summary>What has been drawn on the screen so far this frame, row 0 at the bottom.</summary>
    public static EngineTexture Screen()
    {
        var image = Raylib.LoadImageFromScreen();
        try { return CopyImage(image, flip: true, null, "Screen"); }
        finally { Raylib.UnloadImage(image); }
    }

    public static void Target(RenderTarget target, EngineTexture into)
    {
        if (target.BackendData is not RenderTexture2D rt)
            throw new InvalidOperationException($"[RenderTarget::ReadPixels] Nothing has been drawn into '{target.Name}' yet.");
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        // GL keeps the bottom row first, which is already the engine's order.
        try { CopyImage(image, flip: false, into, target.Name); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the screen to every path asked for this frame, then forgets them; returns how many
    /// were written (a failed write is logged).</summary>
    public static int TakeScreenshots(RenderWorld world)
    {
        var pending = world.PendingScreenshots;
        if (pending.Count == 0) return 0;
        int written = 0;
        Rlgl.DrawRenderBatchActive();
        var shot = Screen();
        var png = shot.EncodeToPng(withAlpha: false);
        foreach (var path in pending)
        {
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, png);
                Log.Info($"[ScreenCapture::CaptureScreenshot] Wrote {path} ({shot.Width} × {shot.Height}).");
                written++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[ScreenCapture::CaptureScreenshot] Could not write '{path}': {e.Message}");
            }
        }
        pending.Clear();
        return written;
    }

    // Copies an RGBA image into a texture; `flip` when the image's first row is the top.
    private static EngineTexture CopyImage(Image image, bool flip, EngineTexture? into, string name)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
        int w = image.Width, h = image.Height;
        into ??= new EngineTexture(w, h, name);
        if (into.Width != w || into.Height != h) into.Reinitialize(w, h);
        var src = new ReadOnlySpan<Color32>(image.Data, w * h);
        var dst = into.Pixels.AsSpan();
        for (int y = 0; y < h; y++)
            src.Slice((flip ? h - 1 - y : y) * w, w).CopyTo(dst.Slice(y * w, w));
        into.Apply();
        return into;
    }
}
