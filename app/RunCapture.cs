using Engine;
using Engine.Content;
using Engine.Recording;

namespace Stonehead;

/// <summary>
/// The --record and --replay parts of a run, shared by both hosts: before the host starts, a replay's file
/// is read and checked and its start put into the settings; once the game has booted the recorder or the
/// replay goes on the frame hook; after the last frame the recording is closed, or the replay's outcome told.
/// </summary>
public sealed class RunCapture
{
    private readonly CommandLine _options;
    private RunRecorder? _recorder;

    private RunCapture(CommandLine options) => _options = options;

    public RunRecording? Recording { get; private set; }
    public RunReplayer? Replayer { get; private set; }
    /// <summary>The level to boot at: the one given, or the recording's.</summary>
    public int? Level => Recording != null ? Recording.Header.StartLevel : _options.Level;
    public string? Scene => Recording != null ? Recording.Header.Scene : _options.Scene;

    /// <summary>Reads the file to replay (its start goes into <paramref name="settings"/>) or picks a seed
    /// for a recorded run that has none. Null and <paramref name="exit"/> 2 when the file is unfit,
    /// after one line naming it and why.</summary>
    public static RunCapture? Prepare(CommandLine options, EngineSettings settings, out int exit)
    {
        exit = 0;
        var capture = new RunCapture(options);
        if (options.Replay != null)
        {
            try { capture.Recording = RunRecording.Load(options.Replay); }
            catch (RecordingException e)
            {
                Console.Error.WriteLine($"Replay file '{options.Replay}' cannot be replayed: {e.Message}.");
                exit = 2;
                return null;
            }
            var h = capture.Recording.Header;
            // A replay plays the recorded run's level and saves as it goes: the player's own save is not its to change.
            if (options.DataDirectory == null)
            {
                settings.DataDirectory = Path.Combine(Path.GetTempPath(), "stonehead-replay-" + Guid.NewGuid().ToString("N"));
                Console.WriteLine($"Replay '{options.Replay}' plays in a data folder of its own: {settings.DataDirectory}");
            }
            settings.Seed = h.Seed;
            settings.ScreenWidth = h.Width;
            settings.ScreenHeight = h.Height;
        }
        else if (options.Record != null)
        {
            // A run without a seed would draw from the clock: give it one, so the recording holds it.
            settings.Seed ??= Random.Shared.Next();
            if (RecordingTarget.Problem(options.Record) is { } problem)
            {
                Console.Error.WriteLine($"Cannot record to '{options.Record}': {problem}.");
                exit = 2;
                return null;
            }
        }
        return capture;
    }

    /// <summary>Puts the recorder or the replay on the booted game's frame hook; false (after one line)
    /// when the recording file cannot be made.</summary>
    public bool Attach(Runtime runtime)
    {
        if (Recording != null)
        {
            string version = ContentVersion();
            if (version != Recording.Header.ContentVersion)
                Console.WriteLine($"Replay '{Recording.Path}' was recorded with content {Recording.Header.ContentVersion}; this build's is {version}. It plays until the state differs.");
            Replayer = new RunReplayer(Recording);
            runtime.FrameHook = Replayer;
        }
        else if (_options.Record != null)
        {
            var header = new RecordingHeader
            {
                ContentVersion = ContentVersion(),
                Seed = runtime.Settings.Seed ?? 0,
                StartLevel = _options.Level ?? _Game.GameBoot.SavedLevel(),
                Scene = _options.Scene,
                Width = runtime.ScreenWidth,
                Height = runtime.ScreenHeight,
            };
            try { _recorder = new RunRecorder(_options.Record, header); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"Cannot record to '{_options.Record}': {e.Message.TrimEnd('.')}.");
                return false;
            }
            runtime.FrameHook = _recorder;
        }
        return true;
    }

    /// <summary>How many frames to run: what was asked, else a replay's own count.</summary>
    public int? Frames(int? asked) => asked ?? Recording?.FrameCount;

    /// <summary>Closes the recording or tells the replay's outcome; the exit code (1 when the replay drifted).</summary>
    public int Finish(Runtime runtime)
    {
        runtime.FrameHook = null;
        if (_recorder != null)
        {
            using (_recorder) _recorder.Finish(runtime);
            Console.WriteLine($"Recorded {_recorder.FramesWritten} frames to '{_recorder.Path}' (final state hash {StateHash.Of(runtime):x16}).");
            return 0;
        }
        if (Replayer == null) return 0;
        Replayer.Close(runtime);
        var r = Replayer;
        string file = r.Recording.Path;
        if (r.DriftFrame is int frame)
        {
            Console.WriteLine($"Replay '{file}' drifted: the state after frame {frame} differs from the recording's (hash {r.DriftFound:x16}, recorded {r.DriftExpected:x16}).");
            return 1;
        }
        if (r.Matched)
            Console.WriteLine($"Replay '{file}': {r.FramesPlayed} frames played; the state matches the recording's (final hash {r.Recording.FinalHash:x16}).");
        else
            Console.WriteLine($"Replay '{file}' stopped after frame {r.FramesPlayed} of {r.Recording.FrameCount}; the state matched the recording's up to there.");
        return 0;
    }

    private static string ContentVersion() => ContentFingerprint.Of(ContentLoader.ShippedRoot);
}
