using _Game;
using Engine;
using Engine.Input;

namespace Gallery.Tests;

/// <summary>The framework gallery's scene started on the headless host, with a capture of the log: what
/// the tests of its sections drive.</summary>
public abstract class FrameworkGalleryScene : IDisposable
{
    protected readonly HeadlessHost _host = HeadlessHost.WithTemporaryData();
    protected readonly LogCapture _log = Log.Capture();

    /// <summary>Starts the scene and runs <paramref name="frames"/> frames, so its menus and sections are up.</summary>
    protected FrameworkGalleryScene(int frames)
    {
        GameBoot.Start("framework-gallery", GalleryContent.CreateLoader());
        _host.RunFrames(frames);
    }

    /// <summary>Holds a key for one frame and lets it go (the release is read in the next frame).</summary>
    protected void PressKey(KeyCode key)
    {
        _host.Input.PressKey(key);
        _host.RunFrame();
        _host.Input.ReleaseKey(key);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }
}
