using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Orvel;

/// <summary>
/// A camera registered under a key of <typeparamref name="T"/>. It follows its target at the offsets of its
/// <see cref="CameraOffsetSO"/>, rigidly or smoothed, in the hook its update method names, and can hand its
/// target over to a new one over one second. It keeps following while its camera is switched off, so a
/// flight toward it ends where it stands now.
/// </summary>
public class BaseCamera<T> : Behaviour where T : struct, Enum
{
    [Serialized] protected Transform? _target;
    [Serialized] protected T _type;
    [Serialized] protected CameraUpdateMethod _updateMethod = CameraUpdateMethod.Default;
    [Serialized] protected CameraOffsetSO? _cameraOffset;
    [Serialized] protected bool _followX;
    [Serialized] protected bool _followY;
    [Serialized] protected bool _followZ;
    [Serialized] protected bool _isTransitionCamera;
    [Serialized] protected bool _useSmooth;
    [Serialized] protected float _smoothTime = 0.1f;
    [Serialized] protected float _rotationTime = 0.5f;
    [Serialized] protected bool _doNotUpdate;

    [NonSerialized] protected Transform _cachedTransform = null!;
    [NonSerialized] protected Vector3 _velocity;
    [NonSerialized] protected Vector3 _targetPosition;
    [NonSerialized] protected Vector3 _initialTargetPosition;
    [NonSerialized] protected Quaternion _targetRotation = Quaternion.Identity;
    [NonSerialized] protected float _deltaTime;
    [NonSerialized] protected Camera? _camera;
    [NonSerialized] protected AudioListener? _audioListener;
    [NonSerialized] protected bool _targetTransitionActive;
    [NonSerialized] protected float _transitionElapsedTime;
    [NonSerialized] protected Vector3 _prevTargetPosition;
    [NonSerialized] protected Quaternion _prevTargetRotation = Quaternion.Identity;
    [NonSerialized] protected Transform? _prevTarget;
    [NonSerialized] protected Transform _transitionTarget = null!;
    [NonSerialized] protected Transform? _originalTarget;

    public T type => _type;
    public bool isTransitionCamera => _isTransitionCamera;
    public Camera? camera => _camera;

    /// <summary>The camera's vertical field of view in degrees.</summary>
    public float FOV
    {
        get => _camera?.FieldOfView ?? 0f;
        set { if (_camera != null) _camera.FieldOfView = value; }
    }

    protected override void OnCreate()
    {
        var aux = new Entity("__TransitionTarget_" + Entity.Name);
        aux.SetParent(Entity, worldPositionStays: false);
        _transitionTarget = aux.Transform;
        _camera = GetComponent<Camera>();
        _audioListener = GetComponent<AudioListener>();
        _cachedTransform = Transform;
        if (_target == null) return;
        if (_cameraOffset == null)
        {
            Log.Error("[" + GetType().Name + "::Awake] Camera '" + Entity.Name + "' has a _target but no _cameraOffset; it will not follow.");
            return;
        }
        // At creation the offset turns with the target; the steps below add it unturned.
        _cachedTransform.Position = _target.Position + Vector3.Transform(_cameraOffset.positionOffset, _target.Rotation);
        _initialTargetPosition = _target.Position;
    }

    protected override void Update()
    {
        if (!_doNotUpdate && _updateMethod == CameraUpdateMethod.Default) updateLogic();
    }

    protected override void PhysicsStep()
    {
        if (!_doNotUpdate && _updateMethod == CameraUpdateMethod.Fixed) updateLogic();
    }

    protected override void LateUpdate()
    {
        if (!_doNotUpdate && _updateMethod == CameraUpdateMethod.Late) updateLogic();
    }

    /// <summary>One follow step: the hand-over glide if one runs, then rigid or smoothed following.</summary>
    protected virtual void updateLogic()
    {
        if (_target == null || _cameraOffset == null) return;
        if (_targetTransitionActive && _originalTarget != null)
        {
            float t = _transitionElapsedTime;
            _target.Position = Vector3.Lerp(_prevTargetPosition, _originalTarget.Position, System.Math.Clamp(t, 0f, 1f));
            _target.Rotation = Quaternion.Slerp(_prevTargetRotation, _originalTarget.Rotation, System.Math.Clamp(t, 0f, 1f));
            if (t >= 1f)
            {
                t = 0f;
                _targetTransitionActive = false;
                _target = _originalTarget;
            }
            _transitionElapsedTime = t + Time.DeltaTime;
        }

        var p = _target.Position;
        if (!_followX) p.X = _initialTargetPosition.X;
        if (!_followY) p.Y = _initialTargetPosition.Y;
        if (!_followZ) p.Z = _initialTargetPosition.Z;

        if (!_useSmooth)
        {
            _cachedTransform.SetPositionAndRotation(p + _cameraOffset.positionOffset, Rotations.FromEuler(_cameraOffset.rotationOffset));
            return;
        }
        _targetPosition = p + _cameraOffset.positionOffset;
        _targetRotation = Rotations.FromEuler(_cameraOffset.rotationOffset);
        _deltaTime = _updateMethod == CameraUpdateMethod.Fixed ? Time.FixedDeltaTime : Time.DeltaTime;
        float turn = _rotationTime > 0f ? MathF.Min(1f, _deltaTime / _rotationTime) : 1f;
        var rotation = Quaternion.Slerp(_cachedTransform.Rotation, _targetRotation, turn);
        var position = SmoothDamp.Step(_cachedTransform.Position, _targetPosition, ref _velocity, _smoothTime, _deltaTime);
        _cachedTransform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Follows <paramref name="newTarget"/> from now on: at once, or gliding from the old target's
    /// pose over one second.</summary>
    public void changeTarget(Transform newTarget, bool instant)
    {
        _prevTarget = _target;
        if (instant || _target == null)
        {
            _target = newTarget;
            return;
        }
        _originalTarget = newTarget;
        _prevTargetPosition = _target.Position;
        _prevTargetRotation = _target.Rotation;
        _transitionElapsedTime = 0f;
        _target = _transitionTarget;
        _targetTransitionActive = true;
    }

    public void setSmoothFollow(bool state) => _useSmooth = state;

    /// <summary>Switches the camera and its audio listener off; the entity stays active and keeps following.</summary>
    public void disableCamera() => SetViewing(false);

    public void enableCamera() => SetViewing(true);

    public void stopFollow() => _doNotUpdate = true;

    public void startFollow() => _doNotUpdate = false;

    public void changeFollowStates(bool x, bool y, bool z)
    {
        _followX = x;
        _followY = y;
        _followZ = z;
    }

    private void SetViewing(bool on)
    {
        if (_camera != null) _camera.Enabled = on;
        if (_audioListener != null) _audioListener.Enabled = on;
    }
}
