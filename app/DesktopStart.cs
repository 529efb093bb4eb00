using Engine;
using Engine.Desktop;

namespace Stonehead;

/// <summary>Opens the window and runs the game in it (or the scene --scene names).</summary>
public static class DesktopStart
{
    public static int Run(CommandLine options, EngineSettings settings, RunCapture capture)
    {
        DesktopHost host;
        int exit;
        try { host = new DesktopHost(settings); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            UIRenderer.Attach(host);
            int boot = AppMain.Boot(capture.Scene, capture.Level);
            if (boot != 0) return boot;
            if (options.Autoplay) _Game.Bot.AutoPlayer.Join(settings.Seed ?? 0, options.AutoplayNaive);
            if (!capture.Attach(host.Runtime)) return 2;
            string? shot = options.Screenshot != null ? Path.GetFullPath(options.Screenshot) : null;
            int? frames = capture.Frames(options.Frames);
            bool shotWritten;
            // A screenshot needs a last frame: without --frames it is taken after 60 frames, as headless runs last.
            try { shotWritten = host.Run(shot != null ? frames ?? 60 : frames, shot); }
            finally { exit = capture.Finish(host.Runtime); }
            if (!shotWritten) return 1;
        }
        return exit;
    }
}
