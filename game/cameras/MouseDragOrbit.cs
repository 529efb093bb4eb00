/*
 * Each frame turns mouse input into changes to the entity's transform. Right-drag adds degrees to
 * a pending turn, and every update applies a share of what is pending, so the model keeps turning
 * briefly after the button is released. Panning acts at once, and the scale is rewritten every
 * frame from a stored factor. The two last-position fields double as drag flags, with zero meaning
 * no drag.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace _Game;

/// <summary>
/// A mouse model viewer on an entity: right-drag turns it (eased out over frames), middle-drag pans it
/// along its own axes, the wheel scales it within a range.
/// </summary>
public class MouseDragOrbit : Behaviour
{
    [Serialized] private float _rotateSpeedX = 0.3f;
    [Serialized] private float _rotateSpeedY = 0.3f;
    [Serialized] private float _zoomSpeed = 0.1f;
    [Serialized] private float _panSpeed = 0.01f;
    [Serialized] private Vector2 _zoomClamp = new(0.5f, 2f);
    /// <summary>
    /// Share of the pending turn applied per frame, not per second, so the easing runs faster at
    /// higher frame rates.
    /// </summary>
    [Serialized] private float _rotateLerp = 0.1f;

    [NonSerialized] private Vector3 _lastMousePositionRight;
    [NonSerialized] private Vector3 _lastMousePositionMid;
    [NonSerialized] private float _needRotateX;
    [NonSerialized] private float _needRotateY;
    [NonSerialized] private float _currentScale;

    protected override void OnCreate()
    {
        _needRotateX = 0f;
        _needRotateY = 0f;
        _currentScale = 1f;
    }

    protected override void Update()
    {
        var pointer = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButtonDown(MouseButton.Right)) _lastMousePositionRight = pointer;
        else if (Input.GetMouseButtonUp(MouseButton.Right)) _lastMousePositionRight = Vector3.Zero;
        if (Input.GetMouseButtonDown(MouseButton.Middle)) _lastMousePositionMid = pointer;
        else if (Input.GetMouseButtonUp(MouseButton.Middle)) _lastMousePositionMid = Vector3.Zero;

        if (Input.GetMouseButton(MouseButton.Right) && _lastMousePositionRight != Vector3.Zero)
        {
            // Dragging 100 pixels left adds 100 * 0.3 = 30 degrees; at a share of 0.1 the next
            // steps are 3, then 2.7.
            _needRotateX += (_lastMousePositionRight.X - pointer.X) * _rotateSpeedX;
            _needRotateY += (_lastMousePositionRight.Y - pointer.Y) * _rotateSpeedY;
            _lastMousePositionRight = pointer;
        }
        if (Input.GetMouseButton(MouseButton.Middle) && _lastMousePositionMid != Vector3.Zero)
        {
            Transform.Position += Transform.Up * (_panSpeed * (_lastMousePositionMid.Y - pointer.Y));
            Transform.Position += Transform.Right * (_panSpeed * (_lastMousePositionMid.X - pointer.X));
            _lastMousePositionMid = pointer;
        }

        float scroll = Input.MouseScroll.Y;
        if (scroll > 0f) _currentScale += _zoomSpeed;
        else if (scroll < 0f) _currentScale -= _zoomSpeed;
        // Only the scroll's sign counts, one step per frame. Math.Clamp throws if the range's X
        // exceeds its Y.
        _currentScale = Math.Clamp(_currentScale, _zoomClamp.X, _zoomClamp.Y);

        float stepX = _needRotateX * _rotateLerp, stepY = _needRotateY * _rotateLerp;
        // Yaw about the world up axis, pitch about the world right axis.
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, stepY * Rotations.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, stepX * Rotations.Deg2Rad) * Transform.Rotation;
        Transform.LocalScale = new Vector3(_currentScale);
        // Removing just what was applied makes the steps sum to the dragged angle.
        _needRotateX -= stepX;
        _needRotateY -= stepY;
    }
}
