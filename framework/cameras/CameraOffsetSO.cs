using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>Where a camera sits relative to its target and how it shakes; shared by every camera that names it.</summary>
public class CameraOffsetSO : DataAsset
{
    /// <summary>World-space offset of the camera from its target.</summary>
    public Vector3 positionOffset;
    /// <summary>Camera orientation as Euler angles in degrees (pitch, yaw, roll).</summary>
    public Vector3 rotationOffset;
    /// <summary>Sideways shift per degree of yaw.</summary>
    public float xOffset;
    /// <summary>Forward shift per degree of yaw.</summary>
    public float zOffset;
    /// <summary>Radius of the random shake displacement.</summary>
    public float shakeAmount = 0.7f;
    /// <summary>How fast the shake time runs out.</summary>
    public float decreaseFactor = 1f;
}
