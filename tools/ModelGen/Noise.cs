using System.Numerics;

namespace ModelGen;

/// <summary>Smooth value noise from an integer hash: the same point always gives the same value, on every machine.</summary>
public static class Noise
{
    /// <summary>Noise in −1..1, smooth over distances of about one unit.</summary>
    public static float At(Vector3 p)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y), z = (int)MathF.Floor(p.Z);
        float fx = Smooth(p.X - x), fy = Smooth(p.Y - y), fz = Smooth(p.Z - z);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float Edge(int dy, int dz) => Lerp(Hash(x, y + dy, z + dz), Hash(x + 1, y + dy, z + dz), fx);
        return Lerp(Lerp(Edge(0, 0), Edge(1, 0), fy), Lerp(Edge(0, 1), Edge(1, 1), fy), fz);
    }

    /// <summary>Three octaves of <see cref="At"/>, for rough stone.</summary>
    public static float Rough(Vector3 p) => At(p) * 0.6f + At(p * 2.1f + new Vector3(5.2f)) * 0.3f + At(p * 4.3f + new Vector3(11.7f)) * 0.1f;

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    private static float Hash(int x, int y, int z)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)z * 2147483647u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
