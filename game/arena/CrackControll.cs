using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tasks;
using Engine.Tweening;

namespace _Game;

/// <summary>
/// A ground crack: segments laid end to end from the controller's position along its forward, their blend
/// shapes torn open one after another with dust puffs and random side cracks (clones of this controller),
/// a rock raised at the far end with a camera jolt; after a while everything closes and the segments go.
/// It deals no damage. A crack never runs past the end of the ground it opens in: an opening is shortened
/// so that its torn stretch, and the rock at its end, stay on ground of <see cref="_groundMask"/>.
/// </summary>
public partial class CrackControll : Behaviour
{
    private const float RockShake = 2f, RockShakeStop = 0.15f;
    // The ground is probed every ProbeStep metres, from ProbeLift above the crack down to ProbeDepth below
    // it, along the crack's middle line and along both sides of the band of broken ground, SideReach out
    // from it (the trench wobbles and widens up to 0.77 m out, the broken ground 0.35 m past that): a
    // crack running slantwise toward an edge, or along one, reaches it with a side first. The torn stretch
    // ends EdgeMargin short of where the ground stops (the broken ground round the trench is that wide).
    // The rock rises from deep under the floor: nearer than RockRoom to an open edge it would be seen
    // under it, so there a crack raises none.
    private const float ProbeStep = 0.25f, ProbeLift = 1f, ProbeDepth = 2f, SideReach = 1.15f, EdgeMargin = 1f, RockRoom = 4.5f;

    public Transform? _Container;
    public Crack? _CrackPrefab;
    public float _OpenValue;
    public float _Speed;
    public ParticleEmitter? _Slam;
    public float _CloseTime;
    public float _SideCrackChance;
    public Vector2 _SideCrackRange;
    public List<Crack> _cracks = new();
    public List<CrackControll> crackControlls = new();
    public Animator? _RockEmerge;
    public ParticleEmitter? _SmallPuffsPrefab;
    public CameraImpulseSource? _impulseSource;
    public float _ImpulseForceSlam;
    public float _ImpulseForceRock;
    public float _range;
    /// <summary>The layers a crack opens in; empty lets it run its full range anywhere, as does a start
    /// with no such ground under it.</summary>
    public LayerMask _groundMask = new(1 << Layers.Ground);

    private bool _isSideCrack;
    private bool _closed;
    private bool _rockFits = true;
    // Segments and side cracks this crack made and has closed: parked inactive under the container and laid
    // again by the next opening, so a crack opened again and again builds nothing new once it has its fill.
    [NonSerialized] private readonly List<Crack> _spareSegments = new();
    [NonSerialized] private readonly List<CrackControll> _spareSides = new();
    // This crack as it was before it laid anything, parked: side cracks are copies of it, as a copy of the
    // crack itself would carry every segment and side crack laid so far.
    [NonSerialized] private CrackControll? _blank;
    [NonSerialized] private readonly OpeningRoutine _opening = new();
    [NonSerialized] private readonly ClosingRoutine _closing = new();

    /// <summary>Whether the crack has closed and taken its segments away (it may be opened again).</summary>
    public bool IsClosed => _closed;
    private static readonly Action s_stopShake = () => { if (CameraFollow.instance is { } c) c.shakeDuration = 0f; };

    private Transform Container => _Container ?? Transform;

    /// <summary>Readies a main crack made while its level loads for openings of <paramref name="range"/>: its
    /// segments and side cracks are made and parked, its rock out of sight, and it counts as closed, so that
    /// a slam during the fight lays it without building anything.</summary>
    public void Ready(float range)
    {
        int length = (int)MathF.Round(range);
        SpareSides(length - 1);
        SpareSegments(length);
        _RockEmerge?.Entity.SetActive(false);
        BindRock();
        _closed = true;
    }

    public void Open(float range, bool isSideCrack)
    {
        ParkAll();
        // A fresh side crack is a copy of its parent and arrives with copies of the parent's segments.
        for (int i = Container.ChildCount - 1; i >= 0; i--)
        {
            var child = Container.GetChild(i).Entity;
            if (!IsSpare(child)) Entity.Destroy(child);
        }
        _range = OnGround(range);
        _isSideCrack = isSideCrack;
        _closed = false;
        StopAllTasks();
        StartTask(_opening.Restart(this));
    }

