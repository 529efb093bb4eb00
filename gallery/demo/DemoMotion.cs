using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Gallery;

/// <summary>Keeps the demo arena alive: the head bobs and turns, the hands float, and the left hand slams
/// down every few seconds with a dust burst and a camera jolt. Every number comes from the scene file.</summary>
public sealed class DemoMotion : Behaviour
{
    public Transform? head;
    public Transform? leftHand;
    public Transform? rightHand;
    public ParticleEmitter? dust;
    public CameraImpulseSource? jolt;

    /// <summary>Head: bob height (m) and rate (rad/s); yaw it faces (degrees), its sway (degrees) and rate.</summary>
    public float headBob;
    public float headBobRate;
    public float headYaw;
    public float headSway;
    public float headSwayRate;
    /// <summary>Hands: float height (m), rate (rad/s), and the right hand's phase behind the left (rad).</summary>
    public float handFloat;
    public float handFloatRate;
    public float rightHandPhase;
    /// <summary>Slam: seconds between slams, seconds of the fall, and the height the hand falls to.</summary>
    public float slamInterval;
    public float slamFall;
    public float slamLowestHeight;
    /// <summary>Dust: the ground height it bursts at and how many particles; the jolt's velocity.</summary>
    public float groundHeight;
    public int dustCount;
    public Vector3 joltVelocity;

    private Vector3 _headBase, _leftBase, _rightBase;
    private float _nextSlam;

    protected override void OnFirstFrame()
    {
        if (head != null) _headBase = head.Position;
        if (leftHand != null) _leftBase = leftHand.Position;
        if (rightHand != null) _rightBase = rightHand.Position;
        _nextSlam = slamInterval;
    }

    protected override void Update()
    {
        float t = Time.Now;
        if (head != null)
        {
            head.Position = _headBase + new Vector3(0, MathF.Sin(t * headBobRate) * headBob, 0);
            head.Rotation = Rotations.FromEuler(0, headYaw + MathF.Sin(t * headSwayRate) * headSway, 0);
        }
        float slamPhase = slamFall > 0f ? Math.Clamp((t - (_nextSlam - slamFall)) / slamFall, 0f, 1f) : 0f;
        if (leftHand != null)
            leftHand.Position = _leftBase + new Vector3(0, MathF.Sin(t * handFloatRate) * handFloat - slamPhase * (_leftBase.Y - slamLowestHeight), 0);
        if (rightHand != null)
            rightHand.Position = _rightBase + new Vector3(0, MathF.Sin(t * handFloatRate + rightHandPhase) * handFloat, 0);
        if (t < _nextSlam) return;
        _nextSlam = t + slamInterval;
        if (leftHand == null) return;
        var ground = leftHand.Position with { Y = groundHeight };
        if (dust != null) { dust.Transform.Position = ground; dust.Emit(dustCount); }
        jolt?.GenerateImpulse(ground, joltVelocity);
    }
}
