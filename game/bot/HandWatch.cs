using System.Numerics;
using Engine;

namespace _Game.Bot;

/// <summary>
/// Follows one of a boss's hands from look to look, as a player keeps an eye on it: a hand that sets off
/// along a line passing near the character is coming down on it. It starts slowly and speeds up, so how far
/// it has come against how fast it goes tells when it set off; it lands about a second after that, just
/// up the screen from where the character stood then, and a slash leaves from there.
/// </summary>
internal sealed class HandWatch(Transform hand)
{
    private const float Moving = 1f;

    public readonly Transform Hand = hand;
    /// <summary>Cleared before each look and set when the hand is still seen, so lost hands can be dropped.</summary>
    public bool Seen;
    private Vector3 _last, _rest;
    private float _lastTime = float.NegativeInfinity;
    private bool _coming;
    private float _setOff;
    private Vector3 _landing;

    /// <summary>Looks at the hand once; true while it comes down near the character, with where and in how
    /// many seconds it should land.</summary>
    public bool Coming(Vector3 at, float now, DodgePlanner planner, out Vector3 landing, out float delay)
    {
        landing = default;
        delay = 0f;
        var p = DodgePlanner.Flat(Hand.Position);
        float dt = now - _lastTime;
        var moved = p - _last;
        _last = p;
        _lastTime = now;
        if (dt <= 0f || float.IsInfinity(dt)) return Still(p);
        var v = moved / dt;
        float speed = v.Length();
        if (speed < Moving) return Still(p);
        var dir = v / speed;
        var rel = DodgePlanner.Flat(at) - p;
        float ahead = Vector3.Dot(rel, dir);
        float off = (rel - dir * ahead).Length();
        // Going back to rest, or to a stone far from the character: no smash.
        if (ahead < -1f || off > planner.SmashRadius) return Still(p);
        if (!_coming)
        {
            _coming = true;
            _setOff = now - SinceSetOff((p - _rest).Length(), speed, dt);
            _landing = planner.WhereAt(_setOff) + planner.SmashOffset;
        }
        // The hand flies straight at its landing point: keep the guess on its line.
        var onLine = _landing - p;
        var guess = p + dir * Math.Max(0f, Vector3.Dot(DodgePlanner.Flat(onLine), dir));
        landing = new Vector3(guess.X, at.Y, guess.Z);
        delay = Math.Max(0f, _setOff + planner.SmashSeconds - now);
        return true;
    }

    private bool Still(Vector3 p)
    {
        _rest = p;
        return _coming = false;
    }

    /// <summary>Seconds since a body that speeds up evenly from rest set off, from how far it has come and its
    /// mean speed over the last <paramref name="interval"/> seconds.</summary>
    private static float SinceSetOff(float distance, float meanSpeed, float interval)
    {
        // distance = a t² / 2 and meanSpeed = a (2t - interval) / 2, so t² - 2 r t + r interval = 0 with r = distance / meanSpeed.
        float r = distance / meanSpeed;
        float d = r * r - r * interval;
        return Math.Clamp(r + MathF.Sqrt(Math.Max(d, 0f)), 0f, 2f * interval);
    }
}
