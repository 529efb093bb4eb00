using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Game.Bot;

/// <summary>
/// Keeps the character out of what it sees coming, as a watchful player would: stones in flight (straight
/// ahead under gravity, rolling on once down), slashes running along the ground, and hands diving at it,
/// whose slash will leave from where they land toward wherever the character is then. On each look it
/// tries walking every way round (and standing still) for a second and a half against all of them, and
/// takes the way to its target if that stays clear, else the clear way closest to it, else the least bad.
/// It looks only at what already moves, so a late or unlucky hit still lands.
/// </summary>
public sealed class DodgePlanner
{
    /// <summary>How fast the character walks at full stick.</summary>
    public float WalkSpeed = 5f;
    /// <summary>Seconds ahead each way is tried.</summary>
    public float Horizon = 1.5f;
    /// <summary>Centre to centre, how near a stone comes before it touches the body.</summary>
    public float StoneRadius = 1.7f;
    /// <summary>Half the length and half the width of a slash's reach around its middle, body included.</summary>
    public float SlashHalfLength = 1.9f, SlashHalfWidth = 1.3f;
    /// <summary>A slash runs on about this many seconds' worth of its speed before it has stopped.</summary>
    public float SlashCoast = 0.42f;
    /// <summary>How fast a slash leaves a landed hand.</summary>
    public float SlashSpeed = 9f;
    /// <summary>Seconds from a hand setting off to its landing.</summary>
    public float SmashSeconds = 0.85f;
    /// <summary>Where a hand lands from where the character stood when it set off: just up the screen.</summary>
    public Vector3 SmashOffset = new(0f, 0f, 2.5f);
    /// <summary>A hand moving along a line this close to the character is coming down on it.</summary>
    public float SmashRadius = 5f;
    /// <summary>Room kept between the body and any danger on a way that counts as clear.</summary>
    public float SafeMargin = 0.5f;

    private const int Ways = 16, Trail = 8;
    private const float TimeStep = 0.05f, BodyTop = 2.4f, StoneRest = 0.7f, RollKeep = 0.7f;
    private const float FarClear = 10f, EdgeProbe = 3f, EdgeCost = 0.3f, KeepBonus = 0.3f;
    private const float RoadEndMargin = 0.8f, ProbeStep = 0.75f, FarAway = 30f;
    private static readonly Vector3[] s_ways = MakeWays();

    // Room for every boss of a level and all they throw at once.
    private readonly List<Threat> _threats = new(64);
    private readonly List<HandWatch> _hands = new(16);
    private readonly List<Transform> _handList = new(16);
    private Vector3 _kept;
    // Where the character stood at the last few looks, oldest first once the ring has gone round.
    private readonly (float Time, Vector3 At)[] _trail = new (float, Vector3)[Trail];
    private int _trailNext;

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
        Gather(view, at, now);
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

    /// <summary>Looks at what is coming without choosing a way (while the character cannot walk).</summary>
    public void Watch(ArenaView view, Vector3 at, float now) => Gather(view, at, now);

    private void Gather(ArenaView view, Vector3 at, float now)
    {
        _trail[_trailNext] = (now, Flat(at));
        _trailNext = (_trailNext + 1) % Trail;
        _threats.Clear();
        var gravity = Physics.Gravity;
        foreach (var stone in view.Stones)
        {
            if (!EngineObject.Exists(stone) || !stone._isObstacleActive || stone._rb is not { IsKinematic: false } rb) continue;
            var p = stone.Transform.Position;
            // Fallen off the ground, or lying in another arena: nothing to watch.
            if (p.Y < at.Y - BodyTop || Flat(p - at).LengthSquared() > FarAway * FarAway) continue;
            var v = rb.Velocity;
            _threats.Add(new Threat { Kind = Threat.Kinds.Stone, Position = p, Velocity = v, Landing = LandingTime(p.Y - at.Y - StoneRest, v.Y, gravity.Y) });
        }
        foreach (var slash in view.Slashes)
        {
            if (!EngineObject.Exists(slash) || !slash._isObstacleActive || slash._rb is not { } rb) continue;
            _threats.Add(new Threat { Kind = Threat.Kinds.Slash, Position = slash.Transform.Position, Velocity = Flat(rb.Velocity) });
        }
        WatchHands(view, at, now);
    }

    /// <summary>Every living boss's hands, also those of a boss further on that has joined in.</summary>
    private void WatchHands(ArenaView view, Vector3 at, float now)
    {
        foreach (var watch in _hands) watch.Seen = false;
        _handList.Clear();
        foreach (var boss in view.Bosses)
        {
            if (!EngineObject.Exists(boss) || boss._isBossDead) continue;
            if (EngineObject.Exists(boss._leftHandTransform)) _handList.Add(boss._leftHandTransform!);
            if (EngineObject.Exists(boss._rightHandTransform)) _handList.Add(boss._rightHandTransform!);
        }
        foreach (var hand in _handList)
        {
            var watch = WatchOf(hand);
            watch.Seen = true;
            if (watch.Coming(at, now, this, out var landing, out float delay))
                _threats.Add(new Threat { Kind = Threat.Kinds.Smash, Position = landing, Delay = delay });
        }
        for (int i = _hands.Count - 1; i >= 0; i--)
            if (!_hands[i].Seen) _hands.RemoveAt(i);
    }

