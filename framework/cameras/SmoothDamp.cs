using System.Numerics;

namespace Orvel;

/// <summary>A critically damped spring toward a moving goal: fast at first, settling without overshoot.</summary>
public static class SmoothDamp
{
    /// <summary>One step from <paramref name="current"/> toward <paramref name="target"/>; <paramref name="velocity"/>
    /// is the spring's state, kept by the caller between steps.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float omega = 2f / MathF.Max(0.0001f, smoothTime);
        float x = omega * deltaTime;
        float k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * k;
        var result = target + (change + temp) * k;
        // Passing the goal means the spring has arrived: stop there rather than swing back.
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            velocity = Vector3.Zero;
            return target;
        }
        return result;
    }
}
