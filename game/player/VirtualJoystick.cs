using System.Numerics;
using Engine;
using Engine.UI;

namespace _Game;

/// <summary>
/// The game's own joystick: a ring that appears where a finger touches <see cref="parent"/>, a knob that
/// follows the drag up to the ring's rim, and the drag's <see cref="direction"/> and <see cref="angle"/>.
/// Dragging further than <see cref="maxDistance"/> pulls the ring after the finger. Only the finger that
/// touched down moves or releases it (ownership is read from <see cref="state"/>: the mouse's pointer id is −1,
/// the same as <see cref="startId"/>'s "none"). Sizes are in the reference resolution's units; finger moves are
/// turned into those units, so the knob stays under the finger on any screen size.
/// </summary>
public class VirtualJoystick : Behaviour
{
    private const float Rad2Deg = 57.29578f;
    private const int NoPointer = -1;

    public EventTrigger? parent;
    public CanvasScaler? canvasScaler;
    public Image? joystick;
    public Image? joystickInside;
    public float screenRatio = 0.2f;
    public float insideRatio = 0.5f;
    public float deadZoneRatio = 0.1f;
    public float followDistanceScreenRatio = 100f;

    public float joystickSize, insideSize, deadZoneSize, maxDistance, insideMaxDistance;
    public Vector2 direction;
    public float angle;
    public VirtualJoystickState state = VirtualJoystickState.INACTIVE;
    public Vector2 startPosition;
    public int startId = NoPointer;

    protected override void OnFirstFrame()
    {
        var reference = canvasScaler?.ReferenceResolution ?? new Vector2(Screen.Width, Screen.Height);
        float s = MathF.Min(reference.X, reference.Y);
        joystickSize = s * screenRatio;
        maxDistance = s * followDistanceScreenRatio;
        insideSize = insideRatio * joystickSize;
        deadZoneSize = deadZoneRatio * joystickSize;
        insideMaxDistance = joystickSize * (1f - insideRatio) * 0.5f;

        LayOut(joystick, joystickSize);
        LayOut(joystickInside, insideSize);
        if (parent == null)
            throw new InvalidOperationException($"[VirtualJoystick] '{Entity.Name}' has no 'parent' to take its touches from.");
        parent.AddListener(EventTriggerType.PointerDown, onPointerDown);
        parent.AddListener(EventTriggerType.PointerUp, onPointerUp);
        parent.AddListener(EventTriggerType.Drag, onPointerMove);
        Show(false);
    }

    private static void LayOut(Image? image, float size)
    {
        if (image == null) return;
        image.RaycastTarget = false; // touches belong to the area below
        image.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(size * 0.5f), new Vector2(size));
    }

    public void onPointerDown(PointerEventData e)
    {
        if (state != VirtualJoystickState.INACTIVE) return; // another finger already steers
        Show(true);
        startId = e.PointerId;
        PlaceBase(e.Position);
        state = VirtualJoystickState.DEAD_ZONE;
    }

    public void onPointerMove(PointerEventData e)
    {
        if (e.PointerId != startId || state == VirtualJoystickState.INACTIVE) return;
        float scale = Scale;
        var v = (e.Position - startPosition) / scale;
        float m = v.Length();
        var unit = m > 0f ? v / m : Vector2.Zero;
        if (m > maxDistance) PlaceBase(e.Position - unit * maxDistance * scale);
        direction = unit;
        if (m > insideMaxDistance)
        {
            v = unit * insideMaxDistance;
            state = VirtualJoystickState.ACTIVE;
        }
        else state = m < deadZoneSize ? VirtualJoystickState.DEAD_ZONE : VirtualJoystickState.ACTIVE;
        angle = MathF.Atan2(v.Y, v.X) * Rad2Deg;
        PlaceKnob(v * scale);
    }

    public void onPointerUp(PointerEventData e)
    {
        if (state != VirtualJoystickState.INACTIVE && e.PointerId == startId) forcePointerUp();
    }

    /// <summary>Lets go as if the finger had been lifted.</summary>
    public void forcePointerUp()
    {
        startId = NoPointer;
        direction = Vector2.Zero;
        state = VirtualJoystickState.INACTIVE;
        Show(false);
    }

    // Screen pixels per reference unit.
    private float Scale => canvasScaler?.ScaleFactorFor(Screen.Width, Screen.Height) ?? 1f;

    private void PlaceBase(Vector2 p)
    {
        if (joystick != null) joystick.Transform.Position = new Vector3(p.X, p.Y, 0f);
        PlaceKnob(Vector2.Zero);
        startPosition = p;
    }

    private void PlaceKnob(Vector2 offsetPixels)
    {
        if (joystick == null || joystickInside == null) return;
        var centre = joystick.Transform.Position;
        joystickInside.Transform.Position = new Vector3(centre.X + offsetPixels.X, centre.Y + offsetPixels.Y, centre.Z);
    }

    private void Show(bool visible)
    {
        if (joystick != null) joystick.Enabled = visible;
        if (joystickInside != null) joystickInside.Enabled = visible;
    }
}
