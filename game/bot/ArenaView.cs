using System.Numerics;
using _Game.Collect;
using _Game.Obstacle;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace _Game.Bot;

/// <summary>
/// What the bot sees of the game, gathered from the scene graph and never changed: the character with its
/// stack and health bar, the bosses, rocket and health bases, cannons with their counters, stones in
/// flight, slashes, the marks on the ground, the roads' stairs and the screens' buttons. The lists are refilled in place.
/// </summary>
public sealed class ArenaView
{
    private const int GroundMask = 1 << Layers.Ground, FullEvery = 8;
    // Room for what a busy level shows at once, so that a look in the middle of a fight grows no list.
    private const int ListRoom = 64;
    private const float ProbeLift = 1f, ProbeDepth = 4f;

    public CharacterController? Character;
    public FloatingJoystick? Joystick;
    public readonly List<BossControl> Bosses = new(ListRoom);
    public readonly List<RocketBase> RocketBases = new(ListRoom);
    public readonly List<HealthBase> HealthBases = new(ListRoom);
    public readonly List<CannonControl> Cannons = new(ListRoom);
    public readonly List<ObstacleThrowStone> Stones = new(ListRoom);
    public readonly List<ObstacleGroundSlash> Slashes = new(ListRoom);
    /// <summary>The marks on the ground that announce attacks, as shown now.</summary>
    public readonly List<TargetMark> Marks = new(ListRoom);
    public readonly List<RoadShowController> Roads = new(ListRoom);
    public readonly List<NewBossTrigger> RoadEnds = new(ListRoom);
    public readonly List<Button> Buttons = new(ListRoom);
    private int _sinceFull;

    /// <summary>Looks again. While the same character plays, only the slashes and marks come and go between two full
    /// looks (bosses die and stones fly, but they stay in the scene): the rest is gathered every few looks,
    /// as each scene-wide search costs a walk over every entity.</summary>
    public void Refresh()
    {
        var character = Entity.FindFirstOfType<CharacterController>();
        bool playing = character != null && character == Character && character.gameState == GameState.GameStart;
        Character = character;
        Entity.FindAllOfType(Slashes);
        Entity.FindAllOfType(Marks);
        if (playing && ++_sinceFull < FullEvery) return;
        _sinceFull = 0;
        Joystick = Entity.FindFirstOfType<FloatingJoystick>(includeInactive: true);
        Entity.FindAllOfType(Bosses);
        Entity.FindAllOfType(RocketBases);
        Entity.FindAllOfType(HealthBases);
        Entity.FindAllOfType(Cannons);
        Entity.FindAllOfType(Stones);
        Entity.FindAllOfType(Roads);
        Entity.FindAllOfType(RoadEnds);
        Entity.FindAllOfType(Buttons);
    }

    public bool HasCharacter => EngineObject.Exists(Character);
    public Vector3 CharacterPosition => Character!.Transform.Position;
    /// <summary>Rockets on the character's back.</summary>
    public int Carried => Character!._stackRocketList.Count;

    /// <summary>The health bar's fill, 0..1 (full when the bar is not shown).</summary>
    public float Health
    {
        get
        {
            var c = Character!;
            if (c._fillImage != null) return c._fillImage.FillAmount;
            return c._characterSo is { GetMaxHealth: > 0 } so ? c._currentHealth / so.GetMaxHealth : 1f;
        }
    }

    /// <summary>The living boss nearest to the character: the one it fights or walks to.</summary>
    public BossControl? CurrentBoss()
    {
        BossControl? best = null;
        float bestDistance = float.PositiveInfinity;
        var at = CharacterPosition;
        foreach (var boss in Bosses)
        {
            if (boss._isBossDead || !EngineObject.Exists(boss)) continue;
            float d = Vector3.DistanceSquared(boss.Transform.Position, at);
            if (d < bestDistance) { bestDistance = d; best = boss; }
        }
        return best;
    }

    /// <summary>The part of the level a thing stands in: its ancestor just below the level's root
    /// (an arena or a road). Null outside a level.</summary>
    public static Transform? AreaOf(Transform? t)
    {
        while (t != null)
        {
            var parent = t.Parent;
            if (parent == null) return null;
            if (parent.Entity.GetComponent<Level>() != null) return t;
            t = parent;
        }
        return null;
    }

