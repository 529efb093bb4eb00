using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The offsets a shake passes through: waypoints that swing to and fro, each turned from the reverse of the
/// last by up to the randomness angle; the last one is the start again, so a shake that runs out leaves no
/// offset. Kept by a pooled tween and rebuilt each time a shake begins.
/// </summary>
internal sealed class ShakePath
{
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3[] _waypoints = new Vector3[8];
    private int _count;

    public void Set(Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    /// <summary>Draws the waypoints of a shake lasting <paramref name="duration"/> seconds.</summary>
    public void Build(float duration, Random random)
    {
        int n = Math.Max(2, (int)MathF.Ceiling(_vibrato * duration));
        if (_waypoints.Length < n) _waypoints = new Vector3[n];
        _count = n;
        Vector3 dir = RandomUnit(random);
        for (int i = 0; i < n - 1; i++)
        {
            if (i > 0) dir = Turn(-dir, _randomness * Rotations.Deg2Rad, random);
            float scale = _fadeOut ? 1f - (float)i / (n - 1) : 1f;
            _waypoints[i] = dir * _strength * scale;
        }
        _waypoints[n - 1] = Vector3.Zero;
    }

    /// <summary>The offset at eased progress <paramref name="e"/>.</summary>
    public Vector3 At(float e)
    {
        float s = Math.Clamp(e, 0f, 1f) * _count;
        int i = Math.Min((int)s, _count - 1);
        Vector3 a = i == 0 ? Vector3.Zero : _waypoints[i - 1];
        return Vector3.Lerp(a, _waypoints[i], Math.Min(s - i, 1f));
    }

    private static Vector3 RandomUnit(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            float len = v.LengthSquared();
            if (len > 1e-4f && len <= 1f) return v / MathF.Sqrt(len);
        }
    }

    private static Vector3 Turn(Vector3 dir, float maxAngle, Random random)
    {
        if (maxAngle <= 0f) return dir;
        var axis = Vector3.Cross(dir, RandomUnit(random));
        if (axis.LengthSquared() < 1e-8f) return dir;
        float angle = (random.NextSingle() * 2f - 1f) * maxAngle;
        return Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }
}
