using Engine;
using Engine.Rendering;

namespace _Game;

/// <summary>
/// Picks the main camera's vertical field of view from the screen's shape: wider for tall phones, narrower
/// for tablets. Past those steps it widens the view further where a very narrow window would otherwise
/// cut off the sides: the horizontal view never drops below <see cref="minHorizontalFov"/>. A desktop
/// window can be resized, so the choice is made again when the screen size changes.
/// </summary>
public class FOVController : Behaviour
{
    private const float TallPhoneAspect = 0.47368422f, TabletAspect = 0.75f, MaxFov = 100f;

    public float fov_IPad = 55f;
    public float fov_1080 = 60f;
    public float fov_IPhoneX = 65f;
    /// <summary>The narrowest horizontal view, in degrees; 0 leaves the three steps alone.</summary>
    public float minHorizontalFov;

    private int _width, _height;

    public float currentFOV { get; private set; }
    public float defaultFOV => fov_1080;

    protected override void OnCreate() => updateFov();

    // A window made fullscreen while the game is paused re-fits at once too.
    protected override bool RunsWhilePaused => true;

    protected override void Update()
    {
        if (Screen.Width != _width || Screen.Height != _height) updateFov();
    }

    private void updateFov()
    {
        _width = Screen.Width;
        _height = Screen.Height;
        currentFOV = ChooseFov(_height > 0 ? (float)_width / _height : 1f);
        if (Camera.Main is { } camera) camera.FieldOfView = currentFOV;
    }

    /// <summary>The vertical field of view for a screen of width ÷ height <paramref name="aspect"/>.</summary>
    public float ChooseFov(float aspect)
    {
        float fov = fov_1080;
        if (aspect <= TallPhoneAspect) fov = fov_IPhoneX;
        else if (aspect >= TabletAspect) fov = fov_IPad;
        return MathF.Min(MathF.Max(fov, VerticalFor(minHorizontalFov, aspect)), MaxFov);
    }

    private static float VerticalFor(float horizontalDegrees, float aspect)
    {
        float halfH = horizontalDegrees * 0.5f * Rotations.Deg2Rad;
        return 2f * MathF.Atan(MathF.Tan(halfH) / aspect) * Rotations.Rad2Deg;
    }
}
