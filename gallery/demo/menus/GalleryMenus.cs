using Orvel.UI;

namespace Gallery;

/// <summary>The framework gallery's menu manager.</summary>
public sealed class GalleryMenus : BaseUIManager<GalleryMenu>
{
    /// <summary>True when a menu of <paramref name="kind"/> is in the history.</summary>
    public bool Holds(GalleryMenu kind)
    {
        foreach (var p in _activeMenuStack)
            if (p.canvas.type == kind) return true;
        return false;
    }
}
