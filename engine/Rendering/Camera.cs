using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A perspective view from its entity's transform along +Z, with a vertical field of view. It draws to
/// the screen, or into <see cref="TargetTexture"/> when one is set. The main camera is the first enabled
/// one tagged "MainCamera".
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float? _aspect;

    /// <summary>Vertical field of view in degrees (1 to 179).</summary>
    [field: Serialized] public float FieldOfView { get; set => field = Math.Clamp(value, 1f, 179f); } = 60f;

    /// <summary>A parallel projection instead of perspective: <see cref="OrthographicSize"/> is half the view's height.</summary>
    [field: Serialized] public bool Orthographic { get; set; }
    [field: Serialized] public float OrthographicSize { get; set; } = 5f;
    [field: Serialized] public float NearClipPlane { get; set; } = 0.1f;
    [field: Serialized] public float FarClipPlane { get; set; } = 500f;
    [field: Serialized] public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    [field: Serialized] public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    /// <summary>Layers drawn, one bit per entity layer.</summary>
    [field: Serialized] public int CullingMask { get; set; } = -1;
    /// <summary>Screen cameras draw in rising depth order.</summary>
    [field: Serialized] public float Depth { get; set; }
    /// <summary>Draw into this image instead of the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Width ÷ height: the target's, else the screen's, unless set explicitly.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } a) return a;
            if (TargetTexture != null) return TargetTexture.Aspect;
            var rt = Runtime.Current;
            return rt.ScreenHeight > 0 ? (float)rt.ScreenWidth / rt.ScreenHeight : 1f;
        }
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "An aspect ratio is a positive number.");
            _aspect = value;
        }
    }

    /// <summary>Goes back to the aspect of the target or the screen.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>The main camera, or null when no enabled camera is tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.HasCurrent) return null;
            var cams = RenderWorld.Current.Cameras;
            for (int i = 0; i < cams.Count; i++) if (cams[i].CompareTag(MainCameraTag)) return cams[i];
            return null;
        }
    }

    /// <summary>The pose the camera draws from: its transform moved by any camera impulse.</summary>
    public Vector3 ViewPosition
    {
        get
        {
            var p = Transform.Position;
            var listener = GetComponent<CameraImpulseListener>();
            return listener != null && listener.Enabled ? p + listener.Offset : p;
        }
    }

    /// <summary>World to camera space (camera looking down +Z, Y up).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(ViewPosition);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * Rotations.Deg2Rad, Aspect, NearClipPlane, FarClipPlane);

    /// <summary>Screen pixels of a world point (y from the bottom); z is the distance in front of the camera
    /// (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        int width = TargetTexture?.Width ?? Runtime.Current.ScreenWidth;
        int height = TargetTexture?.Height ?? Runtime.Current.ScreenHeight;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * width, (clip.Y / w * 0.5f + 0.5f) * height, view.Z);
    }

    /// <summary>Draws this camera into its target now.</summary>
    public void Render()
    {
        if (TargetTexture == null) throw new InvalidOperationException($"[Camera::Render] Camera '{Name}' has no target image to render into.");
        var world = RenderWorld.Current;
        world.RequireBackend("Camera::Render").RenderCamera(world, this);
    }

    protected internal override void OnActivate() => RenderWorld.Current.Add(this);
    protected internal override void OnDeactivate() => RenderWorld.Current.Remove(this);
}
