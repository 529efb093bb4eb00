using Orvel.UI;

namespace Gallery;

/// <summary>A gallery menu: it tells the menu section each appearance callback it hears.</summary>
public sealed class GalleryMenuCanvas : UIBaseMenuCanvas<GalleryMenu>
{
    public MenuSection? section;

    public override void menuWillAppear() => section?.Heard(type, "willAppear");
    public override void menuDidAppear() => section?.Heard(type, "didAppear");
    public override void menuWillDisappear() => section?.Heard(type, "willDisappear");
    public override void menuDidDisappear() => section?.Heard(type, "didDisappear");
}
