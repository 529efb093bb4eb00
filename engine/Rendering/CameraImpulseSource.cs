using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Sends camera jolts: a jolt at a point with a velocity shakes every camera that has a
/// <see cref="CameraImpulseListener"/>, along the velocity, in a quickly decaying oscillation that is
/// weaker the farther the camera is from the point.
/// </summary>
public sealed class CameraImpulseSource : Component
{
    /// <summary>Seconds until a jolt has died out.</summary>
    [field: Serialized] public float Duration { get; set; } = 0.5f;
    /// <summary>Oscillations per second.</summary>
    [field: Serialized] public float Frequency { get; set; } = 12f;
    /// <summary>Metres of displacement per unit of velocity, at the jolt's point.</summary>
    [field: Serialized] public float Amplitude { get; set; } = 0.02f;
    /// <summary>Distance at which a jolt no longer reaches a camera.</summary>
    [field: Serialized] public float Radius { get; set; } = 80f;

    /// <summary>Sends one jolt at <paramref name="position"/> with <paramref name="velocity"/>.</summary>
    public void GenerateImpulse(Vector3 position, Vector3 velocity) =>
        RenderWorld.Current.AddImpulse(new CameraImpulse(position, velocity * Amplitude, Duration, Frequency, Radius));

    /// <summary>A jolt at this entity's position.</summary>
    public void GenerateImpulse(Vector3 velocity) => GenerateImpulse(Transform.Position, velocity);
}
