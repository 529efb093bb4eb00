namespace Engine.Desktop;

/// <summary>
/// Draws on top of the 3D picture each frame (the UI, debug text), in screen pixels with y from the
/// top and Raylib's 2D state. Drawers run in rising <see cref="Order"/>, after every screen camera.
/// </summary>
public interface IOverlayDrawer
{
    int Order => 0;
    void DrawOverlay(int screenWidth, int screenHeight);
}
