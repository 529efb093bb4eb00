using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Game;

/// <summary>
/// Keeps a walker out of the arena's walls (entities tagged "Wall"): a step that would bring it within
/// its radius of a wall keeps only the part along the wall, so it slides along it. The steering moves
/// the character's transform directly, which no collider would stop.
/// </summary>
public sealed class WallGuard
{
    public const string WallTag = "Wall";

    private readonly List<Entity> _found = new();
    private readonly List<Collider> _walls = new();

    /// <summary>Collects the walls of the loaded scenes (call when a level has been built).</summary>
    public void Refresh()
    {
        _walls.Clear();
        Entity.FindAllWithTag(WallTag, _found);
        foreach (var e in _found)
            if (e.GetComponent<Collider>() is { IsTrigger: false } c) _walls.Add(c);
        _found.Clear();
    }

    /// <summary>Where a walker of <paramref name="radius"/> ends a step from <paramref name="from"/> toward <paramref name="to"/>.</summary>
    public Vector3 Limit(Vector3 from, Vector3 to, float radius)
    {
        if (Free(from, to, radius)) return to;
        var alongX = new Vector3(to.X, to.Y, from.Z);
        if (Free(from, alongX, radius)) return alongX;
        var alongZ = new Vector3(from.X, to.Y, to.Z);
        return Free(from, alongZ, radius) ? alongZ : from;
    }

    // A step may end clear of every wall, or farther from the nearest than it began: a walker thrown closer
    // than its radius (knocked down against a wall) can still step away rather than be held fast.
    private bool Free(Vector3 from, Vector3 to, float radius) => !Blocked(to, radius) || NearestGap(to) > NearestGap(from);

    /// <summary>The squared flat distance from a point to the nearest wall beside it (not over or far below it).</summary>
    private float NearestGap(Vector3 p)
    {
        float nearest = float.PositiveInfinity;
        for (int i = 0; i < _walls.Count; i++)
        {
            var wall = _walls[i];
            if (!EngineObject.Exists(wall) || !wall.Enabled) continue;
            var b = wall.Bounds;
            if (p.Y > b.Max.Y || p.Y + 2f < b.Min.Y) continue;
            float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
            float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
            nearest = MathF.Min(nearest, dx * dx + dz * dz);
        }
        return nearest;
    }

    /// <summary>Whether a walker of <paramref name="radius"/> at <paramref name="p"/> would be inside a wall.</summary>
    public bool Blocked(Vector3 p, float radius)
    {
        for (int i = 0; i < _walls.Count; i++)
        {
            var wall = _walls[i];
            if (!EngineObject.Exists(wall) || !wall.Enabled) continue;
            var b = wall.Bounds;
            if (p.Y > b.Max.Y || p.Y + 2f < b.Min.Y) continue; // over it, or far below it
            float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
            float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
            if (dx * dx + dz * dz < radius * radius) return true;
        }
        return false;
    }
}
