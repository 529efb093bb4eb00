using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Game.Bot;

/// <summary>
/// Finds the way across an arena that is not a plain slab: round columns and walls, over bridges, up ramps.
/// Each arena is laid out once as a grid of half-metre cells (walkable ground, clear of every wall by the
/// character's clearance, with the height of the ground), and a walk is a search over that grid from the
/// character to its target; the bot heads for the farthest cell of the way it can reach in a straight line.
/// Every store is made with the planner, so no look allocates.
/// </summary>
public sealed class RoutePlanner
{
    public const float CellSize = 0.5f;
    private const int MaxCellsX = 96, MaxCellsZ = 128, MaxCells = MaxCellsX * MaxCellsZ;
    // A step between two cells higher than this is a ledge, not a slope.
    // Cells keep the walker's own clearance from walls and a little more, so a straight line between two open cells never grazes one.
    private const float MaxStep = 0.3f, WallClearance = 0.75f, EdgeClearance = 0.5f, ProbeHeight = 6f, ProbeDepth = 12f, SnapCells = 3;
    private const int GroundMask = 1 << Layers.Ground;

    private readonly float[] _height = new float[MaxCells];
    private readonly bool[] _open = new bool[MaxCells];
    private readonly int[] _from = new int[MaxCells];
    private readonly int[] _queue = new int[MaxCells];
    private readonly List<Collider> _ground = new(512);
    private readonly List<Collider> _walls = new(128);
    private readonly List<Entity> _found = new(128);
    private Transform? _area;
    private Vector2 _origin;
    private int _cellsX, _cellsZ;

    /// <summary>The arena laid out last.</summary>
    public Transform? Area => _area;

    /// <summary>Where to head for on the way from <paramref name="at"/> to <paramref name="target"/> in
    /// <paramref name="area"/>: the target itself when it is in sight or off the arena's grid, else the farthest
    /// point of the way found that is.</summary>
    public Vector3 Toward(Transform? area, Vector3 at, Vector3 target)
    {
        if (area == null) return target;
        if (area != _area) Layout(area);
        int start = Snap(at), goal = Snap(target);
        if (start < 0 || goal < 0 || start == goal) return target;
        // Pressed against a column or a wall, within its clearance, the line from the open cell beside it says
        // nothing of the character's own: it steps out onto that cell first, or it walks on into the corner.
        if (!_open[Cell(at)]) return Centre(start);
        if (Clear(start, goal)) return target;
        if (!Search(goal, start)) return target;
        // _from leads from the start back toward the goal: keep the farthest cell still in a straight line.
        int best = _from[start];
        for (int c = best; c >= 0; c = _from[c])
            if (Clear(start, c)) best = c;
        return best == goal ? target : Centre(best);
    }

    /// <summary>Length of the way between two points of an arena, over the grid (the straight distance when
    /// either lies off it or no way joins them).</summary>
    public float WalkLength(Transform area, Vector3 from, Vector3 to)
    {
        if (area != _area) Layout(area);
        int start = Snap(from), goal = Snap(to);
        float straight = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
        if (start < 0 || goal < 0 || !Search(goal, start)) return straight;
        float length = 0f;
        for (int c = start; c != goal; c = _from[c]) length += Vector3.Distance(Centre(c), Centre(_from[c]));
        return length;
    }

