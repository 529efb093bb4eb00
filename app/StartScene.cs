using Engine;
using Engine.UI.Gallery;

namespace Stonehead;

/// <summary>Puts the first scene in place: the one named by --scene, else the window's default.</summary>
public static class StartScene
{
    /// <summary>False (with the reason on stderr) when --scene names no known scene.</summary>
    public static bool Load(CommandLine options, Action? fallback)
    {
        UIGallery.Register();
        if (options.Scene == null) { fallback?.Invoke(); return true; }
        if (Scenes.GetBuildIndex(options.Scene) < 0)
        {
            Console.Error.WriteLine($"Unknown scene '{options.Scene}'. Known scenes: {KnownScenes()}.");
            return false;
        }
        Scenes.LoadNow(options.Scene);
        return true;
    }

    private static string KnownScenes()
    {
        var names = new string[Scenes.BuildCount];
        for (int i = 0; i < names.Length; i++) names[i] = Scenes.GetBuildName(i);
        return string.Join(", ", names);
    }
}
