using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A sprite, or a plain colour when it has none, over its rectangle. As a filled image it shows
/// the part of itself that <see cref="FillAmount"/> (0..1) and <see cref="FillMethod"/> give.
/// </summary>
public sealed class Image : Graphic
{
    [Serialized] private float _fillAmount = 1f;
    [Serialized] private ImageType _type = ImageType.Simple;
    [Serialized] private FillMethod _fillMethod = FillMethod.Horizontal;
    [Serialized] private int _fillOrigin;
    [Serialized] private bool _fillClockwise = true;
    [Serialized] private float _pixelsPerUnitMultiplier = 1f;
    // Content names a stock sprite ("RoundedBox"); see SpriteFactory.Names.
    [Serialized] private Sprite? _sprite;

    public Sprite? Sprite { get => _sprite; set => _sprite = value; }
    public ImageType Type { get => _type; set => _type = value; }
    public FillMethod FillMethod { get => _fillMethod; set => _fillMethod = value; }
    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the values of each method.</summary>
    public int FillOrigin { get => _fillOrigin; set => _fillOrigin = value; }
    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get => _fillClockwise; set => _fillClockwise = value; }
    /// <summary>Sliced images: canvas units per sprite border pixel.</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnitMultiplier; set => _pixelsPerUnitMultiplier = value; }

    /// <summary>Shown fraction of a filled image, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Up to seven points of the shown region in normalized rectangle coordinates (0..1, y up),
    /// counter-clockwise, a convex fan from the first point; none when nothing shows.</summary>
    public int GetFillPolygon(Span<Vector2> points)
    {
        if (points.Length < 7) throw new ArgumentException("Seven points are needed.", nameof(points));
        float f = Type == ImageType.Filled ? _fillAmount : 1f;
        if (f <= 0f) return 0;
        if (Type != ImageType.Filled || FillMethod != FillMethod.Radial360)
        {
            float x0 = 0, x1 = 1, y0 = 0, y1 = 1;
            if (Type == ImageType.Filled && FillMethod == FillMethod.Horizontal) { if (FillOrigin == 1) x0 = 1 - f; else x1 = f; }
            if (Type == ImageType.Filled && FillMethod == FillMethod.Vertical) { if (FillOrigin == 1) y0 = 1 - f; else y1 = f; }
            points[0] = new(x0, y0); points[1] = new(x1, y0); points[2] = new(x1, y1); points[3] = new(x0, y1);
            return 4;
        }
        return RadialPolygon(points, f);
    }

    private int RadialPolygon(Span<Vector2> points, float f)
    {
        float start = (FillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = f * 360f;
        // Walk counter-clockwise so the fan winds one way: a clockwise fill covers [start - sweep, start].
        float from = FillClockwise ? start - sweep : start;
        float to = from + sweep;
        int n = 0;
        points[n++] = new Vector2(0.5f);
        points[n++] = OnSquare(from);
        // Corners lie at 45 + 90k degrees; add those strictly inside the sweep.
        float firstCorner = MathF.Floor((from - 45f) / 90f) * 90f + 45f + 90f;
        for (float c = firstCorner; c < to - 1e-4f && n < 6; c += 90f) points[n++] = OnSquare(c);
        points[n++] = OnSquare(to);
        return n;
    }

    // The point where a ray from the centre at the given angle leaves the unit square.
    private static Vector2 OnSquare(float degrees)
    {
        float r = degrees * (MathF.PI / 180f);
        float dx = MathF.Cos(r), dy = MathF.Sin(r);
        float k = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * k, 0.5f + dy * k);
    }
}
