using System.Numerics;

namespace Orvel.Math;

/// <summary>Closest points and distances between points and lines.</summary>
public static class MathExtension
{
    /// <summary>The closest point of the unbounded line through the two points, measured in the horizontal
    /// plane, at the line's mean height.</summary>
    public static Vector3 closestPointOnLine(Vector3 pos, Vector3 lineP1, Vector3 lineP2)
    {
        float h = (lineP1.Y + lineP2.Y) * 0.5f;
        var v = new Vector3(pos.X - lineP1.X, 0, pos.Z - lineP1.Z);
        var d = new Vector3(lineP2.X - lineP1.X, 0, lineP2.Z - lineP1.Z);
        float dd = Vector3.Dot(d, d);
        var projection = dd > 0 ? d * (Vector3.Dot(v, d) / dd) : Vector3.Zero;
        return new Vector3(lineP1.X + projection.X, h, lineP1.Z + projection.Z);
    }

    public static float distanceToLine(Vector3 pos, Vector3 lineP1, Vector3 lineP2) =>
        Vector3.Distance(pos, closestPointOnLine(pos, lineP1, lineP2));

    /// <summary>The closest point of the segment from <paramref name="lineStart"/> to <paramref name="lineEnd"/>.</summary>
    public static Vector3 projectPointLine(Vector3 point, Vector3 lineStart, Vector3 lineEnd)
    {
        var d = lineEnd - lineStart;
        float len = d.Length();
        if (len > 0.000001f) d /= len;
        float t = System.Math.Clamp(Vector3.Dot(point - lineStart, d), 0f, len);
        return lineStart + d * t;
    }

    public static float distanceToLinePart(Vector3 point, Vector3 lineStart, Vector3 lineEnd) =>
        (projectPointLine(point, lineStart, lineEnd) - point).Length();
}
