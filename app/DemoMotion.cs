/*
 * Animates the arena from the rest positions read on the first frame. Each update sets positions
 * afresh from the clock, so no drift builds up. Both hands float, but only the left one slams,
 * with dust and a jolt; parts left null are skipped.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Stonehead;

/// <summary>Keeps the demo arena alive: the head bobs and turns, the hands float and slam down every few
/// seconds with a dust burst and a camera jolt.</summary>
public sealed class DemoMotion : Behaviour
{
    public Transform? Head;
    public Transform? LeftHand;
    public Transform? RightHand;
    public ParticleEmitter? Dust;
    public CameraImpulseSource? Jolt;
    public float SlamInterval = 3f;

    private Vector3 _headBase, _leftBase, _rightBase;
    private float _nextSlam;

    protected override void OnFirstFrame()
    {
        if (Head != null) _headBase = Head.Position;
        if (LeftHand != null) _leftBase = LeftHand.Position;
        if (RightHand != null) _rightBase = RightHand.Position;
        _nextSlam = SlamInterval;
    }

    protected override void Update()
    {
        float t = Time.Now;
        if (Head != null)
        {
            Head.Position = _headBase + new Vector3(0, MathF.Sin(t * 1.3f) * 0.25f, 0);
            // The 180 degrees turn the face to the camera; the sine sways it 12 degrees either
            // way.
            Head.Rotation = Rotations.FromEuler(0, 180f + MathF.Sin(t * 0.5f) * 12f, 0);
        }
        // Rises from 0 to 1 over the last 0.4 s before the slam: with the slam due at 3, it is 0.5
        // at 2.8.
        float slamPhase = Math.Clamp((t - (_nextSlam - 0.4f)) / 0.4f, 0f, 1f);
        // At phase 1 a rest height of 3.5 drops by 2.9 to 0.6, half the hand's height, give or
        // take the bob.
        if (LeftHand != null) LeftHand.Position = _leftBase + new Vector3(0, MathF.Sin(t * 1.7f) * 0.3f - slamPhase * (_leftBase.Y - 0.6f), 0);
        if (RightHand != null) RightHand.Position = _rightBase + new Vector3(0, MathF.Sin(t * 1.7f + 1f) * 0.3f, 0);
        if (t >= _nextSlam)
        {
            _nextSlam = t + SlamInterval;
            if (LeftHand != null)
            {
                var ground = LeftHand.Position with { Y = 0.1f };
                if (Dust != null) { Dust.Transform.Position = ground; Dust.Emit(40); }
                Jolt?.GenerateImpulse(ground, new Vector3(0, 0, 1) * 20f);
            }
        }
    }
}