    /// <summary>Lays the arena out: the box of its ground, each cell's ground height and whether it is open.</summary>
    private void Layout(Transform area)
    {
        _area = area;
        area.Entity.GetComponentsInChildren(_ground);
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var c in _ground)
        {
            if (c.IsTrigger || c.Entity.Layer != Layers.Ground) continue;
            var b = c.Bounds;
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
        }
        _ground.Clear();
        _walls.Clear();
        Entity.FindAllWithTag(WallGuard.WallTag, _found);
        foreach (var e in _found)
            if (e.GetComponent<Collider>() is { IsTrigger: false } wall) _walls.Add(wall);
        _found.Clear();
        if (!(min.X < max.X)) { _cellsX = _cellsZ = 0; return; }
        _origin = min;
        _cellsX = Math.Min(MaxCellsX, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        _cellsZ = Math.Min(MaxCellsZ, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        for (int z = 0; z < _cellsZ; z++)
            for (int x = 0; x < _cellsX; x++)
            {
                int i = z * _cellsX + x;
                var p = Centre(i);
                bool ground = Physics.Raycast(p with { Y = ProbeHeight }, -Vector3.UnitY, out var hit, ProbeDepth, GroundMask)
                              && ArenaView.AreaOf(hit.Transform) == area;
                _height[i] = ground ? hit.Point.Y : float.NegativeInfinity;
                _open[i] = ground && !NearWall(hit.Point) && !NearEdge(hit.Point);
            }
    }

    // Ground all round within the clearance: a way never runs along a drop.
    private static bool NearEdge(Vector3 p) =>
        !ArenaView.GroundAt(p + new Vector3(EdgeClearance, 0f, 0f)) || !ArenaView.GroundAt(p - new Vector3(EdgeClearance, 0f, 0f)) ||
        !ArenaView.GroundAt(p + new Vector3(0f, 0f, EdgeClearance)) || !ArenaView.GroundAt(p - new Vector3(0f, 0f, EdgeClearance));

    private bool NearWall(Vector3 p)
    {
        foreach (var wall in _walls)
        {
            if (!EngineObject.Exists(wall) || !wall.Enabled) continue;
            var b = wall.Bounds;
            if (p.Y >= b.Max.Y || p.Y + 2f < b.Min.Y) continue;
            float dx = MathF.Max(MathF.Max(b.Min.X - p.X, 0f), p.X - b.Max.X);
            float dz = MathF.Max(MathF.Max(b.Min.Z - p.Z, 0f), p.Z - b.Max.Z);
            if (dx * dx + dz * dz < WallClearance * WallClearance) return true;
        }
        return false;
    }

    private Vector3 Centre(int cell)
    {
        int x = cell % _cellsX, z = cell / _cellsX;
        float h = _height[cell];
        return new Vector3(_origin.X + (x + 0.5f) * CellSize, float.IsFinite(h) ? h : 0f, _origin.Y + (z + 0.5f) * CellSize);
    }

    // The cell a point lies in, clamped to the grid.
    private int Cell(Vector3 p)
    {
        int cx = Math.Clamp((int)MathF.Floor((p.X - _origin.X) / CellSize), 0, _cellsX - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - _origin.Y) / CellSize), 0, _cellsZ - 1);
        return cz * _cellsX + cx;
    }

    /// <summary>The open cell at a point, or the nearest open one a few cells away; -1 off the grid.</summary>
    private int Snap(Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - _origin.X) / CellSize), cz = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
        int best = -1;
        float bestD = float.PositiveInfinity;
        for (int dz = -(int)SnapCells; dz <= SnapCells; dz++)
            for (int dx = -(int)SnapCells; dx <= SnapCells; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (x < 0 || z < 0 || x >= _cellsX || z >= _cellsZ || !_open[z * _cellsX + x]) continue;
                float d = dx * dx + dz * dz;
                if (d < bestD) { bestD = d; best = z * _cellsX + x; }
            }
        return best;
    }

    /// <summary>A breadth-first search from <paramref name="goal"/>; true when it reaches <paramref name="start"/>,
    /// with <see cref="_from"/> leading from each reached cell one step nearer the goal.</summary>
    private bool Search(int goal, int start)
    {
        int cells = _cellsX * _cellsZ;
        Array.Fill(_from, -2, 0, cells);
        int head = 0, tail = 0;
        _queue[tail++] = goal;
        _from[goal] = -1;
        while (head < tail)
        {
            int c = _queue[head++];
            if (c == start) return true;
            int x = c % _cellsX, z = c / _cellsX;
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx | dz) == 0) continue;
                    int nx = x + dx, nz = z + dz;
                    if (nx < 0 || nz < 0 || nx >= _cellsX || nz >= _cellsZ) continue;
                    int n = nz * _cellsX + nx;
                    if (_from[n] != -2 || !Step(c, n)) continue;
                    // A diagonal step only where both cells beside it are open: no cutting a wall's corner.
                    if (dx != 0 && dz != 0 && (!Step(c, z * _cellsX + nx) || !Step(c, nz * _cellsX + x))) continue;
                    _from[n] = c;
                    _queue[tail++] = n;
                }
        }
        return false;
    }

    private bool Step(int a, int b) => _open[b] && MathF.Abs(_height[a] - _height[b]) <= MaxStep;

    /// <summary>Whether the straight line between two cells crosses only open ground without a ledge.</summary>
    private bool Clear(int a, int b)
    {
        var pa = Centre(a);
        var pb = Centre(b);
        float length = Vector2.Distance(new Vector2(pa.X, pa.Z), new Vector2(pb.X, pb.Z));
        int steps = Math.Max(1, (int)(length / (CellSize * 0.5f)));
        int last = a;
        for (int s = 1; s <= steps; s++)
        {
            var p = Vector3.Lerp(pa, pb, s / (float)steps);
            int x = (int)MathF.Floor((p.X - _origin.X) / CellSize), z = (int)MathF.Floor((p.Z - _origin.Y) / CellSize);
            if (x < 0 || z < 0 || x >= _cellsX || z >= _cellsZ) return false;
            int c = z * _cellsX + x;
            if (c == last) continue;
            if (!Step(last, c)) return false;
            last = c;
        }
        return true;
    }
}
