using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An on-screen stick: a press on its area takes it, dragging moves the <see cref="Handle"/> inside the
/// <see cref="Background"/> ring, and the axes report the offset from the ring's centre as a fraction
/// of its radius (−1..1, the length clamped to 1, 0 inside the dead zone and after release). Only the
/// pointer that took it moves it: other fingers are ignored until it is released. With snapping an
/// axis reports −1, 0 or 1 by the drag's direction.
/// </summary>
public abstract class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private const int NoPointer = int.MinValue;
    [NonSerialized] private Vector2 _input;
    [NonSerialized] private int _pointerId = NoPointer;

    public RectTransform? Background;
    public RectTransform? Handle;
    /// <summary>How far the handle travels, as a fraction of the ring's radius.</summary>
    public float HandleRange = 1f;
    /// <summary>Offsets shorter than this fraction of the radius read as 0.</summary>
    public float DeadZone;
    public AxisOptions AxisOptions = AxisOptions.Both;
    public bool SnapX, SnapY;

    public float Horizontal => SnapX ? Snap(_input.X, horizontal: true) : _input.X;
    public float Vertical => SnapY ? Snap(_input.Y, horizontal: false) : _input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>True while a pointer holds the stick.</summary>
    public bool IsHeld => _pointerId != NoPointer;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld) return;
        _pointerId = eventData.PointerId;
        OnDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.PointerId != _pointerId || !EngineObject.Exists(Background)) return;
        var bg = Background!;
        var rect = bg.Rect;
        var centre = bg.Transform.TransformPoint(new Vector3(rect.Center, 0));
        float radius = rect.Width * 0.5f;
        float radiusPixels = radius * MathF.Abs(bg.Transform.LossyScale.X);
        if (radiusPixels <= 0) return;
        var input = (eventData.Position - new Vector2(centre.X, centre.Y)) / radiusPixels;
        if (AxisOptions == AxisOptions.Horizontal) input.Y = 0;
        else if (AxisOptions == AxisOptions.Vertical) input.X = 0;
        float length = input.Length();
        if (length < DeadZone || length == 0) input = Vector2.Zero;
        else if (length > 1f) input /= length;
        _input = input;
        if (EngineObject.Exists(Handle)) Handle!.AnchoredPosition = input * radius * HandleRange;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId == _pointerId) Release();
    }

    protected internal override void OnDeactivate() => Release();

    /// <summary>Lets go as if the finger had been lifted.</summary>
    public virtual void Release()
    {
        _pointerId = NoPointer;
        _input = Vector2.Zero;
        if (EngineObject.Exists(Handle)) Handle!.AnchoredPosition = Vector2.Zero;
    }

    private float Snap(float value, bool horizontal)
    {
        if (value == 0) return 0;
        if (AxisOptions == AxisOptions.Both)
        {
            // Angle from straight up: near vertical drags give no horizontal, near horizontal no vertical.
            float angle = MathF.Acos(Math.Clamp(Vector2.Normalize(_input).Y, -1f, 1f)) * (180f / MathF.PI);
            if (horizontal) return angle < 22.5f || angle > 157.5f ? 0 : MathF.Sign(value);
            return angle > 67.5f && angle < 112.5f ? 0 : MathF.Sign(value);
        }
        return MathF.Sign(value);
    }
}
