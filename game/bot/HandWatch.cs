using System.Numerics;
using Engine;

namespace _Game.Bot;

/// <summary>
/// Follows one of a boss's hands from look to look, as a player keeps an eye on it: a hand that sets off
/// along a line passing near the character is coming down on it. It lands about a second later a little
/// short of where the character stood when it set off, and a slash leaves from there.
/// </summary>
internal sealed class HandWatch(Transform hand)
{
    private const float Moving = 1f;

    public readonly Transform Hand = hand;
    /// <summary>Cleared before each look and set when the hand is still seen, so lost hands can be dropped.</summary>
    public bool Seen;
    private Vector3 _last;
    private float _lastTime = float.NegativeInfinity;
    private bool _coming;
    private float _setOff;
    private Vector3 _stood;

    /// <summary>Looks at the hand once; true while it comes down near the character, with where and in how
    /// many seconds it should land.</summary>
    public bool Coming(Vector3 at, float now, DodgePlanner tuning, out Vector3 landing, out float delay)
    {
        landing = default;
        delay = 0f;
        var p = Hand.Position;
        float dt = now - _lastTime;
        var moved = DodgePlanner.Flat(p - _last);
        _last = p;
        _lastTime = now;
        if (dt <= 0f || float.IsInfinity(dt)) return _coming = false;
        var v = moved / dt;
        float speed = v.Length();
        if (speed < Moving) return _coming = false;
        var dir = v / speed;
        var rel = DodgePlanner.Flat(at - p);
        float ahead = Vector3.Dot(rel, dir);
        float off = (rel - dir * ahead).Length();
        // Going back to rest, or to a stone far from the character: no smash.
        if (ahead < -1f || off > tuning.SmashRadius) return _coming = false;
        if (!_coming)
        {
            _coming = true;
            _setOff = now - dt; // it left some time after the look before, slowly at first
            _stood = at;
        }
        float along = Math.Max(0f, Vector3.Dot(DodgePlanner.Flat(_stood - p), dir) - tuning.SmashShort);
        landing = new Vector3(p.X, at.Y, p.Z) + dir * along;
        delay = Math.Max(0f, _setOff + tuning.SmashSeconds - now);
        return true;
    }
}
