namespace Engine.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>The sprite's border kept at its size, the middle stretched (panels with rounded corners).</summary>
    Sliced = 1,
    /// <summary>Only the part given by the fill amount and fill method is shown.</summary>
    Filled = 2,
}
