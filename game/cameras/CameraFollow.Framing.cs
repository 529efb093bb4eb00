using System.Numerics;
using Engine;
using Engine.Rendering;

namespace _Game;

/// <summary>
/// The framing camera. Each frame it works out the view a player needs and glides toward it:
/// <list type="bullet">
/// <item>a turn toward the boss, kept within <see cref="_maxYaw"/> of the offsets asset's yaw and eased off
/// as the character nears or passes under the boss, so it never swings round;</item>
/// <item>a point of aim at the character, drawn toward the middle of the arena it stands in (or walks to)
/// so that its walls stay in view;</item>
/// <item>the nearest distance, along a pitch that is the asset's from 3:4 to landscape and flattens toward
/// <see cref="_flatPitch"/> in taller windows (seen flatter, the figure stands taller for the same width of
/// arena across the screen; the pitch changes only with the window's shape), and the slide of that aim across and up the screen, at
/// which the character sits in the middle part of the screen and the arena's whole width a little ahead
/// of it, its front edge close behind it, the next arena seen from a road, and the boss's head and hands
/// (everywhere they go) are all on screen, for the camera's own field of view and aspect: so the scene
/// fills any window shape.</item>
/// </list>
/// The offset therefore turns with the yaw; turn and move are eased and capped per second, so the view
/// never jumps, and a new target is taken at once. Where the easing lags behind a fast move, the camera is
/// held back so that the character's figure never leaves <see cref="_characterBounds"/>.
/// </summary>
public partial class CameraFollow
{
    private const int MostBossPoints = 16;
    // Height of the character's figure, feet to the top of its head: the whole of it is framed near the screen's middle.
    private const float FigureHeight = 1.8f;
    // From this aspect to landscape the camera keeps the asset's pitch.
    private const float TabletAspect = 0.75f;

    /// <summary>Frame the fight as described above rather than keep the asset's fixed offset.</summary>
    public bool _fitView;
    /// <summary>The pitch in degrees at an aspect of <see cref="_flatAspect"/> and any taller: the asset's pitch
    /// eases to it in a straight line from 3:4.</summary>
    public float _flatPitch = 36f;
    /// <summary>The aspect (width over height) at which the pitch has flattened to <see cref="_flatPitch"/>.</summary>
    public float _flatAspect = TabletAspect;
    /// <summary>How far the camera turns from the asset's yaw toward the boss, in degrees.</summary>
    public float _maxYaw = 15f;
    /// <summary>The boss is looked at as if it were at least this far ahead, so the turn eases off near it.</summary>
    public float _minLookDepth = 8f;
    /// <summary>Height of the point of aim over the character's feet.</summary>
    public float _focusHeight = 1f;
    /// <summary>Height of the character with its health bar and stack, kept on screen.</summary>
    public float _characterHeight = 2.6f;
    /// <summary>How much of the character's way across the arena the camera follows (0: it stays in the middle, 1: it follows all of it).</summary>
    public float _sideFollow = 0.2f;
    /// <summary>How far ahead of the character the arena's whole width is in view.</summary>
    public float _widthAhead = 10f;
    /// <summary>An arena edge closer than this behind the character is kept in view.</summary>
    public float _edgeBehind = 3f;
    /// <summary>Height over the ground of the arena's edges kept in view (its wall tops).</summary>
    public float _edgeHeight = 1.2f;
    /// <summary>How far past the ground's sides the view reaches, to take in the walls along them.</summary>
    public float _edgeMargin = 0.3f;
    /// <summary>The part of the screen, from the middle, the character's figure stays in (x of the half-width, y of the half-height).</summary>
    public Vector2 _characterArea = new(0.65f, 0.75f);
    /// <summary>The part of the screen, from the middle, the character's figure never leaves, however fast it moves:
    /// a little wider than <see cref="_characterArea"/>; the eased camera is held back to it when it lags.</summary>
    public Vector2 _characterBounds = new(0.68f, 0.78f);
    /// <summary>The part of the screen, from the middle, everything else kept in view stays in.</summary>
    public float _sceneArea = 0.95f;
    /// <summary>Radius of the boss's head and of each hand as kept in view.</summary>
    public float _headRadius = 2.7f, _handRadius = 1.2f;
    /// <summary>An arena's boss is framed already from this far before the character steps onto its ground, so that
    /// the view has drawn back to it by then.</summary>
    public float _bossLead = 4f;
    /// <summary>Where the boss's head and hands will be this many seconds on, at the speed they move now, is kept in view
    /// too: the eased camera starts drawing back before a fast hand gets there.</summary>
    public float _bossAhead = 0.3f;
    /// <summary>Closest the camera comes to its point of aim.</summary>
    public float _minDistance = 8f;
    /// <summary>Easing time and top speed of the turn (seconds, degrees a second).</summary>
    public float _turnTime = 0.3f, _turnSpeed = 150f;
    /// <summary>Easing time and top speed of the camera's travel (seconds, metres a second).</summary>
    public float _moveTime = 0.15f, _moveSpeed = 27f;

