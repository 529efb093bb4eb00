using System.Numerics;
using Engine;

namespace _Game.Bot;

/// <summary>
/// Keeps the character out of the marks the boss lays on the ground, as a watchful player would: each mark
/// shows where an attack will come down and fills up until the moment it can hurt, and stays until the
/// danger has passed. On each look it tries walking every way round (and standing still) for a second and a
/// half against all of them, and takes the way to its target if that stays clear, else the clear way
/// closest to it, else the least bad. It reads only what the marks show, so a late or unlucky look still
/// gets hit.
/// </summary>
public sealed class DodgePlanner
{
    /// <summary>How fast the character walks at full stick.</summary>
    public float WalkSpeed = 5f;
    /// <summary>Seconds ahead each way is tried.</summary>
    public float Horizon = 1.5f;
    /// <summary>How wide the body is around its middle: it is inside a mark once this near its rim.</summary>
    public float BodyRadius = 0.4f;
    /// <summary>Seconds before a mark's danger begins that the body should already be out of it.</summary>
    public float Early = 0.1f;
    /// <summary>Room kept between the body and any danger on a way that counts as clear.</summary>
    public float SafeMargin = 0.5f;

    private const int Ways = 16;
    private const float TimeStep = 0.05f, FarClear = 10f, EdgeProbe = 3f, EdgeCost = 0.3f, KeepBonus = 0.3f;
    private const float RoadEndMargin = 0.8f, ProbeStep = 0.75f;
    private static readonly Vector3[] s_ways = MakeWays();

    // Room for every mark the bosses of a level lay at once.
    private readonly List<Threat> _threats = new(64);
    private Vector3 _kept;

    /// <summary>Dangers seen on the last look.</summary>
    public int ThreatCount => _threats.Count;
    /// <summary>Whether the last look turned the character away from its way to the target.</summary>
    public bool Dodging { get; private set; }

    /// <summary>
    /// The way to walk (flat, unit length) or zero to stand: the way to <paramref name="toGoal"/> (the flat
    /// offset to the target, zero to stay) when nothing seen is in the way. <paramref name="guardEnds"/>
    /// keeps the character off the line at a road's end; <paramref name="side"/> (±1) breaks ties.
    /// </summary>
    public Vector3 Steer(ArenaView view, Vector3 at, Vector3 toGoal, float now, bool guardEnds, float side)
    {
        Gather(view, now);
        float distance = toGoal.Length();
        var goal = distance > 1e-4f ? toGoal / distance : Vector3.Zero;
        Dodging = false;
        if (_threats.Count == 0)
        {
            _kept = Vector3.Zero;
            return goal;
        }
        if (goal != Vector3.Zero)
        {
            float reach = Math.Min(Reach(view, at, goal, guardEnds), distance);
            if (reach > 0f && Clearance(at, goal, reach) >= SafeMargin) return Keep(goal);
        }
        else if (Clearance(at, Vector3.Zero, 0f) >= SafeMargin) return Keep(Vector3.Zero);
        Dodging = true;

        var best = Vector3.Zero;
        float bestScore = float.NegativeInfinity, bestClear = Clearance(at, Vector3.Zero, 0f);
        bool bestSafe = bestClear >= SafeMargin;
        if (bestSafe) bestScore = Preference(view, at, Vector3.Zero, 0f, goal, side, guardEnds);
        foreach (var way in s_ways)
        {
            float reach = Reach(view, at, way, guardEnds);
            if (reach <= 0f) continue;
            float clear = Clearance(at, way, reach);
            bool safe = clear >= SafeMargin;
            if (bestSafe && !safe) continue;
            if (safe)
            {
                float score = Preference(view, at, way, reach, goal, side, guardEnds);
                if (!bestSafe || score > bestScore) { best = way; bestScore = score; bestSafe = true; bestClear = clear; }
            }
            else if (clear > bestClear + (way == _kept ? -0.1f : 0f))
            {
                best = way;
                bestClear = clear;
            }
        }
        return Keep(best);
    }

    private Vector3 Keep(Vector3 way) => _kept = way;

