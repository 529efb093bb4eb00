using System.Numerics;
using Engine;
using Engine.Tweening;

namespace _Game;

/// <summary>
/// A mark on the ground where an attack is about to come down: a disc where a hand lands or a stone falls,
/// a strip along a slash's run. It is laid the moment the attack is set, and its inner fill grows from
/// nothing to the mark's full size by the moment the attack can first hurt, so a player reads both where
/// and when. The marks are copies of a template kept parked in the scene and laid again and again; the bot
/// reads them as a player does (<see cref="Contains"/>, <see cref="HurtsAt"/>, <see cref="Until"/>).
/// </summary>
public class TargetMark : Behaviour
{
    /// <summary>True for a disc (the size is a diameter both ways), false for a strip.</summary>
    public bool _round;
    /// <summary>The part that grows as the attack draws near; the mark's root carries the full size.</summary>
    public Transform? _fill;
    /// <summary>How high over the ground the mark lies, so that the floor does not hide it.</summary>
    public float _lift = 0.04f;

    private static readonly Action<object> s_hide = m => ((TargetMark)m).Hide();
    // Marks that overlap lie a hair apart, each copy of a template at its own height, so that none flickers
    // through another.
    private const int Heights = 4;
    private const float LayerStep = 0.004f;
    private float _shownAt;
    private int _layer;

    /// <summary>The middle of the mark on the ground.</summary>
    public Vector3 Center { get; private set; }
    /// <summary>The flat direction of a strip's length (a slash runs along it).</summary>
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;
    public float HalfLength { get; private set; }
    public float HalfWidth { get; private set; }
    /// <summary>Game time from which the attack can hurt inside the mark.</summary>
    public float HurtsAt { get; private set; }
    /// <summary>Game time at which the mark goes away, the danger past.</summary>
    public float Until { get; private set; }
    public bool IsRound => _round;
    public bool IsShown => Entity.ActiveSelf;

    /// <summary>Lays the mark: a disc of <paramref name="radius"/> at <paramref name="center"/>, dangerous from
    /// <paramref name="lead"/> seconds on, gone after <paramref name="lasts"/> seconds.</summary>
    public void ShowSpot(Vector3 center, float radius, float lead, float lasts) => Show(center, Vector3.UnitZ, radius, radius, lead, lasts);

    /// <summary>Lays the mark as a strip from <paramref name="from"/> along <paramref name="forward"/> for
    /// <paramref name="length"/> metres, <paramref name="width"/> wide.</summary>
    public void ShowStrip(Vector3 from, Vector3 forward, float length, float width, float lead, float lasts) =>
        Show(from + forward * (length * 0.5f), forward, length * 0.5f, width * 0.5f, lead, lasts);

    private void Show(Vector3 center, Vector3 forward, float halfLength, float halfWidth, float lead, float lasts)
    {
        Tweens.Kill(Entity);
        float now = Time.Now;
        Center = center;
        Forward = forward;
        HalfLength = halfLength;
        HalfWidth = halfWidth;
        _shownAt = now;
        HurtsAt = now + lead;
        Until = now + Math.Max(lasts, lead);
        Transform.Position = center + Vector3.UnitY * (_lift + _layer * LayerStep);
        Transform.Rotation = Rotations.FromEuler(new Vector3(0f, CameraFollow.YawOf(forward), 0f));
        Transform.LocalScale = new Vector3(halfWidth * 2f, 1f, halfLength * 2f);
        Grow(0f);
        Entity.SetActive(true);
        Tweens.Delay(Until - now, s_hide, this).LinkTo(Entity);
    }

    /// <summary>Takes the mark away and parks it for the next attack.</summary>
    public void Hide()
    {
        Tweens.Kill(Entity);
        Until = Math.Min(Until, Time.Now);
        if (Entity.ActiveSelf) Entity.SetActive(false);
    }

    /// <summary>Whether a flat point lies inside the mark, grown by <paramref name="margin"/>; the distance
    /// outside it (negative inside) comes back in <paramref name="outside"/>.</summary>
    public bool Contains(Vector3 point, float margin, out float outside)
    {
        var rel = new Vector3(point.X - Center.X, 0f, point.Z - Center.Z);
        if (_round) outside = rel.Length() - HalfWidth;
        else
        {
            float along = MathF.Abs(Vector3.Dot(rel, Forward)) - HalfLength;
            float across = MathF.Abs(rel.X * Forward.Z - rel.Z * Forward.X) - HalfWidth;
            outside = along <= 0f && across <= 0f ? MathF.Max(along, across)
                : MathF.Sqrt(MathF.Max(along, 0f) * MathF.Max(along, 0f) + MathF.Max(across, 0f) * MathF.Max(across, 0f));
        }
        return outside < margin;
    }

    protected override void Update()
    {
        float span = HurtsAt - _shownAt;
        Grow(span > 0f ? Math.Clamp((Time.Now - _shownAt) / span, 0f, 1f) : 1f);
    }

    private void Grow(float k)
    {
        if (_fill == null) return;
        var s = _fill.LocalScale;
        if (s.X == k && s.Z == k) return;
        _fill.LocalScale = new Vector3(k, s.Y, k);
    }

    /// <summary>A parked mark of <paramref name="template"/>, or a new one when all are out.</summary>
    public static TargetMark Take(TargetMark template)
    {
        var pool = ScenePool.Of(template.Entity);
        if (ScenePool.Parked(template.Entity) is { } parked && parked.GetComponent<TargetMark>() is { } mark)
        {
            mark._layer = pool.IndexOf(parked) % Heights;
            return mark;
        }
        var made = Entity.Instantiate(template);
        made.Entity.SetActive(false);
        made._layer = pool.Count % Heights;
        pool.Add(made.Entity);
        return made;
    }
}
