using System.Numerics;
using _Game.Collect;
using Engine;

namespace _Game.Bot;

/// <summary>
/// Chooses where to walk: a health pack when the bar runs low, rockets until the back holds what the
/// cannons can take, then the cannon with room nearest by; between arenas, the stairs of the open road
/// one after another. Only things on the same ground as the current boss count (its arena), so the bot
/// never walks into walls toward the next one.
/// </summary>
public sealed class TargetPlanner
{
    /// <summary>Below this share of its health the bot fetches a pack first.</summary>
    public float LowHealth = 0.6f;
    /// <summary>Rockets carried at most before unloading.</summary>
    public int CarryMost = 4;

    public BotGoal Goal { get; private set; }

    public Vector3 Target { get; private set; }

    public void Plan(ArenaView view)
    {
        var was = Goal;
        Goal = BotGoal.None;
        var at = view.CharacterPosition;
        var boss = view.CurrentBoss();
        if (boss == null) return;
        var bossArea = ArenaView.GroundAreaAt(boss.Transform.Position);
        var standing = ArenaView.GroundAreaAt(at);
        if (bossArea != null && standing != null && standing != bossArea && standing.Entity.GetComponent<RoadShowController>() == null)
        {
            // The boss is in another arena: take the road once its stairs are down.
            NextStair(view, at, boss.Transform.Position);
            return;
        }
        if (standing != null && standing.Entity.GetComponent<RoadShowController>() is { } onRoad)
        {
            // Past the last stair it walks on along the road onto the arena before it looks for anything there.
            if (!NextStair(view, at, boss.Transform.Position)) WalkOn(onRoad, at);
            return;
        }

        if (view.Health < LowHealth && NearestHealth(view, at, bossArea)) return;
        int room = CannonRoom(view, bossArea);
        int carried = view.Carried;
        // On its way to unload it keeps going until the back is empty, rather than turn for every new rocket.
        if (was == BotGoal.Cannon && carried > 0 && NearestCannon(view, at, bossArea)) return;
        bool rocketReady = NearestRocket(view, at, bossArea, out var rocket, out var waitBase);
        if (carried > 0 && room > 0 && (carried >= Math.Min(room, CarryMost) || !rocketReady) && NearestCannon(view, at, bossArea)) return;
        if (carried < CarryMost && rocketReady) { Set(BotGoal.Rocket, rocket); return; }
        if (carried < CarryMost && waitBase is { } b) Set(BotGoal.WaitAtBase, b);
    }

    private void Set(BotGoal goal, Vector3 target)
    {
        Goal = goal;
        Target = target;
    }

    private bool NearestRocket(ArenaView view, Vector3 at, Transform? area, out Vector3 rocket, out Vector3? waitBase)
    {
        float best = float.PositiveInfinity, bestWait = float.PositiveInfinity;
        rocket = default;
        waitBase = null;
        foreach (var rocketBase in view.RocketBases)
        {
            if (!InArea(rocketBase.Transform, area)) continue;
            var ready = ArenaView.ReadyRocket(rocketBase);
            var p = ready != null ? ready.Transform.Position : rocketBase.Transform.Position;
            float d = Vector3.DistanceSquared(at, p);
            if (ready != null && d < best) { best = d; rocket = p; }
            else if (ready == null && d < bestWait) { bestWait = d; waitBase = p; }
        }
        return best < float.PositiveInfinity;
    }

    private bool NearestHealth(ArenaView view, Vector3 at, Transform? area)
    {
        float best = float.PositiveInfinity;
        foreach (var healthBase in view.HealthBases)
        {
            if (!InArea(healthBase.Transform, area) || ArenaView.ReadyHealth(healthBase) is not { } pack) continue;
            var p = pack.Transform.Position;
            float d = Vector3.DistanceSquared(at, p);
            if (d < best) { best = d; Set(BotGoal.Health, p); }
        }
        return best < float.PositiveInfinity;
    }

    private static int CannonRoom(ArenaView view, Transform? area)
    {
        int room = 0;
        foreach (var cannon in view.Cannons)
            if (InArea(cannon.Transform, area)) room += ArenaView.Room(cannon);
        return room;
    }

    private bool NearestCannon(ArenaView view, Vector3 at, Transform? area)
    {
        float best = float.PositiveInfinity;
        foreach (var cannon in view.Cannons)
        {
            if (!InArea(cannon.Transform, area) || ArenaView.Room(cannon) == 0) continue;
            var p = ArenaView.ZoneOf(cannon);
            float d = Vector3.DistanceSquared(at, p);
            if (d < best) { best = d; Set(BotGoal.Cannon, p); }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>The nearest stair that is down and lies between the character and the boss ahead.</summary>
    private bool NextStair(ArenaView view, Vector3 at, Vector3 boss)
    {
        var ahead = DodgePlanner.Flat(boss - at);
        float toBoss = ahead.LengthSquared();
        float best = float.PositiveInfinity;
        RoadShowController? bestRoad = null;
        foreach (var road in view.Roads)
        {
            foreach (var stair in road._stairsList)
            {
                if (!EngineObject.Exists(stair) || !stair.Entity.ActiveInHierarchy) continue;
                var p = stair.Position;
                if (p.Y > at.Y + StairStep) continue; // still dropping in
                var rel = DodgePlanner.Flat(p - at);
                if (Vector3.Dot(rel, ahead) <= 0f || Vector3.DistanceSquared(DodgePlanner.Flat(p), DodgePlanner.Flat(boss)) >= toBoss) continue;
                float d = rel.LengthSquared();
                if (d < StairReached * StairReached) continue;
                if (d < best) { best = d; bestRoad = road; Set(BotGoal.Stair, p); }
            }
        }
        if (bestRoad != null) LineUp(bestRoad, at);
        return best < float.PositiveInfinity;
    }

    /// <summary>Off the road's line, first walks to a point straight before the stair: the stairs are narrow
    /// and the way onto them is the gap in the arena's back wall.</summary>
    private void LineUp(RoadShowController road, Vector3 at)
    {
        var stairs = road._stairsList;
        if (stairs.Length < 2 || !EngineObject.Exists(stairs[0]) || !EngineObject.Exists(stairs[1])) return;
        var along = DodgePlanner.Flat(stairs[1].Position - stairs[0].Position);
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector3.Normalize(along);
        var rel = DodgePlanner.Flat(at - Target);
        var across = rel - along * Vector3.Dot(rel, along);
        if (across.LengthSquared() > LineUpSlack * LineUpSlack) Set(BotGoal.Stair, Target - along * LineUpDistance);
    }

    private void WalkOn(RoadShowController road, Vector3 at)
    {
        var stairs = road._stairsList;
        if (stairs.Length < 2 || !EngineObject.Exists(stairs[0]) || !EngineObject.Exists(stairs[1])) return;
        var along = DodgePlanner.Flat(stairs[1].Position - stairs[0].Position);
        if (along.LengthSquared() < 1e-6f) return;
        var ahead = at + Vector3.Normalize(along) * LineUpDistance;
        // A stair still dropping in: wait on this one.
        if (ArenaView.GroundAt(ahead)) Set(BotGoal.Stair, ahead);
    }

    private const float LineUpSlack = 0.8f, LineUpDistance = 3f;

    private const float StairStep = 1f, StairReached = 1.2f;

    private static bool InArea(Transform t, Transform? area) => area == null || ArenaView.GroundAreaAt(t.Position) == area;
}
