using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>Planar texture coordinates from a bounding box, seen from above.</summary>
public static class MeshHelper
{
    /// <summary>A copy of <paramref name="m"/> with one texture coordinate per vertex from <see cref="projectUV"/>;
    /// <paramref name="m"/> is left unchanged.</summary>
    public static Mesh projectUVS(Mesh m, Transform transform, Bounds bounds)
    {
        var copy = m.Clone();
        var source = m.Vertices;
        var uv = new Vector2[source.Length];
        for (int i = 0; i < source.Length; i++) uv[i] = projectUV(transform, bounds, source[i]);
        copy.Uv = uv;
        return copy;
    }

    /// <summary>Where the local point lies between the bounds' minimum and maximum along x and z, each clamped to 0..1.</summary>
    public static Vector2 projectUV(Transform transform, Bounds bounds, Vector3 position)
    {
        var world = transform.TransformPoint(position);
        return new Vector2(InverseLerp(bounds.Min.X, bounds.Max.X, world.X), InverseLerp(bounds.Min.Z, bounds.Max.Z, world.Z));
    }

    private static float InverseLerp(float a, float b, float value) =>
        a == b ? 0f : System.Math.Clamp((value - a) / (b - a), 0f, 1f);
}
