namespace Engine.Platform;

/// <summary>The kind of graphics interface drawing the frames; <see cref="Null"/> when nothing is drawn (headless).</summary>
public enum GraphicsDeviceType
{
    Null,
    OpenGLCore,
    OpenGLES3,
    Vulkan,
    Direct3D11,
    Metal,
}