    private readonly ArenaGround _ground = new();
    private readonly ViewFit _fit = new();
    private readonly Vector4[] _bossPoints = new Vector4[MostBossPoints];
    // Where the head and the hands were in the last frame the boss was framed: their speed comes from it.
    private readonly Vector3[] _bossPartsBefore = new Vector3[3];
    private bool _bossPartsKnown;
    private int _bossPointCount;
    private BossControl? _boss, _nextBoss;
    private Entity? _nextBossHead;
    private Camera? _camera;
    private bool _snap = true;
    private float _yaw, _pitch, _tanHorizontal, _tanVertical;
    private Vector3 _place;

    /// <summary>The arenas the camera frames, read from the level's ground when the target was set.</summary>
    public ArenaGround Ground => _ground;

    /// <summary>The yaw the camera looks along now, in degrees (the screen's up on the ground).</summary>
    public float viewYaw => _fitView ? _yaw : _rotationOffset.Y;

    private void StartFraming()
    {
        _ground.Refresh();
        _snap = true;
        if (EngineObject.Exists(_lookAtTarget)) ReadBoss();
    }

    /// <summary>Notes where the boss's head and hands can be: every pose they rest, lift and wind up in.</summary>
    private void ReadBoss()
    {
        _bossPointCount = 0;
        _bossPartsKnown = false;
        _boss = _lookAtTarget?.Entity.GetComponentInParent<BossControl>(includeInactive: true);
        if (_boss == null) return;
        AddBossPoint(_boss._headIdlePos ?? _boss._headTransform, _headRadius);
        foreach (var pose in _boss._headOtherPosArr) AddBossPoint(pose, _headRadius);
        AddBossPoint(_boss._leftHandIdlePos, _handRadius);
        AddBossPoint(_boss._leftHandUpPos, _handRadius);
        AddBossPoint(_boss._leftHandThrowPos, _handRadius);
        AddBossPoint(_boss._rightHandIdlePos, _handRadius);
        AddBossPoint(_boss._rightHandUpPos, _handRadius);
        AddBossPoint(_boss._rightHandThrowPos, _handRadius);
    }

    private void AddBossPoint(Transform? t, float radius)
    {
        if (t == null || _bossPointCount == MostBossPoints) return;
        var p = t.Position;
        _bossPoints[_bossPointCount++] = new Vector4(p, radius);
    }

