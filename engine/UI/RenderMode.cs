namespace Engine.UI;

/// <summary>Where a canvas draws.</summary>
public enum RenderMode
{
    /// <summary>Over the 3D view, filling the screen; world positions below it are screen pixels (y up).</summary>
    ScreenSpaceOverlay = 0,
    /// <summary>A flat panel in the 3D world, placed by its transform (canvas units scaled by it).</summary>
    WorldSpace = 1,
}