    /// <summary>The longest range up to <paramref name="range"/> whose torn stretch lies on the ground ahead;
    /// notes whether the rock at its end has room to rise out of sight of the edge.</summary>
    private float OnGround(float range)
    {
        _rockFits = true;
        int whole = (int)MathF.Round(range);
        float scale = Transform.LocalScale.Z;
        if (_groundMask.Value == 0 || whole <= 0 || scale <= 0f || _CrackPrefab == null) return range;
        var ahead = Transform.Forward with { Y = 0f };
        if (ahead.LengthSquared() < 1e-6f) return range;
        ahead = Vector3.Normalize(ahead);
        float want = MathF.Max(TornLength(whole) * scale + EdgeMargin, whole * scale + RockRoom);
        var start = Transform.Position + Vector3.UnitY * ProbeLift;
        // A crack that does not start on ground (one laid out on its own) has no edge to keep to.
        if (!OnFloor(start)) return range;
        var side = new Vector3(ahead.Z, 0f, -ahead.X) * (SideReach * MathF.Abs(Transform.LocalScale.X));
        float ground = GroundAhead(start, ahead, want);
        ground = GroundAhead(start + side, ahead, ground);
        ground = GroundAhead(start - side, ahead, ground);
        if (ground >= want) return range;
        while (whole > 0 && TornLength(whole) * scale + EdgeMargin > ground) whole--;
        _rockFits = whole * scale + RockRoom <= ground;
        return whole == (int)MathF.Round(range) ? range : whole;
    }

    // How far ground runs on ahead of a probe from `from` (above the floor), in whole probe steps, up to
    // `limit`: none if there is none under `from` itself.
    private float GroundAhead(Vector3 from, Vector3 ahead, float limit)
    {
        if (!OnFloor(from)) return 0f;
        float ground = 0f;
        while (ground < limit && OnFloor(from + ahead * (ground + ProbeStep))) ground += ProbeStep;
        return ground;
    }

    private bool OnFloor(Vector3 probe) => Physics.Raycast(probe, -Vector3.UnitY, ProbeLift + ProbeDepth, _groundMask.Value);

    // How far along a crack of a whole range its opened shapes reach, in segment units: the shapes open one
    // after another, evenly spaced, at most range − 1 of them and no more than the laid segments hold; the
    // last one opens half a spacing past its marker. (A stretch left closed lies flat on its middle line
    // and shows nothing, wherever it lies.)
    private float TornLength(int range)
    {
        var prefab = _CrackPrefab!;
        int length = Math.Max(1, prefab.Length), perSegment = Math.Max(1, prefab.BlendShapeCount - 1);
        int segments = (range + length - 1) / length;
        int shapes = Math.Min(range - 1, segments * perSegment);
        float spacing = (float)length / perSegment;
        return MathF.Max(range, (shapes + 0.5f) * spacing);
    }

    public void Close()
    {
        StopAllTasks();
        StartTask(_closing.Restart(this));
    }

    // Where an opening starts: the rock sinks out of sight, a main crack slams, and the segments are laid.
    private int BeginOpening()
    {
        _RockEmerge?.Entity.SetActive(false);
        if (!_isSideCrack)
        {
            _impulseSource?.GenerateImpulse(Transform.Position, Vector3.UnitZ * _ImpulseForceSlam);
            _Slam?.Play();
        }
        int range = (int)MathF.Round(_range);
        if (!_isSideCrack) SpareSides(range - 1);
        LaySegments(range);
        return range;
    }

    // A shape starts tearing open: a main crack may branch and puffs dust at the shape's marker.
    private void ShapeStarts(Crack segment, int shape)
    {
        if (_isSideCrack || shape >= segment.CornerPoints.Count) return;
        SideCrack(segment.CornerPoints[shape]);
        Puff(segment.CornerPoints[shape]);
    }

    private void LaySegments(int range)
    {
        if (range <= 0 || _CrackPrefab == null) return;
        var point = Transform.Position;
        var step = Transform.Forward * Transform.LocalScale.Z;
        int laid = 0;
        while (laid < range)
        {
            var segment = TakeSegment(_CrackPrefab);
            segment.Transform.Position = point;
            segment.Transform.Rotation = Transform.Rotation;
            for (int s = 0; s < segment.BlendShapeCount; s++) segment.SetOpen(s, 0f);
            _cracks.Add(segment);
            // A segment of no length would never reach the range.
            int length = Math.Max(1, segment.Length);
            point += step * length;
            laid += length;
        }
    }

    private void RaiseRock()
    {
        var at = Transform.Position + Transform.Forward * _range * Transform.LocalScale.Z;
        if (_RockEmerge != null && _rockFits)
        {
            _RockEmerge.Entity.SetActive(true);
            _RockEmerge.Transform.Position = at;
            _RockEmerge.Transform.Rotation = Transform.Rotation;
            _RockEmerge.SetTrigger("Appear");
        }
        _impulseSource?.GenerateImpulse(at, Vector3.UnitZ * _ImpulseForceRock);
        if (CameraFollow.instance is { } camera)
        {
            camera.shakeDuration = RockShake;
            Tweens.Delay(RockShakeStop, s_stopShake, ignoreTimeScale: true);
        }
    }

