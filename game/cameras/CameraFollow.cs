using System.Numerics;
using Engine;
using Orvel;

namespace _Game;

/// <summary>
/// The play camera: keeps its offset from the character, turns to look along the line from the character
/// to the boss (sliding sideways and forward as that line turns), and shakes while
/// <see cref="shakeDuration"/> is above zero. Works in the late update, after everything has moved.
/// With <see cref="_fitView"/> set it frames the fight instead (see the framing half of this class). While
/// <see cref="holdStill"/> is set it stays where it is (the character fell off the arena: the view keeps
/// the edge it went over rather than following it down).
/// </summary>
public partial class CameraFollow : BaseSingleton<CameraFollow>
{
    public Transform? _target;
    public Vector3 _positionOffset;
    public Vector3 _rotationOffset;
    public CameraOffsetSO? _cameraOffset;
    public float _offsetRate;
    public Transform? _lookAtTarget;
    public Transform? _followTarget;
    /// <summary>Seconds of shake left; write a positive value to shake, 0 to stop.</summary>
    public float shakeDuration;
    /// <summary>Keeps the camera where it is until the next <see cref="SetTarget"/>.</summary>
    [NonSerialized] public bool holdStill;

    /// <summary>Follows <paramref name="tr"/> at the camera's present offset from it.</summary>
    public void SetTarget(Transform tr)
    {
        _target = tr;
        holdStill = false;
        _positionOffset = Transform.Position - tr.Position;
        if (_fitView) StartFraming();
    }

    public void SetFollowTarget(Transform tr) => _followTarget = tr;

    public void SetLookAtTarget(Transform tr)
    {
        _lookAtTarget = tr;
        if (_fitView) ReadBoss();
    }

    protected override void LateUpdate()
    {
        if (!EngineObject.Exists(_target) || holdStill) return;
        if (_fitView) Frame(Time.DeltaTime);
        else
        {
            if (EngineObject.Exists(_lookAtTarget) && EngineObject.Exists(_followTarget) && _cameraOffset != null) Aim();
            Transform.Position = _target!.Position + _positionOffset;
            Transform.Rotation = Rotations.FromEuler(_rotationOffset);
        }

        if (shakeDuration > 0f)
        {
            float amount = _cameraOffset?.shakeAmount ?? 0.7f;
            // Drawn with the shake off too, so the player's choice leaves the game's random course as it is.
            var jolt = SharedRandom.InsideUnitSphere() * amount;
            if (SettingsManager.cameraShakeOn)
            {
                Transform.LocalPosition += jolt;
                // A jolt may shake the view, not throw the character out of the middle of it.
                if (_fitView) Transform.Position = HoldCharacter(Transform.Position, Transform.Rotation);
            }
            shakeDuration -= Time.DeltaTime * (_cameraOffset?.decreaseFactor ?? 1f);
        }
        else shakeDuration = 0f;
    }

    private void Aim()
    {
        var d = _lookAtTarget!.Position - _followTarget!.Position;
        d.Y = 0;
        d = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero;
        float yaw = YawOf(d);
        var offset = _cameraOffset!;
        _rotationOffset = offset.rotationOffset with { Y = yaw };
        float c = yaw > 0 ? offset.zOffset : -offset.zOffset;
        _positionOffset = offset.positionOffset + d * _offsetRate + new Vector3(1, 0, 0) * yaw * offset.xOffset + new Vector3(0, 0, 1) * yaw * c;
    }

    /// <summary>The yaw in degrees that turns +Z onto <paramref name="d"/>: 0 for +Z, 90 for +X, −90 for −X,
    /// 180 for −Z; zero for a zero direction.</summary>
    public static float YawOf(Vector3 d)
    {
        if (d == Vector3.Zero) return 0f;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        return yaw <= -180f ? 180f : yaw;
    }
}
