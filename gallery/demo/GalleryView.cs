namespace Gallery;

/// <summary>The views of the framework gallery's camera section.</summary>
public enum GalleryView
{
    Transition = 0,
    Front = 1,
    Side = 2,
    Top = 3,
}