    private void SideCrack(Transform corner)
    {
        if (SharedRandom.Value <= _SideCrackChance) return;
        var clone = TakeSide();
        clone.Transform.Position = corner.Position;
        int turn = SharedRandom.Range(-45, 45);
        clone.Transform.Forward = Vector3.Transform(corner.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * Rotations.Deg2Rad));
        clone._OpenValue = SharedRandom.Range(0.5f * _OpenValue, _OpenValue);
        clone.Open(SharedRandom.Range((int)_SideCrackRange.X, (int)_SideCrackRange.Y), isSideCrack: true);
        crackControlls.Add(clone);
    }

    private void Puff(Transform corner)
    {
        if (_SmallPuffsPrefab == null) return;
        EffectPool.Take(_SmallPuffsPrefab, corner.Position, Rotations.LookRotation(Vector3.UnitY, Vector3.UnitZ));
    }

    // Where a closing starts: the rock sinks and the side cracks close with the crack.
    private void BeginClosing()
    {
        // A crack by an open edge raised none.
        if (_RockEmerge != null && _RockEmerge.Entity.ActiveSelf) _RockEmerge.SetTrigger("Disappear");
        foreach (var side in crackControlls) if (EngineObject.Exists(side)) side.Close();
    }

    private void FadeSegments(float q)
    {
        foreach (var segment in _cracks)
        {
            if (!EngineObject.Exists(segment)) continue;
            for (int s = 0; s < segment.BlendShapeCount; s++) segment.SetOpen(s, segment.GetOpen(s) * (1f - q));
        }
    }

    private void EndClosing()
    {
        ParkAll();
        _closed = true;
    }

    private Crack TakeSegment(Crack template) => TakeSpare(_spareSegments) ?? Entity.Instantiate(template, Container);

    private CrackControll TakeSide() => TakeSpare(_spareSides) ?? NewSide();

    private static T? TakeSpare<T>(List<T> spares) where T : Component
    {
        while (spares.Count > 0)
        {
            var spare = spares[^1];
            spares.RemoveAt(spares.Count - 1);
            if (!EngineObject.Exists(spare)) continue;
            spare.Entity.SetActive(true);
            return spare;
        }
        return null;
    }

    // Every corner passed may start a side crack: the first opening readies one for each, so later ones
    // find them all parked.
    private void SpareSides(int corners)
    {
        // A crack cut down to nothing at an edge passes no corner.
        if (corners <= 0) return;
        _spareSides.EnsureCapacity(corners);
        crackControlls.EnsureCapacity(corners);
        for (int i = _spareSides.Count; i < corners; i++)
        {
            var side = NewSide();
            side.Entity.SetActive(false);
            _spareSides.Add(side);
        }
    }

    private CrackControll NewSide()
    {
        if (_blank == null)
        {
            _blank = Entity.Instantiate(this, Transform);
            _blank.Entity.SetActive(false);
            for (int i = _blank.Container.ChildCount - 1; i >= 0; i--) Entity.Destroy(_blank.Container.GetChild(i).Entity);
        }
        var side = Entity.Instantiate(_blank, Container);
        side.Entity.SetActive(true);
        side.SpareSegments(_SideCrackRange.Y);   // ready for the longest side crack
        side.BindRock();
        side._RockEmerge?.Entity.SetActive(false);   // a side crack raises no rock
        return side;
    }

    // The rock's animator takes its controller in at its first use: done here, before the first opening.
    private void BindRock() => _ = _RockEmerge?.LayerCount;

    // Parked segments enough to lay a crack of the range given.
    private void SpareSegments(float range)
    {
        if (_CrackPrefab == null) return;
        int segments = (int)MathF.Ceiling(range / Math.Max(1, _CrackPrefab.Length));
        _spareSegments.EnsureCapacity(segments);
        _cracks.EnsureCapacity(segments);
        for (int i = _spareSegments.Count + _cracks.Count; i < segments; i++)
        {
            var segment = Entity.Instantiate(_CrackPrefab, Container);
            // Closed, as laying sets it: its meshes take their shapes' weights in now, not at its first opening.
            for (int s = 0; s < segment.BlendShapeCount; s++) segment.SetOpen(s, 0f);
            segment.Entity.SetActive(false);
            _spareSegments.Add(segment);
        }
    }

    /// <summary>Parks the segments and side cracks laid so far.</summary>
    private void ParkAll()
    {
        foreach (var segment in _cracks)
        {
            if (!EngineObject.Exists(segment)) continue;
            segment.Entity.SetActive(false);
            _spareSegments.Add(segment);
        }
        foreach (var side in crackControlls)
        {
            if (!EngineObject.Exists(side)) continue;
            side.StopAllTasks();
            side.Entity.SetActive(false);
            _spareSides.Add(side);
        }
        _cracks.Clear();
        crackControlls.Clear();
    }

    private bool IsSpare(Entity child)
    {
        foreach (var s in _spareSegments) if (EngineObject.Exists(s) && s.Entity == child) return true;
        foreach (var s in _spareSides) if (EngineObject.Exists(s) && s.Entity == child) return true;
        return false;
    }
}
