namespace Engine.UI;

/// <summary>How a canvas scaler sizes canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit per screen pixel times the scale factor.</summary>
    ConstantPixelSize = 0,
    /// <summary>Units follow a reference resolution, matching the screen's width, height or a blend.</summary>
    ScaleWithScreenSize = 1,
    /// <summary>Units follow a reference resolution that fits the screen whole: the smaller of the width's
    /// and the height's ratio, so a layout for the reference is never cut off in any window shape.</summary>
    FitReference = 2,
}