    /// <summary>Where the character stood at a moment of the last few looks (flat), between two looks along the line joining them.</summary>
    internal Vector3 WhereAt(float time)
    {
        var newest = _trail[(_trailNext + Trail - 1) % Trail];
        var later = newest;
        for (int i = 2; i <= Trail; i++)
        {
            var earlier = _trail[(_trailNext + Trail - i) % Trail];
            if (earlier.Time <= 0f && earlier.At == Vector3.Zero) return later.At;
            if (earlier.Time <= time)
            {
                float span = later.Time - earlier.Time;
                return span > 0f ? Vector3.Lerp(earlier.At, later.At, (time - earlier.Time) / span) : later.At;
            }
            later = earlier;
        }
        return later.At;
    }

    private HandWatch WatchOf(Transform hand)
    {
        foreach (var watch in _hands)
            if (watch.Hand == hand) return watch;
        var added = new HandWatch(hand);
        _hands.Add(added);
        return added;
    }

    // ---- trying a way ----

    /// <summary>The least room (metres, negative inside) between the body walking along <paramref name="way"/>
    /// (stopping after <paramref name="reach"/>) and any danger over the horizon.</summary>
    private float Clearance(Vector3 at, Vector3 way, float reach)
    {
        float least = FarClear;
        var gravity = Physics.Gravity;
        for (float t = TimeStep; t <= Horizon + 1e-4f; t += TimeStep)
        {
            var body = Along(at, way, reach, t);
            foreach (var threat in _threats)
            {
                float c = threat.Kind switch
                {
                    Threat.Kinds.Stone => StoneClearance(threat, gravity, t, body),
                    Threat.Kinds.Slash => SlashClearance(threat.Position, threat.Velocity, t, body),
                    _ => SmashClearance(threat, at, way, reach, t, body),
                };
                if (c < least) least = c;
            }
        }
        return least;
    }

    private Vector3 Along(Vector3 at, Vector3 way, float reach, float t) => at + way * Math.Min(WalkSpeed * t, reach);

    private float StoneClearance(in Threat s, Vector3 g, float t, Vector3 body)
    {
        float fall = Math.Min(t, s.Landing);
        var q = s.Position + s.Velocity * fall + 0.5f * g * fall * fall;
        if (t > s.Landing) q += Flat(s.Velocity) * ((t - s.Landing) * RollKeep);
        if (q.Y - body.Y > BodyTop) return FarClear;
        return Flat(q - body).Length() - StoneRadius;
    }

    private float SlashClearance(Vector3 p, Vector3 v, float t, Vector3 body)
    {
        float speed = v.Length();
        if (speed < 1e-3f) return BoxClearance(Flat(body - p), Vector3.UnitZ);
        var dir = v / speed;
        var q = p + dir * (speed * Math.Min(t, SlashCoast));
        return BoxClearance(Flat(body - q), dir);
    }

    /// <summary>The slash a landing hand sends: from the landing point toward where the body is at the landing.</summary>
    private float SmashClearance(in Threat s, Vector3 at, Vector3 way, float reach, float t, Vector3 body)
    {
        if (t < s.Delay) return FarClear;
        var aim = Flat(Along(at, way, reach, s.Delay) - s.Position);
        var dir = aim.LengthSquared() > 1e-4f ? Vector3.Normalize(aim) : -Vector3.UnitZ;
        return SlashClearance(s.Position, dir * SlashSpeed, t - s.Delay, body);
    }

    /// <summary>Room between a point (relative to a slash's middle) and the slash's reach, a box along <paramref name="dir"/>.</summary>
    private float BoxClearance(Vector3 rel, Vector3 dir)
    {
        float along = MathF.Abs(Vector3.Dot(rel, dir)) - SlashHalfLength;
        float across = MathF.Abs(rel.X * dir.Z - rel.Z * dir.X) - SlashHalfWidth;
        if (along <= 0f && across <= 0f) return Math.Max(along, across);
        along = Math.Max(along, 0f);
        across = Math.Max(across, 0f);
        return MathF.Sqrt(along * along + across * across);
    }

    /// <summary>Seconds until a body at height <paramref name="h"/> over its resting height, rising at <paramref name="vy"/>, comes down to it.</summary>
    private static float LandingTime(float h, float vy, float gy)
    {
        if (gy >= 0f) return float.PositiveInfinity;
        float d = vy * vy - 2f * gy * h;
        return d < 0f ? 0f : Math.Max(0f, (-vy - MathF.Sqrt(d)) / gy);
    }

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
