using Engine;
using Engine.Desktop;

namespace Stonehead;

/// <summary>Opens the window and runs the game in it (or the scene --scene names).</summary>
public static class DesktopStart
{
    public static int Run(CommandLine options, EngineSettings settings)
    {
        DesktopHost host;
        try { host = new DesktopHost(settings); }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        using (host)
        {
            UIRenderer.Attach(host);
            int boot = AppMain.Boot(options.Scene, options.Level);
            if (boot != 0) return boot;
            if (options.Autoplay) _Game.Bot.AutoPlayer.Join(options.Seed ?? 0, options.AutoplayNaive);
            string? shot = options.Screenshot != null ? Path.GetFullPath(options.Screenshot) : null;
            // A screenshot needs a last frame: without --frames it is taken after 60 frames, as headless runs last.
            if (!host.Run(shot != null ? options.Frames ?? 60 : options.Frames, shot)) return 1;
        }
        return 0;
    }
}