    /// <summary>Whether a point is ground the character may stand on: not over empty space, and not the line at
    /// a road's end when that is guarded.</summary>
    public static bool Walkable(ArenaView view, Vector3 point, bool guardEnds) =>
        ArenaView.GroundAt(point) && !(guardEnds && view.AtRoadEnd(point, RoadEndMargin));

    /// <summary>Whether the character at <paramref name="body"/> may take a step along <paramref name="way"/>:
    /// the ground goes on a good stride ahead (a hit near an open edge can throw it over), and when the line at
    /// a road's end is guarded, the step brings it no nearer to that line once within a margin of it. Only the
    /// next step counts there, so the strip of arena before the line stays usable.</summary>
    public static bool Open(ArenaView view, Vector3 body, Vector3 way, bool guardEnds)
    {
        if (!ArenaView.GroundAt(body + way * EdgeLook)) return false;
        if (!guardEnds) return true;
        float next = view.RoadEndDistance(body + way * EndLook);
        return next >= RoadEndMargin || next >= view.RoadEndDistance(body);
    }

    private const float EdgeLook = 1.5f, EndLook = 0.4f;

    /// <summary>How far the character can walk along <paramref name="way"/> within the horizon before the steering
    /// stops it (<see cref="Open"/>); zero when it cannot set off that way.</summary>
    private float Reach(ArenaView view, Vector3 at, Vector3 way, bool guardEnds)
    {
        float most = WalkSpeed * Horizon, reach = 0f;
        for (float d = 0f; d < most; d += ProbeStep)
        {
            if (!Open(view, at + way * d, way, guardEnds)) return reach;
            reach = d;
        }
        return most;
    }

    /// <summary>Prefers ways toward the goal, the way already taken, and ways that end clear of an open edge or
    /// a guarded road end: boxed in there, the next attack finds no way out.</summary>
    private float Preference(ArenaView view, Vector3 at, Vector3 way, float reach, Vector3 goal, float side, bool guardEnds)
    {
        float score = Vector3.Dot(way, goal) + (way == _kept ? KeepBonus : 0f);
        score += 0.01f * side * (way.X * goal.Z - way.Z * goal.X); // a coin toss between mirror ways
        var end = at + way * Math.Min(reach, WalkSpeed);
        if (!Walkable(view, end + Vector3.UnitX * EdgeProbe, guardEnds)) score -= EdgeCost;
        if (!Walkable(view, end - Vector3.UnitX * EdgeProbe, guardEnds)) score -= EdgeCost;
        if (!Walkable(view, end + Vector3.UnitZ * EdgeProbe, guardEnds)) score -= EdgeCost;
        if (!Walkable(view, end - Vector3.UnitZ * EdgeProbe, guardEnds)) score -= EdgeCost;
        return score;
    }

    // ---- what is coming ----

    private void Gather(ArenaView view, float now)
    {
        _threats.Clear();
        foreach (var mark in view.Marks)
        {
            if (!EngineObject.Exists(mark) || !mark.IsShown || mark.Until <= now) continue;
            _threats.Add(new Threat { Mark = mark, From = mark.HurtsAt - now - Early, To = mark.Until - now });
        }
    }

    // ---- trying a way ----

    /// <summary>The least room (metres, negative inside) between the body walking along <paramref name="way"/>
    /// (stopping after <paramref name="reach"/>) and any mark while it is dangerous, over the horizon.</summary>
    private float Clearance(Vector3 at, Vector3 way, float reach)
    {
        float least = FarClear;
        for (float t = 0f; t <= Horizon + 1e-4f; t += TimeStep)
        {
            var body = Along(at, way, reach, t);
            foreach (var threat in _threats)
            {
                if (t < threat.From || t > threat.To) continue;
                threat.Mark.Contains(body, 0f, out float outside);
                if (outside - BodyRadius < least) least = outside - BodyRadius;
            }
        }
        return least;
    }

    private Vector3 Along(Vector3 at, Vector3 way, float reach, float t) => at + way * Math.Min(WalkSpeed * t, reach);

    private static Vector3[] MakeWays()
    {
        var ways = new Vector3[Ways];
        for (int i = 0; i < Ways; i++)
        {
            float a = MathF.Tau * i / Ways;
            ways[i] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        }
        return ways;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
