using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI entity, laid out inside its parent's rectangle by anchors (fractions of the
/// parent), a pivot (fraction of its own size), an anchored position (pivot relative to the anchor
/// point) and a size delta (size beyond the anchors' span). It sits beside the entity's
/// <see cref="Engine.Transform"/> and writes the transform's local x and y; when other code moves the
/// transform (tweens, "local position" writes, a reparent), the anchored position is taken from where
/// it was put.
/// Units are canvas units; under a screen canvas the transforms' world positions are screen pixels
/// with y counted from the bottom.
/// </summary>
public sealed class RectTransform : Component
{
    [Serialized] private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    [Serialized] private Vector2 _anchoredPosition, _sizeDelta = new(100f, 100f);
    // The local x, y this component last wrote; a different value on the transform means code moved it.
    private Vector2 _written;
    private bool _placed;

    public Vector2 AnchorMin { get => _anchorMin; set { Sync(); _anchorMin = value; Place(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { Sync(); _anchorMax = value; Place(); } }
    public Vector2 Pivot { get => _pivot; set { Sync(); _pivot = value; Place(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { Sync(); _sizeDelta = value; Place(); } }

    /// <summary>The pivot's position relative to the anchor reference point (the anchors' span at the pivot).</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchoredPosition; }
        set { Sync(); _anchoredPosition = value; Place(); }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get { Sync(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Place();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get { Sync(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Place();
        }
    }

    /// <summary>Sets anchors, pivot, position and size together.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin; _anchorMax = anchorMax; _pivot = pivot;
        _anchoredPosition = anchoredPosition; _sizeDelta = sizeDelta;
        _placed = false;
        Place();
    }

    /// <summary>Stretches over the whole parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f), new Vector2(-left - right, -bottom - top));

    /// <summary>Sets the size while keeping the anchors: the size delta becomes size minus the anchors' span.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = LayoutParent;
        var span = parent == null ? Vector2.Zero : parent.Size * (_anchorMax - _anchorMin);
        SizeDelta = size - span;
    }

    /// <summary>The rectangle this lays out in, or null for a root (a root canvas, or a rectangle under no rectangle).</summary>
    public RectTransform? LayoutParent
    {
        get
        {
            var canvas = Entity.GetComponent<Canvas>();
            if (canvas != null && canvas.IsRootCanvas) return null;
            return Transform.Parent?.Entity.GetComponent<RectTransform>();
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var parent = LayoutParent;
            if (parent != null) return parent.Size * (_anchorMax - _anchorMin) + _sizeDelta;
            var canvas = Entity.GetComponent<Canvas>();
            return canvas != null && canvas.IsRootCanvas && canvas.RenderMode == RenderMode.ScreenSpaceOverlay
                ? canvas.ScreenSizeInCanvasUnits : _sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The four corners in world space (lower left, upper left, upper right, lower right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The screen rectangle (pixels, y up) that bounds this rectangle under a screen canvas.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when a screen point (pixels, y up) falls inside the rectangle; the local point is returned.</summary>
    public bool ContainsScreenPoint(Vector2 screen, out Vector2 local)
    {
        local = default;
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse)) return false;
        var p = Vector3.Transform(new Vector3(screen, 0), inverse);
        local = new Vector2(p.X, p.Y);
        return Rect.Contains(local);
    }

    // Takes a move of the transform made by other code (a tween, a reparent) as the new anchored
    // position relative to the parent's current rectangle.
    private void Sync()
    {
        if (!Moved(out var xy)) return;
        var parent = LayoutParent;
        if (parent != null) Adopt(xy, parent.Rect);
    }

    private bool Moved(out Vector2 xy)
    {
        var local = Transform.LocalPosition;
        xy = new Vector2(local.X, local.Y);
        return _placed && xy != _written;
    }

    private void Adopt(Vector2 xy, in Rect parentRect)
    {
        _anchoredPosition = xy - AnchorPoint(parentRect);
        _written = xy;
    }

    private Vector2 AnchorPoint(in Rect parentRect) => parentRect.Min + parentRect.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);

    /// <summary>Writes the transform's local x and y from the anchors and the parent's rectangle.</summary>
    internal void Place()
    {
        var parent = LayoutParent;
        if (parent == null) return;
        var xy = AnchorPoint(parent.Rect) + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != xy.X || local.Y != xy.Y) Transform.LocalPosition = new Vector3(xy, local.Z);
        _written = xy;
        _placed = true;
    }

    /// <summary>Takes up code's moves and re-places against the parent (outside the layout pass).</summary>
    internal void Relayout()
    {
        Sync();
        Place();
    }

    /// <summary>The layout pass: takes up code's moves, places the transform against the parent's
    /// rectangle it was handed and returns its own (without walking up the parents again).</summary>
    internal Rect Relayout(in Rect parentRect, bool hasParent)
    {
        if (!hasParent) return new Rect(-_pivot * _sizeDelta, _sizeDelta);
        if (Moved(out var moved)) Adopt(moved, parentRect);
        var size = parentRect.Size * (_anchorMax - _anchorMin) + _sizeDelta;
        var xy = AnchorPoint(parentRect) + _anchoredPosition;
        var local = Transform.LocalPosition;
        if (local.X != xy.X || local.Y != xy.Y) Transform.LocalPosition = new Vector3(xy, local.Z);
        _written = xy;
        _placed = true;
        return new Rect(-_pivot * size, size);
    }
}
