using Engine;
using Engine.UI.Gallery;

namespace Stonehead;

/// <summary>Starts in the UI gallery when --scene names it (in the window or headless).</summary>
public static class GalleryStart
{
    /// <summary>Loads the gallery and returns true when it was asked for; false leaves the start to the game.</summary>
    public static bool TryLoad(CommandLine options)
    {
        if (options.Scene != UIGallery.SceneName) return false;
        UIGallery.Register();
        Scenes.LoadNow(UIGallery.SceneName);
        return true;
    }
}