    private void Frame(float dt)
    {
        _camera ??= GetComponent<Camera>();
        var at = _target!.Position;
        float aspect = _camera?.Aspect ?? (Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f);
        float pitchGoal = PitchFor(_cameraOffset?.rotationOffset.X ?? 40f, aspect);
        // Eased like the turn, so resizing the window in play tilts the view rather than jumping it.
        _pitch = _snap ? pitchGoal : Approach(_pitch, pitchGoal, dt, _turnTime, _turnSpeed);
        float pitch = _pitch;
        float baseYaw = _cameraOffset?.rotationOffset.Y ?? 0f;
        bool boss = _boss != null && EngineObject.Exists(_boss) && !_boss._isBossDead;

        float yawGoal = baseYaw + (boss ? TurnToward(at, _boss!.Transform.Position, baseYaw) : 0f);
        _yaw = _snap ? yawGoal : Approach(_yaw, yawGoal, dt, _turnTime, _turnSpeed);
        var rotation = Rotations.FromEuler(pitch, _yaw, 0f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float yawRad = _yaw * Rotations.Deg2Rad;
        var ahead = new Vector3(MathF.Sin(yawRad), 0f, MathF.Cos(yawRad));
        var side = new Vector3(ahead.Z, 0f, -ahead.X);

        bool onArena = _ground.Under(at, out var arena);
        bool haveArena = onArena || _ground.Ahead(at, ahead, out arena) || _ground.Nearest(at, out arena);
        var focus = at + Vector3.UnitY * _focusHeight;
        if (haveArena) focus -= side * (Vector3.Dot(at - arena.Center, side) * (1f - _sideFollow));

        float fov = _camera?.FieldOfView ?? 60f;
        float tanV = MathF.Tan(fov * 0.5f * Rotations.Deg2Rad);
        (_tanHorizontal, _tanVertical) = (tanV * aspect, tanV);
        _fit.Begin(focus, forward, right, up, tanV * aspect, tanV);
        _fit.Add(at, 0f, _characterArea.X, _characterArea.Y);
        _fit.Add(at + Vector3.UnitY * FigureHeight, 0f, _characterArea.X, _characterArea.Y);
        _fit.Add(at, 0f, _sceneArea, _sceneArea);
        _fit.Add(at + Vector3.UnitY * _characterHeight, 0f, _sceneArea, _sceneArea);
        if (haveArena) AddArena(at, ahead, side, arena);
        bool nearArena = onArena || (haveArena && ArenaGround.FlatDistance(arena, at) <= _bossLead);
        // From the road the next boss is framed before it is called at the road's end, as it waits at rest.
        var framed = boss ? _boss : !onArena && nearArena ? NextBoss() : null;
        if (framed != null && nearArena && ArenaGround.FlatDistance(arena, framed.Transform.Position) <= 0f) AddBoss(framed, poses: boss, dt);
        else _bossPartsKnown = false;
        float distance = _fit.Solve(_minDistance, _characterHeight + _headRadius * 4f, out var slide);
        focus = _fit.Aim(slide);

        var place = focus - forward * distance;
        _place = _snap ? place : HoldCharacter(Approach(_place, place, dt, _moveTime, _moveSpeed), rotation);
        _snap = false;
        Transform.Position = _place;
        Transform.Rotation = rotation;
        _rotationOffset = new Vector3(pitch, _yaw, 0f);
        _positionOffset = _place - at;
    }

    /// <summary>A camera place slid across and up its view, as little as it takes, for the character's figure to lie
    /// within <see cref="_characterBounds"/> of the screen. The eased camera lags behind a fast move (a run at the
    /// front edge, a knock-down, a turn catching up); cut back this way it follows the character's own motion
    /// on screen, never faster, so the view still glides.</summary>
    private Vector3 HoldCharacter(Vector3 place, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var feet = _target!.Position - place;
        var head = feet + Vector3.UnitY * FigureHeight;
        float feetDepth = Vector3.Dot(feet, forward), headDepth = Vector3.Dot(head, forward);
        if (feetDepth <= 0f || headDepth <= 0f) return place;
        float across = Slide(Vector3.Dot(feet, right), Vector3.Dot(head, right), _characterBounds.X * _tanHorizontal, feetDepth, headDepth);
        float upDown = Slide(Vector3.Dot(feet, up), Vector3.Dot(head, up), _characterBounds.Y * _tanVertical, feetDepth, headDepth);
        return place + right * across + up * upDown;
    }

    /// <summary>The least slide along one of the view's axes that brings two points, at these offsets along it and
    /// these depths, within ±<paramref name="slope"/> × depth of the axis; half way between the two limits where the
    /// points are too far apart for both.</summary>
    private static float Slide(float a, float b, float slope, float depthA, float depthB)
    {
        float low = MathF.Max(a - slope * depthA, b - slope * depthB);
        float high = MathF.Min(a + slope * depthA, b + slope * depthB);
        return low <= high ? Math.Clamp(0f, low, high) : (low + high) * 0.5f;
    }

    /// <summary>Keeps in view the poses the boss's head and hands rest, lift and wind up in, where they are now
    /// and where they will be in a moment: a hand that has come down beside the character, or jumps after a stone, is
    /// away from every pose.</summary>
    private void AddBoss(BossControl boss, bool poses, float dt)
    {
        for (int i = 0; poses && i < _bossPointCount; i++)
        {
            var b = _bossPoints[i];
            _fit.Add(new Vector3(b.X, b.Y, b.Z), b.W, _sceneArea, _sceneArea);
        }
        AddBossPart(0, boss._headTransform, _headRadius, dt);
        AddBossPart(1, boss._leftHandTransform, _handRadius, dt);
        AddBossPart(2, boss._rightHandTransform, _handRadius, dt);
        _bossPartsKnown = true;
    }

    /// <summary>The boss the level fights next, once the one before it is dead; null while none is alive.</summary>
    private BossControl? NextBoss()
    {
        var head = LevelGenerator.instance?._generatedLevel?.bossHead;
        if (head != _nextBossHead)
        {
            _nextBossHead = head;
            _nextBoss = head?.GetComponentInParent<BossControl>(includeInactive: true);
        }
        return _nextBoss != null && EngineObject.Exists(_nextBoss) && !_nextBoss._isBossDead ? _nextBoss : null;
    }

    private void AddBossPart(int index, Transform? part, float radius, float dt)
    {
        if (part == null) return;
        var now = part.Position;
        _fit.Add(now, radius, _sceneArea, _sceneArea);
        if (_bossPartsKnown && dt > 0f) _fit.Add(now + (now - _bossPartsBefore[index]) * (_bossAhead / dt), radius, _sceneArea, _sceneArea);
        _bossPartsBefore[index] = now;
    }

    /// <summary>The pitch for a window's aspect: the asset's from 3:4 on, <see cref="_flatPitch"/> from
    /// <see cref="_flatAspect"/> down, in a straight line between.</summary>
    private float PitchFor(float assetPitch, float aspect)
    {
        if (_flatAspect >= TabletAspect) return assetPitch;
        float t = Math.Clamp((TabletAspect - aspect) / (TabletAspect - _flatAspect), 0f, 1f);
        return assetPitch + (_flatPitch - assetPitch) * t;
    }

    /// <summary>The turn toward the boss, relative to the base yaw, within ±<see cref="_maxYaw"/>.</summary>
    private float TurnToward(Vector3 at, Vector3 bossAt, float baseYaw)
    {
        float b = baseYaw * Rotations.Deg2Rad;
        float dx = bossAt.X - at.X, dz = bossAt.Z - at.Z;
        float across = dx * MathF.Cos(b) - dz * MathF.Sin(b);
        float along = dx * MathF.Sin(b) + dz * MathF.Cos(b);
        float yaw = MathF.Atan2(across, MathF.Max(along, _minLookDepth)) * Rotations.Rad2Deg;
        return Math.Clamp(yaw, -_maxYaw, _maxYaw);
    }

    /// <summary>Keeps in view the arena's width a little ahead of the character (or, from outside it, its near
    /// edge) and its edge close behind the character.</summary>
    private void AddArena(Vector3 at, Vector3 ahead, Vector3 side, Bounds arena)
    {
        float height = arena.Max.Y + _edgeHeight;
        if (Span(arena, at, ahead, out float enter, out float exit) && exit >= 0f)
        {
            float s = Math.Clamp(_widthAhead, MathF.Max(enter, 0f), exit);
            var row = at + ahead * s;
            // Across the arena along its own axis nearer the screen's: its walls run along the other one.
            Vector3 left, right;
            if (MathF.Abs(side.X) >= MathF.Abs(side.Z))
                (left, right) = (new Vector3(arena.Min.X - _edgeMargin, height, row.Z), new Vector3(arena.Max.X + _edgeMargin, height, row.Z));
            else
                (left, right) = (new Vector3(row.X, height, arena.Min.Z - _edgeMargin), new Vector3(row.X, height, arena.Max.Z + _edgeMargin));
            _fit.Add(left, 0f, _sceneArea, _sceneArea);
            _fit.Add(right, 0f, _sceneArea, _sceneArea);
        }
        if (Span(arena, at, -ahead, out float backIn, out float backOut) && backIn <= 0f && backOut <= _edgeBehind)
            _fit.Add((at - ahead * backOut) with { Y = arena.Max.Y }, 0f, _sceneArea, _sceneArea);
    }

    /// <summary>Where a flat line from a point along a direction runs over a box on the map: the distances at
    /// which it enters and leaves it (the first may be negative, inside the box); false when it misses.</summary>
    private static bool Span(Bounds box, Vector3 from, Vector3 direction, out float enter, out float exit)
    {
        enter = float.NegativeInfinity;
        exit = float.PositiveInfinity;
        return Slab(box.Min.X, box.Max.X, from.X, direction.X, ref enter, ref exit)
            && Slab(box.Min.Z, box.Max.Z, from.Z, direction.Z, ref enter, ref exit)
            && enter <= exit;
    }

    private static bool Slab(float min, float max, float from, float direction, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-6f) return from >= min && from <= max;
        float a = (min - from) / direction, b = (max - from) / direction;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        exit = MathF.Min(exit, b);
        return true;
    }

    private static float Approach(float from, float to, float dt, float time, float topSpeed)
    {
        float step = (to - from) * Ease(dt, time);
        float most = topSpeed * dt;
        return from + Math.Clamp(step, -most, most);
    }

    private static Vector3 Approach(Vector3 from, Vector3 to, float dt, float time, float topSpeed)
    {
        var step = (to - from) * Ease(dt, time);
        float most = topSpeed * dt, length = step.Length();
        return length > most ? from + step * (most / length) : from + step;
    }

    private static float Ease(float dt, float time) => time > 0f ? 1f - MathF.Exp(-dt / time) : 1f;
}
