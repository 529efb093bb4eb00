using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Orvel;

/// <summary>
/// Keeps a camera's horizontal field of view (and, for a parallel view, its horizontal extent) the same on
/// every screen shape, deriving the vertical values whenever the aspect ratio changes.
/// </summary>
public class HorizontalCamera : Behaviour
{
    [Serialized] private Camera? m_camera;
    [NonSerialized] private float lastAspect;
    [Serialized] private float m_fieldOfView = 60f;
    [Serialized] private float m_orthographicSize = 5f;
    [Serialized] private Vector2 _fovMinMax = new(0f, 180f);

    /// <summary>Wanted horizontal field of view in degrees.</summary>
    public float FieldOfView
    {
        get => m_fieldOfView;
        set
        {
            if (m_fieldOfView == value) return;
            m_fieldOfView = value;
            RefreshCamera();
        }
    }

    /// <summary>Wanted half-width basis of a parallel view.</summary>
    public float OrthographicSize
    {
        get => m_orthographicSize;
        set
        {
            if (m_orthographicSize == value) return;
            m_orthographicSize = value;
            RefreshCamera();
        }
    }

    protected override void OnActivate() => RefreshCamera();

    protected override void Update()
    {
        if (m_camera != null && m_camera.Aspect != lastAspect) AdjustCamera(m_camera.Aspect);
    }

    /// <summary>Finds the camera if none is stored yet and applies the current aspect ratio.</summary>
    public void RefreshCamera()
    {
        m_camera ??= GetComponent<Camera>()
            ?? throw new InvalidOperationException("[HorizontalCamera::RefreshCamera] '" + Entity.Name + "' has no camera.");
        AdjustCamera(m_camera.Aspect);
    }

    private void AdjustCamera(float aspect)
    {
        lastAspect = aspect;
        float vertical = 2f * MathF.Atan(MathF.Tan(m_fieldOfView * Rotations.Deg2Rad / 2f) / aspect) * Rotations.Rad2Deg;
        m_camera!.FieldOfView = System.Math.Clamp(vertical, _fovMinMax.X, _fovMinMax.Y);
        m_camera.OrthographicSize = m_orthographicSize / aspect;
    }
}
