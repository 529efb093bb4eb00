using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Routes pointers once per frame as soon as the input is read, and lays out every canvas in the
/// late-frame phase (after the late-update hooks), in every host. The layout pass places each rectangle against its parent, lays out
/// texts whose rectangle or settings changed, and lists the graphics to draw: canvases by sorting
/// order, each one's elements in hierarchy order. The window backend draws that list; pointer
/// routing hit-tests it from the top. Nothing in the pass allocates once the UI has been built.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawn = new();
    private int _nextSequence;
    private bool _canvasesChanged;   // a canvas came or went since the last layout

    public UISystem() => EventSystem = new EventSystem(this);

    public EventSystem EventSystem { get; }

    /// <summary>The metrics texts are laid out with; the window backend sets its font's.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Active canvases, in drawing order after the last pass.</summary>
    public int CanvasCount => _canvases.Count;
    public Canvas GetCanvas(int index) => _canvases[index];

    /// <summary>Graphics drawn in the last pass, bottom first.</summary>
    public int DrawnCount => _drawn.Count;
    public Graphic GetDrawn(int index) => _drawn[index];

    internal void Register(Canvas canvas)
    {
        if (canvas._sequence == 0) canvas._sequence = ++_nextSequence;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _canvasesChanged = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _canvasesChanged = true;
    }

    // Pointers are hit-tested against the layout of the last frame, the one on screen when they moved;
    // handlers then run before any update, so this frame's updates read the clicks and stick axes.
    // A UI that appeared since (a scene loaded at the end of the last frame) is laid out first.
    void IEngineSystem.RouteInput()
    {
        if (_canvasesChanged) Rebuild();
        EventSystem.Process(Runtime.Current.Input);
    }

    void IEngineSystem.LateFrame(float dt) => Rebuild();

    /// <summary>Lays out every canvas now and rebuilds the drawing list.</summary>
    public void Rebuild()
    {
        _canvasesChanged = false;
        SortCanvases();
        _drawn.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            PlaceRoot(canvas);
            Visit(canvas.Entity, canvas, 1f, canvas.RectTransform.Rect, hasParentRect: false, isRoot: true);
        }
    }

    /// <summary>Lays out one subtree now (rectangles and texts), outside the frame's pass.</summary>
    internal static void LayoutSubtree(Entity entity)
    {
        var rt = entity.GetComponent<RectTransform>();
        rt?.Relayout();
        if (rt != null && entity.GetComponent<Graphic>() is { } g) g.UpdateLayout(rt.Rect, Runtime.Current.GetSystem<UISystem>().TextMeasurer);
        var children = entity.Transform;
        for (int i = 0; i < children.ChildCount; i++) LayoutSubtree(children.GetChild(i).Entity);
    }

    // Stable insertion sort by sorting order, then by when each canvas first came to life.
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a._sequence < b._sequence;

    // A screen canvas covers the screen: its pivot sits at the pivot's screen point and one canvas unit
    // is scale-factor pixels, so world positions below it are screen pixels.
    private static void PlaceRoot(Canvas canvas)
    {
        var t = canvas.Transform;
        if (canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            var pivot = canvas.RectTransform.Pivot;
            var position = new Vector3(Screen.Width * pivot.X, Screen.Height * pivot.Y, 0);
            if (t.Position != position) t.Position = position;
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            float s = canvas.ScaleFactor;
            var parentScale = t.Parent?.LossyScale ?? Vector3.One;
            var scale = new Vector3(s / parentScale.X, s / parentScale.Y, 1f / parentScale.Z);
            if (t.LocalScale != scale) t.LocalScale = scale;
        }
        else if (canvas.FaceCamera && canvas.ViewCamera is { } camera)
        {
            var rotation = camera.Transform.Rotation;
            if (t.Rotation != rotation) t.Rotation = rotation;
        }
    }

    private void Visit(Entity e, Canvas canvas, float alpha, in Rect parentRect, bool hasParentRect, bool isRoot)
    {
        if (!e.ActiveInHierarchy) return;
        RectTransform? rt = null;
        Graphic? graphic = null;
        for (int i = 0; i < e.ComponentCount; i++)
        {
            switch (e.GetComponentAt(i))
            {
                case RectTransform r: rt = r; break;
                case Graphic g when graphic == null && g.IsActiveAndEnabled: graphic = g; break;
                case CanvasGroup group: alpha *= group.Alpha; break;
            }
        }
        var rect = parentRect;
        if (rt != null && !isRoot) rect = rt.Relayout(parentRect, hasParentRect);
        if (graphic != null && rt != null)
        {
            graphic._groupAlpha = alpha;
            graphic._canvas = canvas;
            graphic.UpdateLayout(rect, TextMeasurer);
            _drawn.Add(graphic);
        }
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Entity, canvas, alpha, rect, rt != null, false);
    }
}