    /// <summary>The area of the ground under a point (a floor or a stair), null over empty space.</summary>
    public static Transform? GroundAreaAt(Vector3 at) =>
        Physics.Raycast(at + Vector3.UnitY * ProbeLift, -Vector3.UnitY, out var hit, ProbeDepth, GroundMask) ? AreaOf(hit.Transform) : null;

    public static bool GroundAt(Vector3 at) => Physics.Raycast(at + Vector3.UnitY * ProbeLift, -Vector3.UnitY, ProbeDepth, GroundMask);

    /// <summary>True inside (or within <paramref name="margin"/> of) the line at a road's end that calls the
    /// next boss: crossed again, it starts that boss over.</summary>
    public bool AtRoadEnd(Vector3 at, float margin)
    {
        foreach (var end in RoadEnds)
        {
            if (!EngineObject.Exists(end) || end.Entity.GetComponent<Collider>() is not { } zone) continue;
            var b = zone.Bounds;
            if (MathF.Abs(at.X - b.Center.X) < b.Extents.X + margin && MathF.Abs(at.Z - b.Center.Z) < b.Extents.Z + margin) return true;
        }
        return false;
    }

    /// <summary>Flat distance from a point to the nearest line at a road's end (zero inside one; far without any).</summary>
    public float RoadEndDistance(Vector3 at) => NearestRoadEnd(at, out _);

    /// <summary>True on the far side of the nearest line at a road's end, the side of <paramref name="boss"/>
    /// it leads to, and outside the line itself; on the road's side the line is still to be crossed.</summary>
    public bool PastRoadEnd(Vector3 at, Vector3 boss)
    {
        if (NearestRoadEnd(at, out var middle) is 0f or float.PositiveInfinity) return false;
        var toAt = at - middle;
        var toBoss = boss - middle;
        return toAt.X * toBoss.X + toAt.Z * toBoss.Z > 0f;
    }

    private float NearestRoadEnd(Vector3 at, out Vector3 middle)
    {
        float best = float.PositiveInfinity;
        middle = default;
        foreach (var end in RoadEnds)
        {
            if (!EngineObject.Exists(end) || end.Entity.GetComponent<Collider>() is not { } zone) continue;
            var b = zone.Bounds;
            float dx = Math.Max(0f, MathF.Abs(at.X - b.Center.X) - b.Extents.X);
            float dz = Math.Max(0f, MathF.Abs(at.Z - b.Center.Z) - b.Extents.Z);
            float d = MathF.Sqrt(dx * dx + dz * dz);
            if (d < best) { best = d; middle = b.Center; }
        }
        return best;
    }

    /// <summary>A rocket on the base that has grown to full size and waits to be taken, if any.</summary>
    public static CollectableRocket? ReadyRocket(RocketBase rocketBase)
    {
        var t = rocketBase.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (!child.ActiveInHierarchy || child.GetComponent<CollectableRocket>() is not { } rocket || rocket._isCollect) continue;
            if (child.Transform.LocalScale.X >= GrownScale) return rocket;
        }
        return null;
    }

    /// <summary>A health pack shown on the base, if any.</summary>
    public static CollectableHealth? ReadyHealth(HealthBase healthBase)
    {
        var t = healthBase.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (child.ActiveInHierarchy && child.GetComponent<CollectableHealth>() is { _isCollect: false } pack) return pack;
        }
        return null;
    }

    private const float GrownScale = 0.98f;

    /// <summary>Room left in a cannon's rack, as its counter shows.</summary>
    public static int Room(CannonControl cannon) =>
        cannon.isStackOpen && cannon._cannonSo is { } so ? Math.Max(0, so.GetMaxRocketStack - cannon._currentStackCount) : 0;

    /// <summary>Where the character stands to unload: the middle of the cannon's zone on the ground.</summary>
    public static Vector3 ZoneOf(CannonControl cannon)
    {
        var zone = cannon.Entity.GetComponent<Collider>();
        var p = zone is { IsTrigger: true } ? zone.Bounds.Center : cannon.Transform.Position;
        return p with { Y = 0 };
    }
}
