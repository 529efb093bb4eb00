using System.Numerics;

namespace Engine.Rendering;

/// <summary>One running camera jolt: a peak displacement that oscillates and fades out over its duration.</summary>
public readonly record struct CameraImpulse(Vector3 Position, Vector3 Displacement, float Duration, float Frequency, float Radius)
{
    /// <summary>The displacement it gives a camera at <paramref name="listener"/>, <paramref name="age"/> seconds in.</summary>
    public Vector3 OffsetAt(float age, Vector3 listener)
    {
        if (age < 0f || age >= Duration || Duration <= 0f) return Vector3.Zero;
        float reach = Radius > 0f ? 1f - Vector3.Distance(listener, Position) / Radius : 1f;
        if (reach <= 0f) return Vector3.Zero;
        float fade = 1f - age / Duration;
        return Displacement * (reach * fade * fade * MathF.Sin(2f * MathF.PI * Frequency * age + MathF.PI * 0.5f));
    }
}
