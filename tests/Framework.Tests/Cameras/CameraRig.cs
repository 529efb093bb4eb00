using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Orvel;

namespace Framework.Tests.Cameras;

public enum View { Transition, Front, Side, Top }

/// <summary>A camera of the test's key type whose designer fields a test can set before it comes to life.</summary>
public sealed class ViewCamera : BaseCamera<View>
{
    public void Configure(View key, Transform? target = null, CameraOffsetSO? offset = null, bool transition = false,
        CameraUpdateMethod method = CameraUpdateMethod.Default, bool smooth = false, bool followAll = true)
    {
        _type = key;
        _target = target;
        _cameraOffset = offset;
        _isTransitionCamera = transition;
        _updateMethod = method;
        _useSmooth = smooth;
        _followX = _followY = _followZ = followAll;
    }

    public float RotationTime { set => _rotationTime = value; }
    public Transform? Target => _target;
}

public sealed class ViewCameraManager : BaseCameraManager<View>
{
    public BaseCamera<View>? Current => _currentCamera;
    public int Queued => _customTransitionOperations.Count;
}

/// <summary>The tagged parent with one camera per key placed along X (each at x = 10 × key, field of view
/// 40 + 10 × key), and the manager, initialized.</summary>
public sealed class CameraRig
{
    public readonly Entity Parent;
    public readonly ViewCameraManager Manager;
    public readonly Dictionary<View, ViewCamera> Cameras = new();

    public CameraRig(params View[] keys)
    {
        new Entity("Dispatcher").AddComponent<Dispatcher>();
        Parent = new Entity("Cameras") { Tag = BaseCameraManager<View>.CameraTag };
        foreach (var key in keys)
        {
            var e = new Entity(key.ToString());
            e.SetActive(false);
            e.SetParent(Parent);
            e.Transform.Position = new Vector3(10f * (int)key, 0, 0);
            e.Transform.Rotation = Rotations.FromEuler(0, 20f * (int)key, 0);
            e.AddComponent<Camera>().FieldOfView = 40f + 10f * (int)key;
            e.AddComponent<AudioListener>();
            var cam = e.AddComponent<ViewCamera>();
            cam.Configure(key, transition: key == View.Transition);
            e.SetActive(true);
            Cameras[key] = cam;
        }
        Manager = new Entity("CameraManager").AddComponent<ViewCameraManager>();
        Manager.initialize();
    }

    public ViewCamera this[View key] => Cameras[key];

    /// <summary>The keys whose camera component is on, in the rig's order.</summary>
    public string Live()
    {
        var on = new List<string>();
        foreach (var (key, cam) in Cameras) if (cam.camera!.Enabled) on.Add(key.ToString());
        return string.Join(",", on);
    }
}
