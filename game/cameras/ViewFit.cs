using System.Numerics;

namespace _Game;

/// <summary>
/// Chooses how far back a perspective view stands, and how far across and up or down its point of aim slides, to keep
/// a set of world points (each grown by a radius) within given parts of the screen: the nearest such view.
/// The view's axes and field are fixed for one fit; the points are gathered in a fixed buffer, so fitting
/// allocates nothing.
/// </summary>
public sealed class ViewFit
{
    public const int MostPoints = 40;
    // Steps of the search for the slide of the aim: each keeps two thirds of the range.
    private const int SearchSteps = 40, Rounds = 3;
    // Among slides that need about the same distance, the smallest wins: the aim stays on its point.
    private const float StayOnAim = 0.02f;

    private readonly Vector4[] _points = new Vector4[MostPoints];
    private readonly Vector2[] _areas = new Vector2[MostPoints];
    private int _count;
    private Vector3 _focus, _forward, _right, _up;
    private float _tanHorizontal, _tanVertical;

    /// <summary>Starts a fit of a view aimed at <paramref name="focus"/> along the given axes, with the tangents
    /// of its half fields of view across and up.</summary>
    public void Begin(Vector3 focus, Vector3 forward, Vector3 right, Vector3 up, float tanHorizontal, float tanVertical)
    {
        _count = 0;
        _focus = focus;
        _forward = forward;
        _right = right;
        _up = up;
        _tanHorizontal = tanHorizontal;
        _tanVertical = tanVertical;
    }

    /// <summary>Keeps <paramref name="point"/> grown by <paramref name="radius"/> within <paramref name="across"/> of
    /// the half-width and <paramref name="upDown"/> of the half-height from the middle; points past the buffer
    /// are dropped.</summary>
    public void Add(Vector3 point, float radius, float across, float upDown)
    {
        if (_count == MostPoints) return;
        _points[_count] = new Vector4(point - _focus, radius);
        _areas[_count] = new Vector2(across * _tanHorizontal, upDown * _tanVertical);
        _count++;
    }

    /// <summary>The nearest distance (at least <paramref name="least"/>) that keeps every point in its part of the
    /// screen, with the slide of the aim across and up the view (each within ±<paramref name="mostSlide"/>)
    /// that allows it.</summary>
    public float Solve(float least, float mostSlide, out Vector2 slide)
    {
        // The needed distance is convex in the slide (a maximum of cones), so searching each way in turn walks
        // down to its floor; a slight pull toward no slide keeps the aim where the floor is flat.
        slide = Vector2.Zero;
        for (int round = 0; round < Rounds; round++)
        {
            slide.Y = Search(slide, mostSlide, across: false);
            slide.X = Search(slide, mostSlide, across: true);
        }
        return MathF.Max(least, Need(slide));
    }

    /// <summary>The aim after a slide found by <see cref="Solve"/>.</summary>
    public Vector3 Aim(Vector2 slide) => _focus + _right * slide.X + _up * slide.Y;

    private float Search(Vector2 slide, float most, bool across)
    {
        float low = -most, high = most;
        for (int i = 0; i < SearchSteps; i++)
        {
            float a = low + (high - low) / 3f, b = high - (high - low) / 3f;
            if (Cost(slide, a, across) <= Cost(slide, b, across)) high = b; else low = a;
        }
        return (low + high) * 0.5f;
    }

    private float Cost(Vector2 slide, float value, bool across)
    {
        if (across) slide.X = value; else slide.Y = value;
        return Need(slide) + StayOnAim * (MathF.Abs(slide.X) + MathF.Abs(slide.Y));
    }

    private float Need(Vector2 slide)
    {
        float need = float.NegativeInfinity;
        var shift = _right * slide.X + _up * slide.Y;
        for (int i = 0; i < _count; i++)
        {
            var p = _points[i];
            var d = new Vector3(p.X, p.Y, p.Z) - shift;
            float depth = Vector3.Dot(d, _forward);
            float x = MathF.Abs(Vector3.Dot(d, _right)) + p.W;
            float y = MathF.Abs(Vector3.Dot(d, _up)) + p.W;
            var area = _areas[i];
            need = MathF.Max(need, MathF.Max(x / area.X, y / area.Y) - depth + p.W);
        }
        return need;
    }
}
