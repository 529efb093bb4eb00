using System.Numerics;
using Engine;
using Engine.Physics;

namespace _Game.Bot;

/// <summary>
/// Spots the stones and slashes coming at the character, as a watchful player would: where a flying
/// stone will pass or land (straight ahead under gravity), and the line a slash runs along the ground.
/// It looks only a little ahead and only at what is already moving, so a late or unlucky hit still lands.
/// </summary>
public sealed class DodgePlanner
{
    /// <summary>How close a stone may pass before the bot steps aside.</summary>
    public float StoneRadius = 2.3f;
    /// <summary>How far to the side of a slash's line the bot feels safe.</summary>
    public float SlashRadius = 2f;

    /// <summary>A hand swooping down closer than this to the character means a smash is coming.</summary>
    public float SmashRadius = 4.5f;

    private const float BodyTop = 2.4f, HandMoving = 1f, HandLow = 9f;
    private BossControl? _boss;
    private float _horizon;
    private Vector3 _lastLeft, _lastRight;

    /// <summary>The way out of the nearest danger within <paramref name="horizon"/> seconds (flat, unit length), or zero when nothing is coming.</summary>
    public Vector3 Escape(ArenaView view, Vector3 at, Vector3 walking, float sideChoice, float seconds, float horizon)
    {
        _horizon = horizon;
        float soonest = float.PositiveInfinity;
        var escape = Vector3.Zero;
        var boss = view.CurrentBoss();
        if (boss != _boss) { _boss = boss; _lastLeft = _lastRight = Vector3.Zero; }
        if (boss != null)
        {
            // The hand lands near the character and its slash runs only a few metres: get away from the hand.
            if (SmashComing(boss._leftHandTransform, ref _lastLeft, at, seconds, out var hand) ||
                SmashComing(boss._rightHandTransform, ref _lastRight, at, seconds, out hand))
            {
                soonest = _horizon;
                var away = Flat(at - hand);
                escape = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX * sideChoice;
            }
        }
        var gravity = Physics.Gravity;
        foreach (var stone in view.Stones)
        {
            if (!EngineObject.Exists(stone) || !stone._isObstacleActive || stone._rb is not { IsKinematic: false } rb) continue;
            var p = stone.Transform.Position;
            var v = rb.Velocity;
            if (StoneThreat(p, v, gravity, at, walking, out float when) && when < soonest)
            {
                soonest = when;
                escape = Aside(p, v, at, sideChoice);
            }
        }
        foreach (var slash in view.Slashes)
        {
            if (!EngineObject.Exists(slash) || !slash._isObstacleActive || slash._rb is not { } rb) continue;
            var p = slash.Transform.Position;
            var v = Flat(rb.Velocity);
            if (LineThreat(p, v - walking, at, SlashRadius, out float when) && when < soonest)
            {
                soonest = when;
                escape = Aside(p, v, at, sideChoice);
            }
        }
        return escape;
    }

    /// <summary>True when the hand, low and moving, heads for a point near the character.</summary>
    private bool SmashComing(Transform? hand, ref Vector3 last, Vector3 at, float seconds, out Vector3 position)
    {
        position = default;
        if (!EngineObject.Exists(hand)) return false;
        position = hand!.Position;
        var before = last;
        last = position;
        if (before == Vector3.Zero || seconds <= 0f || position.Y - at.Y > HandLow) return false;
        var v = Flat(position - before) / seconds;
        if (v.LengthSquared() < HandMoving * HandMoving) return false;
        var rel = Flat(at - position);
        float t = Math.Max(0f, Vector3.Dot(rel, v) / v.LengthSquared());
        return (rel - v * t).LengthSquared() < SmashRadius * SmashRadius || rel.LengthSquared() < SmashRadius * SmashRadius;
    }

    /// <summary>True when the stone passes within reach of the body at some moment of the horizon: its closest
    /// approach on the ground plane, and where it comes down, whichever is sooner.</summary>
    private bool StoneThreat(Vector3 p, Vector3 v, Vector3 gravity, Vector3 at, Vector3 walking, out float when)
    {
        var flat = Flat(v - walking);
        float speed2 = flat.LengthSquared();
        float closest = speed2 > 1e-4f ? Math.Clamp(Vector3.Dot(Flat(at - p), flat) / speed2, 0f, _horizon) : 0f;
        if (Near(p, v, gravity, closest, at, walking)) { when = closest; return true; }
        float landing = LandingTime(p.Y - at.Y, v.Y, gravity.Y);
        when = landing;
        return landing <= _horizon && Near(p, v, gravity, landing, at, walking);
    }

    /// <summary>Whether the stone, <paramref name="t"/> seconds on, is within reach of the body walking on as it does.</summary>
    private bool Near(Vector3 p, Vector3 v, Vector3 g, float t, Vector3 at, Vector3 walking)
    {
        var q = p + v * t + 0.5f * g * t * t;
        var body = at + walking * t;
        float h = Math.Max(q.Y - body.Y, 0f); // a stone come down rolls on along the ground
        return h < BodyTop && Flat(q - body).LengthSquared() < StoneRadius * StoneRadius;
    }

    /// <summary>Seconds until a body at height <paramref name="h"/> over the ground, rising at <paramref name="vy"/>, comes down to it.</summary>
    private static float LandingTime(float h, float vy, float gy)
    {
        if (gy >= 0f) return float.PositiveInfinity;
        float d = vy * vy - 2f * gy * h;
        return d < 0f ? float.PositiveInfinity : (-vy - MathF.Sqrt(d)) / gy;
    }

    /// <summary>True when a body moving at <paramref name="v"/> relative to the character passes within
    /// <paramref name="radius"/> of it inside the horizon, or is that close already.</summary>
    private bool LineThreat(Vector3 p, Vector3 v, Vector3 at, float radius, out float when)
    {
        var rel = Flat(at - p);
        when = 0f;
        if (rel.LengthSquared() < radius * radius) return true;
        if (v.LengthSquared() < 1e-6f) return false;
        when = Vector3.Dot(rel, v) / v.LengthSquared();
        if (when < 0f || when > _horizon) return false;
        var side = rel - v * when;
        return side.LengthSquared() < radius * radius;
    }

    /// <summary>Across the danger's path, to the side the character already leans to (a coin toss when dead on).</summary>
    private static Vector3 Aside(Vector3 p, Vector3 v, Vector3 at, float sideChoice)
    {
        var dir = Flat(v);
        if (dir.LengthSquared() < 1e-6f) dir = Flat(at - p);
        if (dir.LengthSquared() < 1e-6f) return Vector3.UnitX;
        dir = Vector3.Normalize(dir);
        var across = new Vector3(-dir.Z, 0f, dir.X);
        float lean = Vector3.Dot(Flat(at - p), across);
        if (MathF.Abs(lean) < 0.2f) lean = sideChoice;
        return lean >= 0f ? across : -across;
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
