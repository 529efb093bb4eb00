namespace Engine.Rendering;

/// <summary>What a window backend does for the engine's rendering: draw a frame of every camera, draw
/// one camera into its target on demand, and read images back. Headless runs have none.</summary>
public interface IRenderBackend
{
    /// <summary>Draws every enabled camera (targets first, then the screen by depth) and presents the frame.</summary>
    void RenderFrame(RenderWorld world);
    /// <summary>Draws one camera into its <see cref="Camera.TargetTexture"/> now.</summary>
    void RenderCamera(RenderWorld world, Camera camera);
    /// <summary>Copies the target's pixels into <paramref name="into"/> (same size).</summary>
    void ReadPixels(RenderTarget target, Texture2D into);
    /// <summary>Frees the target's GPU image.</summary>
    void Release(RenderTarget target);
}
