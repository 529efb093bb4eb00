namespace Engine.Rendering;

/// <summary>What a camera does to its image before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour and clear depth.</summary>
    SolidColor,
    /// <summary>Draw over what is there (a second camera on the same screen).</summary>
    Nothing,
}
