namespace Gallery;

/// <summary>The menus of the framework gallery's menu section.</summary>
public enum GalleryMenu
{
    Home = 0,
    Orange = 1,
    Teal = 2,
    Sheet = 3,
}
