using Engine.Audio;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Runs the engine in a Raylib window: a resizable window titled with the application's name (540 × 960 by default)
/// and showing the settings' icon, frame pacing and vertical sync from the engine settings, keyboard and mouse input, the renderer and the
/// sound device. One host (one window) at a time per process.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly Func<double> _clock = Raylib.GetTime;
    private int _appliedFrameRate = int.MinValue;
    private int _appliedVSync = -1;
    private bool _focused = true;
    private bool _minimized;
    private bool _firstFrame = true;
    private bool _disposed;

    public Runtime Runtime { get; }
    public RaylibRenderer Renderer { get; }
    public DesktopInput Input { get; } = new();
    /// <summary>The sound device, or null when the machine has none (the game then runs silent).</summary>
    public RaylibAudio? Audio { get; }

    public DesktopHost(EngineSettings? settings = null)
    {
        settings ??= new EngineSettings();
        if (DisplayCheck.Problem() is { } noDisplay) throw new InvalidOperationException(CannotOpen(settings.ApplicationName, noDisplay));
        NativeMemoryTuning.Apply();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.VSyncCount > 0) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.ScreenWidth, settings.ScreenHeight, settings.ApplicationName);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException(CannotOpen(settings.ApplicationName, "the window library could not create it (it needs OpenGL 3.3)"));
        if (settings.WindowIcon != null) WindowIcon.Set(settings.WindowIcon);
        // Escape belongs to the game, not to the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (!MouseButtonHook.Install())
            Log.Warning("[DesktopHost] The window library gives no button events: a click shorter than a frame may be missed.");
        GraphicsFacts.Read();
        try
        {
            Runtime = HostServices.StartRuntime(settings);
            Runtime.Clock.RealtimeSource = _clock;
            Runtime.Input.Source = Input;
            Input.Gamepad = SdlGamepad.Open();
            Runtime.Vibrator = new GamepadVibrator(Input.Gamepad);
            Renderer = new RaylibRenderer();
            RenderWorld.Current.Backend = Renderer;
            Audio = RaylibAudio.Open();
            AudioSystem.Current.Backend = Audio;
            ApplyFramePacing();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    private static string CannotOpen(string application, string why) =>
        $"{application} could not open a window: {why}. Use --headless to run without a window.";

    /// <summary>Adds a drawer that paints over the 3D picture every frame (the UI draws through it).</summary>
    public void AddOverlay(IOverlayDrawer drawer) => Renderer.AddOverlay(drawer);

    /// <summary>True once the window was closed or the game asked to quit.</summary>
    public bool ShouldClose => Raylib.WindowShouldClose() || Runtime.QuitRequested;

    /// <summary>One frame: input, the engine's loop, drawing and presenting (which waits for the frame rate).</summary>
    public void RunFrame()
    {
        ApplyFramePacing();
        ApplyWindowMode();
        Runtime.ScreenWidth = Raylib.GetScreenWidth();
        Runtime.ScreenHeight = Raylib.GetScreenHeight();
        bool focused = Raylib.IsWindowFocused();
        // A replay brings the recorded run's focus and pause changes; the window's own would add to them.
        bool replaying = Runtime.FrameHook is { SuppliesInput: true };
        if (focused != _focused && !replaying) { _focused = focused; Runtime.SetFocus(focused); }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized && !replaying) { _minimized = minimized; Runtime.SetPause(minimized); }
        float dt = _firstFrame ? 1f / 60f : Raylib.GetFrameTime();
        _firstFrame = false;
        Runtime.RunFrame(dt);
    }

    /// <summary>Runs until the window closes or the game quits, or for <paramref name="frames"/> frames;
    /// with <paramref name="screenshotPath"/>, the last frame is written there as a PNG. False when that
    /// screenshot was asked for and not written (the write failed, or the window closed first).</summary>
    public bool Run(int? frames = null, string? screenshotPath = null)
    {
        int written = Renderer.ScreenshotsWritten;
        for (int i = 0; frames == null || i < frames; i++)
        {
            if (ShouldClose) break;
            if (screenshotPath != null && frames != null && i == frames - 1) RenderWorld.Current.CaptureScreenshot(screenshotPath);
            RunFrame();
        }
        return screenshotPath == null || Renderer.ScreenshotsWritten > written;
    }

    /// <summary>True while the window covers its monitor without a border.</summary>
    public bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    // Follows the game's wish: borderless fullscreen on the window's monitor, or back to the window at the
    // size it had (the window library keeps it); a window size asked for applies to the window.
    private void ApplyWindowMode()
    {
        if (Runtime.FullScreen != IsFullScreen) Raylib.ToggleBorderlessWindowed();
        if (Runtime.RequestedWindowSize is var (w, h) && w > 0 && h > 0 && !Runtime.FullScreen)
        {
            Raylib.SetWindowSize(w, h);
            Runtime.RequestedWindowSize = default;
        }
    }

    private void ApplyFramePacing()
    {
        var s = Runtime.Settings;
        int fps = s.TargetFrameRate > 0 ? s.TargetFrameRate : 0;
        if (fps != _appliedFrameRate) { Raylib.SetTargetFPS(fps); _appliedFrameRate = fps; }
        int vsync = s.VSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
    }

    /// <summary>Runs the quit hooks, frees the GPU and sound resources (the audio system closes the
    /// device as the runtime shuts down) and closes the window.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Shutdown();
        Input.Gamepad?.Dispose();
        Renderer.Dispose();
        Raylib.CloseWindow();
    }
}
