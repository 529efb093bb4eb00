using System.Numerics;

namespace _Game;

/// <summary>
/// Chooses how far back a perspective view stands, and how far up or down its point of aim slides, to keep
/// a set of world points (each grown by a radius) within given parts of the screen: the nearest such view.
/// The view's axes and field are fixed for one fit; the points are gathered in a fixed buffer, so fitting
/// allocates nothing.
/// </summary>
public sealed class ViewFit
{
    public const int MostPoints = 40;
    // Steps of the search for the slide of the aim: each keeps two thirds of the range.
    private const int SearchSteps = 48;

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
    /// screen, with the slide of the aim along the view's up, within ±<paramref name="mostSlide"/>, that allows it.</summary>
    public float Solve(float least, float mostSlide, out float slide)
    {
        // The needed distance is convex in the slide (a maximum of lines), so a ternary search finds its floor.
        float low = -mostSlide, high = mostSlide;
        for (int i = 0; i < SearchSteps; i++)
        {
            float a = low + (high - low) / 3f, b = high - (high - low) / 3f;
            if (Need(a) <= Need(b)) high = b; else low = a;
        }
        slide = (low + high) * 0.5f;
        return MathF.Max(least, Need(slide));
    }

    /// <summary>The aim after a slide found by <see cref="Solve"/>.</summary>
    public Vector3 Aim(float slide) => _focus + _up * slide;

    private float Need(float slide)
    {
        float need = float.NegativeInfinity;
        for (int i = 0; i < _count; i++)
        {
            var p = _points[i];
            var d = new Vector3(p.X, p.Y, p.Z) - _up * slide;
            float depth = Vector3.Dot(d, _forward);
            float x = MathF.Abs(Vector3.Dot(d, _right)) + p.W;
            float y = MathF.Abs(Vector3.Dot(d, _up)) + p.W;
            var area = _areas[i];
            need = MathF.Max(need, MathF.Max(x / area.X, y / area.Y) - depth + p.W);
        }
        return need;
    }
}
