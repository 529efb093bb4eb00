using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Game;

/// <summary>
/// The arenas of a level as the walkable ground shows them: every active collider tagged "Ground" is a
/// piece, and pieces that touch or overlap on the map join into one arena, whose flat extent is the box
/// around them. Read when the level has been built, before any road has dropped in, so a road never
/// joins two arenas. Lists are kept and refilled, so a look in play allocates nothing.
/// </summary>
public sealed class ArenaGround
{
    public const string GroundTag = "Ground";
    // Pieces closer than this on the map count as touching (a kerb laid against a floor).
    private const float Touch = 0.1f;

    private readonly List<Entity> _found = new();
    private readonly List<Bounds> _pieces = new();
    private readonly List<int> _owner = new();
    private readonly List<Bounds> _arenas = new();

    /// <summary>The arenas found by the last <see cref="Refresh"/>, each the box around its ground.</summary>
    public IReadOnlyList<Bounds> Arenas => _arenas;

    /// <summary>Reads the ground of the loaded scenes again.</summary>
    public void Refresh()
    {
        _pieces.Clear();
        _owner.Clear();
        _arenas.Clear();
        Entity.FindAllWithTag(GroundTag, _found);
        foreach (var e in _found)
            if (e.ActiveInHierarchy && e.GetComponent<Collider>() is { IsTrigger: false } c) _pieces.Add(c.Bounds);
        _found.Clear();
        for (int i = 0; i < _pieces.Count; i++) _owner.Add(i);
        for (int i = 0; i < _pieces.Count; i++)
            for (int j = i + 1; j < _pieces.Count; j++)
                if (Touching(_pieces[i], _pieces[j])) Join(i, j);
        // One box per group, in the order of each group's first piece, so the list reads the same every run.
        for (int i = 0; i < _pieces.Count; i++)
        {
            if (Root(i) != i) continue;
            var min = _pieces[i].Min;
            var max = _pieces[i].Max;
            for (int j = i + 1; j < _pieces.Count; j++)
            {
                if (Root(j) != i) continue;
                min = Vector3.Min(min, _pieces[j].Min);
                max = Vector3.Max(max, _pieces[j].Max);
            }
            _arenas.Add(Bounds.FromMinMax(min, max));
        }
    }

    /// <summary>The arena under a point on the map (its height is not looked at), or the nearest one when the
    /// point is over none; false when the level has no ground.</summary>
    public bool Nearest(Vector3 at, out Bounds arena)
    {
        arena = default;
        float best = float.PositiveInfinity;
        foreach (var b in _arenas)
        {
            float d = FlatDistance(b, at);
            if (d < best) { best = d; arena = b; }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>The arena under a point on the map, if any.</summary>
    public bool Under(Vector3 at, out Bounds arena)
    {
        foreach (var b in _arenas)
            if (FlatDistance(b, at) <= 0f) { arena = b; return true; }
        arena = default;
        return false;
    }

    /// <summary>The nearest arena that lies ahead of a point along a flat direction, if any.</summary>
    public bool Ahead(Vector3 at, Vector3 forward, out Bounds arena)
    {
        arena = default;
        float best = float.PositiveInfinity;
        foreach (var b in _arenas)
        {
            var to = b.Center - at;
            if (to.X * forward.X + to.Z * forward.Z <= 0f) continue;
            float d = FlatDistance(b, at);
            if (d < best) { best = d; arena = b; }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>How far a point lies from a box on the map; zero over it.</summary>
    public static float FlatDistance(Bounds b, Vector3 at)
    {
        float dx = MathF.Max(MathF.Max(b.Min.X - at.X, 0f), at.X - b.Max.X);
        float dz = MathF.Max(MathF.Max(b.Min.Z - at.Z, 0f), at.Z - b.Max.Z);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static bool Touching(Bounds a, Bounds b) =>
        a.Min.X <= b.Max.X + Touch && b.Min.X <= a.Max.X + Touch && a.Min.Z <= b.Max.Z + Touch && b.Min.Z <= a.Max.Z + Touch;

    private int Root(int i)
    {
        while (_owner[i] != i) i = _owner[i] = _owner[_owner[i]];
        return i;
    }

    // The smaller index leads, so a group's root is its first piece.
    private void Join(int a, int b)
    {
        int ra = Root(a), rb = Root(b);
        if (ra == rb) return;
        if (ra < rb) _owner[rb] = ra; else _owner[ra] = rb;
    }
}
