using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// From glTF's space into the engine's. Both have Y up and the model's front along +Z, but glTF's +X is
/// the model's left and ours is its right: every position, direction and pose is mirrored in X, which
/// turns the triangles' winding over, and texture rows count from the top there and from the bottom here.
/// </summary>
internal static class GltfSpace
{
    public static Vector3 Point(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>The same turn seen in the mirror: the axis mirrored, the angle reversed.</summary>
    public static Quaternion Rotation(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    /// <summary>M conjugated by the mirror (S · M · S with S = diag(−1, 1, 1)).</summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        m.M12 = -m.M12; m.M13 = -m.M13; m.M14 = -m.M14;
        m.M21 = -m.M21; m.M31 = -m.M31; m.M41 = -m.M41;
        return m;
    }

    public static System.Numerics.Vector2 Uv(System.Numerics.Vector2 uv) => new(uv.X, 1f - uv.Y);
}
