using Engine;

namespace _Game;

/// <summary>Sits beside a boss hand's animator and passes the hand clips' events on to the boss: the
/// smash's Punch clip marks its landing with <see cref="GroundEarthSlam"/>, which tears the ground open.</summary>
public class BossHandEvents : Behaviour
{
    public void GroundEarthSlam() => GetComponentInParent<BossControl>()?.GroundEarthSlam();
}
