using Engine;
using Engine.Content;
using Engine.Platform;

namespace Stonehead;

/// <summary>Parses the command line, picks the host and runs the game.</summary>
public static class AppMain
{
    public static int Run(string[] args)
    {
        CommandLine options;
        try { options = CommandLine.Parse(args); }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help) { Console.WriteLine(CommandLine.Usage); return 0; }
        if (options.CheckContent != null) return ContentCheckCommand.Run(options.CheckContent, Console.Out);

        var settings = new EngineSettings
        {
            ApplicationName = "Stonehead",
            Seed = options.Seed,
            FullScreen = options.FullScreen,
            WindowIcon = Path.Combine(ContentLoader.ShippedRoot, _Game.GameContent.WindowIcon),
        };
        if (options.Window is var (width, height))
        {
            settings.ScreenWidth = width;
            settings.ScreenHeight = height;
            settings.FixedWindowSize = true;
        }
        var capture = RunCapture.Prepare(options, settings, out int refused);
        if (capture == null) return refused;
        // Without a folder for the saves the game cannot keep the player's progress: refuse to start.
        try { settings.DataDirectory = DataFolder.Open(options.DataDirectory ?? settings.DataDirectory); }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"{e.Message} Choose another with --data-dir DIR.");
            return 2;
        }
        Log.AddSink(new ConsoleLogSink());
        using var file = FileLogSink.TryOpen(Path.Combine(settings.DataDirectory, "logs", "stonehead.log"));

        if (!options.Headless) return DesktopStart.Run(options, settings, capture);
        if (options.Screenshot != null)
        {
            Console.Error.WriteLine("--screenshot needs a window: leave out --headless.");
            return 2;
        }
        using var host = new HeadlessHost(settings);
        int boot = Boot(capture.Scene, capture.Level);
        if (boot != 0) return boot;
        if (options.Autoplay) _Game.Bot.AutoPlayer.Join(settings.Seed ?? 0, options.AutoplayNaive);
        if (!capture.Attach(host.Runtime)) return 2;
        try { host.RunFrames(capture.Frames(options.Frames) ?? 60); }
        finally { refused = capture.Finish(host.Runtime); }
        return refused;
    }

    /// <summary>Loads the first scene into the running host (with <paramref name="level"/> saved as the
    /// player's level first); 0 when it is up, else the exit code. A bad content file ends the start with
    /// its one line (file, JSON path, reason) and 1. The shipped content holds the galleries' scenes beside
    /// the game's, so the default loader knows the galleries' types too.</summary>
    public static int Boot(string? scene, int? level = null, ContentLoader? loader = null)
    {
        try
        {
            _Game.GameBoot.Start(scene, loader ?? Runtime.Current.FindSystem<ContentLoader>() ?? Gallery.GalleryContent.CreateLoader(), level);
            return 0;
        }
        catch (ArgumentException e)
        {
            Log.Error(e.Message);
            return 2;
        }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return 1;
        }
    }
}
