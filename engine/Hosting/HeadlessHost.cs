using Engine.Input;

namespace Engine;

/// <summary>
/// Runs the engine without a window: a fixed frame delta, scripted input and the same frame loop, UI
/// layout and pointer routing as the desktop. Tests and benchmarks drive it frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; }
    public ScriptedInput Input { get; } = new();
    /// <summary>Every vibration pulse of the run, with its time.</summary>
    public Platform.RecordingVibrator Vibrator { get; } = new();
    /// <summary>Seconds of real time each frame advances.</summary>
    public float FrameDelta { get; set; }

    public HeadlessHost(EngineSettings? settings = null, float frameDelta = 1f / 60f)
    {
        Runtime = HostServices.StartRuntime(settings ?? new EngineSettings());
        Runtime.Input.Source = Input;
        Runtime.Vibrator = Vibrator;
        FrameDelta = frameDelta;
    }

    /// <summary>The seed of a host made for a test or a benchmark when none is given.</summary>
    public const int DefaultSeed = 1;

    /// <summary>A host whose data directory is a fresh temporary folder (for tests), removed on dispose;
    /// <paramref name="seed"/> seeds its random source. It always has one: a test on a host whose draws
    /// came from the process would play differently in every run, and fail now and then, never again
    /// when run once more.</summary>
    public static HeadlessHost WithTemporaryData(float frameDelta = 1f / 60f, int seed = DefaultSeed)
    {
        var dir = Path.Combine(Path.GetTempPath(), "stonehead-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(new EngineSettings { DataDirectory = dir, Seed = seed }, frameDelta);
        host._temporaryData = dir;
        return host;
    }

    private string? _temporaryData;

    public void RunFrame()
    {
        ApplyWindowSize();
        Runtime.RunFrame(FrameDelta);
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) RunFrame();
    }

    // A window size the game asks for becomes the screen's, as a window would be resized.
    private void ApplyWindowSize()
    {
        var (w, h) = Runtime.RequestedWindowSize;
        if (w <= 0 || h <= 0) return;
        if (!Runtime.FullScreen) { Runtime.ScreenWidth = w; Runtime.ScreenHeight = h; }
        Runtime.RequestedWindowSize = default;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta - 1e-4f));

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    public void SetFocus(bool focus) => Runtime.SetFocus(focus);
    public void SetPause(bool paused) => Runtime.SetPause(paused);

    /// <summary>Runs the quit hooks and shuts the runtime down.</summary>
    public void Quit() => Runtime.Shutdown();

    public void Dispose()
    {
        Runtime.Shutdown();
        if (_temporaryData != null)
        {
            try { Directory.Delete(_temporaryData, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
