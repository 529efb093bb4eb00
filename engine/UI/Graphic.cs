using Engine.Tweening;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: an image or a text on a rectangle. It draws while enabled and its entity
/// is active; its colour is multiplied by the tint a selectable gives it and by the alpha of the
/// canvas groups above it. With <see cref="RaycastTarget"/> it catches pointers (even when fully
/// transparent), so elements below it do not get them.
/// </summary>
public abstract class Graphic : Behaviour, IFadeable
{
    [Serialized] private Color _color = Color.White;
    [Serialized] private bool _raycastTarget = true;
    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private Color _tint = Color.White;
    [NonSerialized] internal float _groupAlpha = 1f;
    [NonSerialized] internal Canvas? _canvas;
    [NonSerialized] private Rect _laidRect;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>The colour's alpha.</summary>
    public float Alpha { get => _color.A; set => _color = _color with { A = value }; }

    public bool RaycastTarget { get => _raycastTarget; set => _raycastTarget = value; }

    /// <summary>Multiplies the colour; a button sets it for its press colours.</summary>
    public Color Tint { get => _tint; set => _tint = value; }

    public RectTransform RectTransform => _rect is { IsDestroyed: false } r ? r : _rect = Entity.GetComponent<RectTransform>() ?? Entity.AddComponent<RectTransform>();

    /// <summary>The root canvas that drew this in the last layout pass (null when not drawn).</summary>
    public Canvas? Canvas => _canvas;

    /// <summary>The colour it is drawn with: colour × tint, alpha × the canvas groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * _tint;
            return c with { A = c.A * _groupAlpha };
        }
    }

    protected internal override void OnCreate()
    {
        if (Entity.GetComponent<RectTransform>() == null) Entity.AddComponent<RectTransform>();
    }

    /// <summary>The rectangle of the last layout pass (for drawing right after it).</summary>
    internal Rect LaidOutRect => _laidRect;

    /// <summary>Takes the pass's rectangle and brings derived layout (text lines) up to date with it.</summary>
    internal virtual void UpdateLayout(in Rect rect, ITextMeasurer measurer) => _laidRect = rect;
}
